using System.Numerics;

/// <summary>
/// Keeps an interface element over a point of the 3D scene: centred on that point's place on screen, worked out
/// again whenever the point, the camera or the screen changed.
/// </summary>
public sealed class WorldPointLabel : Component
{
    private Placement placed;

    /// <summary>The element to place.</summary>
    public UiRect? Rect { get; set; }

    /// <summary>The scene point followed; this object when not set.</summary>
    public Transform? Anchor { get; set; }

    /// <summary>Screen pixels upwards from the point.</summary>
    public float RaiseBy { get; set; }

    protected override void OnEnable() => placed = default;

    protected override void LateUpdate()
    {
        var camera = World.Rendering.MainCamera;
        if (Rect is null || camera is null) return;
        var point = (Anchor ?? Transform).Position;
        var now = new Placement(Rect, point, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView,
            camera.Orthographic ? camera.OrthographicSize : 0f, World.Screen, RaiseBy);
        if (now == placed) return;
        placed = now;
        var screen = ScreenPlacement.FromWorld(camera, point);
        ScreenPlacement.Place(Rect, screen - new Vector2(0, RaiseBy));
    }

    /// <summary>Everything the element's place depends on.</summary>
    private readonly record struct Placement(UiRect? Rect, Vector3 Point, Vector3 CameraPosition, Quaternion CameraRotation,
        float FieldOfView, float OrthographicSize, ScreenInfo Screen, float RaiseBy)
    {
        // Asked every frame: what moves most often is compared first, and the element and screen by reference first.
        public bool Equals(Placement other) =>
            Point.Equals(other.Point) && CameraPosition.Equals(other.CameraPosition) && CameraRotation.Equals(other.CameraRotation) &&
            FieldOfView.Equals(other.FieldOfView) && OrthographicSize.Equals(other.OrthographicSize) && RaiseBy.Equals(other.RaiseBy) &&
            ReferenceEquals(Rect, other.Rect) && (ReferenceEquals(Screen, other.Screen) || Equals(Screen, other.Screen));

        public override int GetHashCode() => HashCode.Combine(Rect, Point, CameraPosition, CameraRotation, FieldOfView, OrthographicSize, Screen, RaiseBy);
    }
}
