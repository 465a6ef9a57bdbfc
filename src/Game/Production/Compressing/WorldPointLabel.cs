using System.Numerics;

/// <summary>
/// Keeps an interface element over a point of the 3D scene: centred on that point's place on screen, worked out
/// again whenever the point, the camera or the screen changed. A hidden element is left alone and placed again
/// once it shows, if anything moved meanwhile (a truck's "full" sign rides hidden most of the time). An element
/// given a width in the scene shrinks when the camera stands so far back that it would take more than that width
/// on screen, so that the labels of neighbouring machines never run into each other. The late update notes what
/// the place is made from (the point, the camera's view and projection then); the place and the scale are worked
/// out from that when the element is next read (<see cref="UiRect.Defer"/>), so where nothing draws they cost nothing.
/// </summary>
public sealed class WorldPointLabel : Component, IDeferred<UiRect>, IDeferred<Transform>
{
    private Placement placed;
    // The transforms read for the last placement and their versions then: while neither has moved since, the point
    // and the camera pose are what they were, and nothing needs reading again.
    private Transform? readAnchor;
    private int readAnchorVersion;
    private Transform? readCamera;
    private int readCameraVersion;
    // Kept at hand: most frames nothing moved, and the check then reads as few objects as it can.
    private UiRect? rect;
    private SceneObject? rectObject;
    private World? world;
    private Transform? self;
    // The placement owed to the element, with the camera's matrices and right axis when it was noted. Kept apart from
    // the last placement compared against, which a re-enable forgets while what it owes still stands.
    private bool owed;
    private Placement owedPlacement;
    private Matrix4x4 owedView;
    private Matrix4x4 owedProjection;
    private Vector3 owedRight;
    private float owedMaxWorldWidth;

    /// <summary>The element to place.</summary>
    public UiRect? Rect
    {
        get => rect;
        set
        {
            _ = rect?.AnchoredPosition; // the element left behind gets what it is still owed
            rect = value;
            rectObject = null;
        }
    }

    /// <summary>The scene point followed; this object when not set.</summary>
    public Transform? Anchor { get; set; }

    /// <summary>Screen pixels upwards from the point.</summary>
    public float RaiseBy { get; set; }

    /// <summary>The most the element may span on screen, as a width in the scene at the point; 0 for no limit.</summary>
    public float MaxWorldWidth { get; set; }

    /// <summary>The smallest scale the width limit shrinks the element to.</summary>
    public const float MinScale = 0.4f;

    protected override void OnEnable()
    {
        placed = default;
        readAnchor = readCamera = null;
    }

    protected override void LateUpdate()
    {
        var world = this.world ??= World;
        var camera = world.RenderRegistry.MainCamera;
        if (rect is null || camera is null || !(rectObject ??= rect.SceneObject).ActiveInHierarchy) return;
        var anchor = Anchor ?? (self ??= Transform);
        var cameraTransform = camera.Transform;
        var orthographicSize = camera.Orthographic ? camera.OrthographicSize : 0f;
        if (NothingMoved(anchor, cameraTransform) && camera.FieldOfView.Equals(placed.FieldOfView) &&
            orthographicSize.Equals(placed.OrthographicSize) && ReferenceEquals(world.Screen, placed.Screen) &&
            RaiseBy.Equals(placed.RaiseBy) && ReferenceEquals(rect, placed.Rect))
            return;
        var point = anchor.Position;
        var now = new Placement(rect, point, cameraTransform.Position, cameraTransform.Rotation, camera.FieldOfView,
            orthographicSize, world.Screen, RaiseBy);
        readAnchor = anchor;
        readAnchorVersion = anchor.Version;
        readCamera = cameraTransform;
        readCameraVersion = cameraTransform.Version;
        if (now == placed) return;
        placed = now;
        owedPlacement = now;
        owedView = camera.ViewMatrix;
        owedProjection = camera.ProjectionMatrix(world.Screen.Aspect);
        owedRight = cameraTransform.Right;
        owedMaxWorldWidth = MaxWorldWidth;
        owed = true;
        rect.Defer(this);
        if (owedMaxWorldWidth > 0f) rect.Transform.Defer(this);
    }

    void IDeferred<UiRect>.Apply(UiRect owner) => PlaceNow();

    void IDeferred<Transform>.Apply(Transform owner) => PlaceNow();

    /// <summary>Places and fits the element as the last late update found things; reading the element's values inside asks again, and finds nothing owed.</summary>
    private void PlaceNow()
    {
        if (!owed) return;
        owed = false;
        var point = owedPlacement.Point;
        var screen = FromWorld(point);
        if (owedMaxWorldWidth > 0f) FitWidth(point, screen);
        ScreenPlacement.Place(owedPlacement.Rect!, screen - new Vector2(0, owedPlacement.RaiseBy));
    }

    private Vector2 FromWorld(Vector3 point)
    {
        var p = Camera.WorldToScreenPoint(point, owedPlacement.Screen, owedView, owedProjection);
        return new Vector2(p.X, p.Y);
    }

    private void FitWidth(Vector3 point, Vector2 screen)
    {
        var rect = owedPlacement.Rect!;
        var span = Vector2.Distance(FromWorld(point + owedRight * owedMaxWorldWidth), screen);
        var t = rect.Transform;
        var own = MathF.Abs(t.LocalScale.X);
        var natural = rect.Size.X * (own > 0f ? rect.ScreenScale.X / own : rect.ScreenScale.X);
        var scale = natural > 0f ? Math.Clamp(span / natural, MinScale, 1f) : 1f;
        if (!scale.Equals(own)) t.LocalScale = new Vector3(scale, scale, 1f);
    }

    private bool NothingMoved(Transform anchor, Transform camera) =>
        anchor == readAnchor && anchor.Version == readAnchorVersion && camera == readCamera && camera.Version == readCameraVersion;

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
