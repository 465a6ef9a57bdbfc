using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Root of an interface drawn over the 3D view. Its elements are laid out in reference pixels of a screen
/// <see cref="ReferenceWidth"/> wide and scaled to the real screen's width — or, on screens wider than
/// <see cref="MatchHeightAbove"/>, of a screen <see cref="ReferenceHeight"/> high, scaled to its height. Canvases
/// with a higher <see cref="SortOrder"/> are drawn later and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1080f;
    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>
    /// Screens whose width ÷ height exceeds this are matched by height, so a landscape window does not blow the
    /// interface up with its width. Never, by default.
    /// </summary>
    public float MatchHeightAbove { get; set; } = float.PositiveInfinity;

    /// <summary>Screen pixels per reference pixel; 0 while the screen has no size (a minimised window).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            if (screen.Width <= 0 || screen.Height <= 0) return 0f;
            if ((float)screen.Width / screen.Height > MatchHeightAbove)
                return ReferenceHeight > 0 ? screen.Height / ReferenceHeight : 0f;
            return ReferenceWidth > 0 ? screen.Width / ReferenceWidth : 0f;
        }
    }

    /// <summary>Size of the canvas in reference pixels (nothing while the screen has no size).</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var scale = ScaleFactor;
            return scale > 0 ? new Vector2(World.Screen.Width / scale, World.Screen.Height / scale) : Vector2.Zero;
        }
    }

    protected override void OnEnable()
    {
        World.RenderRegistry.Add(this);
        UiEventSystem.Of(World); // every world with an interface routes the pointer through one event system
    }

    protected override void OnDisable() => World.RenderRegistry.Remove(this);
}

/// <summary>
/// Fades and switches a subtree of the interface: alpha, whether its controls react, whether it stops the pointer.
/// A group counts while it is enabled on an active object; its settings apply to everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private bool interactable = true;
    private bool barsInteraction;

    public float Alpha { get; set; } = 1f;

    /// <summary>Controls below a group that is not interactable show their disabled look and ignore presses.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Recount();
        }
    }

    /// <summary>Elements below a group that does not block are invisible to the pointer, which passes through them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of this group's alpha and its ancestors'.</summary>
    public static float EffectiveAlpha(Transform t)
    {
        var alpha = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        return alpha;
    }

    protected override void OnEnable() => Recount();

    protected override void OnDisable() => Recount();

    /// <summary>False when a group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        if (t.SceneObject.World.CanvasGroups.BarringInteraction == 0) return true; // no group anywhere bars it
        for (var p = t; p is not null; p = p.Parent)
        {
            var go = p.SceneObject;
            if (go.InteractionBars == 0) continue; // no group there bars it, so neither does the one asked below
            var g = go.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>False when a group on the object or above it lets the pointer through.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>Keeps the world's and the object's counts of running groups that bar interaction up to date with this one.</summary>
    private void Recount()
    {
        var bars = IsActiveAndEnabled && !interactable;
        if (bars == barsInteraction) return;
        barsInteraction = bars;
        var change = bars ? 1 : -1;
        World.CanvasGroups.BarringInteraction += change;
        World.CanvasGroups.Version++;
        SceneObject.InteractionBars += change;
    }
}

/// <summary>
/// What the world's canvas groups add up to, kept as they change, so that the controls asking every frame whether
/// they may be used need not walk up the hierarchy while no group anywhere says no.
/// </summary>
internal sealed class CanvasGroupCensus
{
    /// <summary>Running canvas groups that are not interactable.</summary>
    public int BarringInteraction { get; internal set; }

    /// <summary>Moves on whenever a group starts or stops barring interaction.</summary>
    public int Version { get; internal set; }
}
