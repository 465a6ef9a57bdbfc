using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A rectangle in screen pixels, origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (fractions of the parent, 0,0 top left),
/// a pivot (fraction of the element), an offset and a size in reference pixels. When the anchors differ on an axis,
/// the element stretches between them and the size on that axis is added to the stretched span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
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
    public ScreenRect ScreenRect
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            var scale = canvas?.ScaleFactor ?? 1f;
            var parent = ParentRect(canvas);
            var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
            var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
            var size = (aMax - aMin) + Size * scale;
            var anchorPoint = aMin + (aMax - aMin) * Pivot;
            var topLeft = anchorPoint + AnchoredPosition * scale - size * Pivot;
            return new ScreenRect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    private ScreenRect ParentRect(Canvas? canvas)
    {
        var parentRect = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parentRect is not null) return parentRect.ScreenRect;
        if (canvas is null) return new ScreenRect(0, 0, World.Screen.Width, World.Screen.Height);
        return new ScreenRect(0, 0, World.Screen.Width, World.Screen.Height);
    }
}
