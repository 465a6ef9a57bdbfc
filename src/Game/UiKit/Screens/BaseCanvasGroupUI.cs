/*
 * Wraps showing and hiding in an alpha fade: Show activates the content and then fades it in,
 * while Hide fades first and deactivates at the end. Without a canvas group both act at once.
 */
namespace Ardeno.UI;

/// <summary>A screen that fades its canvas group in when shown and out before it hides.</summary>
public abstract class BaseCanvasGroupUI : BaseUIBehaviour
{
    public CanvasGroup? CanvasGroup { get; set; }

    public float FadeTime { get; set; } = 0.5f;

    public override void Init()
    {
        base.Init();
        if (CanvasGroup is not null) CanvasGroup.Alpha = 0f;
    }

    public override void Show()
    {
        base.Show();
        if (CanvasGroup is null) return;
        // Ends a fade-out still in progress, whose completion would hide the screen just shown.
        CanvasGroup.KillTweens();
        CanvasGroup.Alpha = 0f;
        CanvasGroup.TweenAlpha(1f, FadeTime).SetTarget(CanvasGroup);
    }

    public override void Hide()
    {
        if (CanvasGroup is null)
        {
            base.Hide();
            return;
        }
        CanvasGroup.KillTweens();
        // The base Hide calls the virtual HideInstant, so a subclass's override runs, and OnHide
        // is raised, only when the fade is over.
        CanvasGroup.TweenAlpha(0f, FadeTime).SetTarget(CanvasGroup).OnComplete(base.Hide);
    }
}
