namespace Cubeworks.Engine;

/// <summary>
/// What the interface draws in a colour (images and texts): the colour, which a deferred source may still owe.
/// </summary>
public abstract class UiGraphic : Component
{
    private Color color = Color.White;
    private Deferred<UiGraphic> owedColor;

    public Color Color
    {
        get
        {
            owedColor.Settle(this);
            return color;
        }
        set
        {
            owedColor.Settle(this);
            color = value;
        }
    }

    /// <summary>The colour changed, but <paramref name="source"/> sets it only when it is next read or written (see <see cref="UiRect.Defer"/>).</summary>
    public void DeferColor(IDeferred<UiGraphic> source) => owedColor.Defer(this, source);
}
