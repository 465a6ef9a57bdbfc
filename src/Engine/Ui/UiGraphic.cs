namespace Cubeworks.Engine;

/// <summary>
/// What the interface draws in a colour (images and texts): the colour, which a deferred source may still owe.
/// </summary>
public abstract class UiGraphic : Component
{
    private Color color = Color.White;
    private Deferred<UiGraphic> owedColor;
    private bool raycastTarget;

    private protected UiGraphic(bool catchesPointer) => raycastTarget = catchesPointer;

    /// <summary>
    /// Whether the graphic catches the pointer: images do unless told not to, texts do not unless told to, so a label
    /// lets presses reach the control under it. The objects count the graphics that do in their subtrees, so the
    /// pointer's hit test passes over the branches with none.
    /// </summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            // Counted while it is on its object (from the moment it was added); a destroyed one left the count.
            if (Owner is { } owner && !IsDestroyed) owner.Transform.CountInSubtree(0, 0, 0, value ? 1 : -1);
        }
    }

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
