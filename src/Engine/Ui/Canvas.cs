using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Root of an interface drawn over the 3D view. Its elements are laid out in reference pixels of a screen
/// <see cref="ReferenceWidth"/> wide and scaled to the real screen's width.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1080f;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor => World.Screen.Width / ReferenceWidth;

    /// <summary>Size of the canvas in reference pixels.</summary>
    public Vector2 ReferenceSize => new(ReferenceWidth, World.Screen.Height / ScaleFactor);

    protected override void OnEnable() => World.Rendering.Add(this);
    protected override void OnDisable() => World.Rendering.Remove(this);
}

/// <summary>Fades and switches a subtree of the interface: alpha, whether it reacts, whether it stops the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of this group's alpha and its ancestors'.</summary>
    public static float EffectiveAlpha(Transform t)
    {
        var alpha = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        return alpha;
    }
}
