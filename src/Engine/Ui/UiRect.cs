using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A rectangle in screen pixels, origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public bool IsEmpty => Width <= 0f || Height <= 0f;
}

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (fractions of the parent, 0,0 top left),
/// a pivot (fraction of the element), an offset and a size in reference pixels. When the anchors differ on an axis,
/// the element stretches between them and the size on that axis is added to the stretched span.
/// The transform's scale (x and y) scales the element about its pivot, and everything inside it with it, so a
/// control shrunk to zero is neither drawn nor hit.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Deferred<UiRect> place;

    // A deferred place may set the anchors and the pivot as well: they are worked out with it.
    public Vector2 AnchorMin { get { place.Settle(this); return anchorMin; } set { place.Settle(this); anchorMin = value; } }
    public Vector2 AnchorMax { get { place.Settle(this); return anchorMax; } set { place.Settle(this); anchorMax = value; } }
    public Vector2 Pivot { get { place.Settle(this); return pivot; } set { place.Settle(this); pivot = value; } }

    public Vector2 AnchoredPosition
    {
        get
        {
            place.Settle(this);
            return anchoredPosition;
        }
        set
        {
            place.Settle(this);
            anchoredPosition = value;
        }
    }

    /// <summary>
    /// The place changed, but <paramref name="source"/> sets <see cref="AnchoredPosition"/> (and the anchors, the pivot
    /// or the transform's scale if it will) only when one of them or the element's layout is next read or written, so
    /// a place that only drawing reads costs nothing where nothing draws. Deferring another source first works out
    /// the one still owed.
    /// </summary>
    public void Defer(IDeferred<UiRect> source) => place.Defer(this, source);

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Fills the parent completely.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The element's rectangle in screen pixels.</summary>
    public ScreenRect ScreenRect => Layout().Rect;

    /// <summary>Screen pixels per reference pixel inside this element: the canvas scale times the transform scales down to here.</summary>
    public Vector2 ScreenScale => Layout().Scale;

    private (ScreenRect Rect, Vector2 Scale) Layout()
    {
        var world = World;
        var memoPass = world.LayoutMemoPass;
        if (memoPass != 0 && memoPass == memoizedPass) return (memoizedRect, memoizedScale);
        place.Settle(this); // before the anchors are read: what is owed may set them too
        var (parent, parentScale) = ParentLayout(world);
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var own = OwnScale();
        var size = ((aMax - aMin) + Size * parentScale) * own;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition * parentScale;
        var topLeft = pivotPoint - size * Pivot;
        var rect = new ScreenRect(topLeft.X, topLeft.Y, size.X, size.Y);
        var scale = parentScale * own;
        if (memoPass != 0)
        {
            memoizedPass = memoPass;
            memoizedRect = rect;
            memoizedScale = scale;
        }
        return (rect, scale);
    }

    private Vector2 OwnScale()
    {
        var s = Transform.LocalScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    // What the layout hangs from, found by a walk up the hierarchy and kept until the tree above changes (see
    // Transform.ForgetInterfaceLookups): the nearest enclosing element, or else the canvas whose scale the element
    // takes (none: scale 1).
    private UiRect? layoutParent;
    private Canvas? layoutCanvas;
    private bool layoutParentKnown;

    // The nearest canvas on this object or above it, kept in the same way.
    private Canvas? canvas;
    private bool canvasKnown;

    internal void ForgetLookups() => layoutParentKnown = canvasKnown = false;

    /// <summary>The nearest canvas on this element's object or above it, whatever lies between; null when there is none.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (canvasKnown) return canvas;
            canvas = GetComponentInParent<Canvas>();
            canvasKnown = true;
            return canvas;
        }
    }

    // The layout worked out during the world's current read-only walk over the interface, if any.
    private int memoizedPass;
    private ScreenRect memoizedRect;
    private Vector2 memoizedScale;

    /// <summary>The nearest enclosing element's layout; the whole screen at the canvas scale when there is none.</summary>
    private (ScreenRect Rect, Vector2 Scale) ParentLayout(World world)
    {
        if (!layoutParentKnown) FindLayoutParent();
        if (layoutParent is not null) return layoutParent.Layout();
        var scale = layoutCanvas?.ScaleFactor ?? 1f;
        return (new ScreenRect(0, 0, world.Screen.Width, world.Screen.Height), new Vector2(scale));
    }

    private void FindLayoutParent()
    {
        layoutParent = null;
        Canvas? enclosing = null;
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            var rect = p.SceneObject.GetComponent<UiRect>();
            if (rect is not null)
            {
                layoutParent = rect;
                break;
            }
            enclosing = p.SceneObject.GetComponent<Canvas>();
            if (enclosing is not null) break;
        }
        // The element's own canvas first, then the nearest above: the walk has just met that one, if any.
        layoutCanvas = layoutParent is null ? GetComponent<Canvas>() ?? enclosing : null;
        layoutParentKnown = true;
    }
}
