using System.Runtime.CompilerServices;

namespace Cubeworks.Engine;

/// <summary>
/// What the interface draws in a colour (images and texts): the colour, which a deferred look may still owe.
/// </summary>
public abstract class UiGraphic : Component
{
    private Color color = Color.White;
    private IDeferredLook? deferredColor;

    public Color Color
    {
        get
        {
            SettleColor();
            return color;
        }
        set
        {
            SettleColor();
            color = value;
        }
    }

    /// <summary>The colour changed, but <paramref name="look"/> sets it only when it is next read or written (see <see cref="UiRect.Defer"/>).</summary>
    public void DeferColor(IDeferredLook look)
    {
        if (!ReferenceEquals(deferredColor, look)) SettleColor();
        deferredColor = look;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SettleColor()
    {
        if (deferredColor is not null) ApplyDeferredColor();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ApplyDeferredColor()
    {
        var look = deferredColor!;
        deferredColor = null;
        look.Apply(this);
    }
}
