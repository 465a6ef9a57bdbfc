using System.Numerics;

/// <summary>Keeps an interface element over a point of the 3D scene: every frame it is centred on that point's place on screen.</summary>
public sealed class WorldPointLabel : Component
{
    /// <summary>The element to place.</summary>
    public UiRect? Rect { get; set; }

    /// <summary>The scene point followed; this object when not set.</summary>
    public Transform? Anchor { get; set; }

    /// <summary>Screen pixels upwards from the point.</summary>
    public float RaiseBy { get; set; }

    protected override void LateUpdate()
    {
        var camera = World.Rendering.MainCamera;
        if (Rect is null || camera is null) return;
        var screen = ScreenPlacement.FromWorld(camera, (Anchor ?? Transform).Position);
        ScreenPlacement.Place(Rect, screen - new Vector2(0, RaiseBy));
    }
}
