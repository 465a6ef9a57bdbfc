/*
 * Adds a staggered pop-in to the fading screen. Show starts the base fade, clears any earlier
 * animation, shrinks the elements to nothing and starts PopIn, which takes Panels in list order.
 * Both ways of hiding stop the elements before the base acts.
 */
using System.Collections;
using System.Numerics;

namespace Ardeno.UI;

/// <summary>A fading screen whose elements pop in one after another, each after a delay of real time.</summary>
public abstract class AnimatedPanelsScreenUI : BaseCanvasGroupUI
{
    private Coroutine? popIn;

    public List<UIElementAppearData> Panels { get; } = new();

    public override void Show()
    {
        base.Show();
        // Must precede the zeroing below, or tweens left from an earlier showing would scale the
        // elements up again.
        StopElementAnimations();
        foreach (var panel in Panels)
            if (panel.ElementTransform is { } t) t.LocalScale = Vector3.Zero;
        popIn = StartCoroutine(PopIn());
    }

    public override void Hide()
    {
        // The elements hold their present scale while the canvas group fades out.
        StopElementAnimations();
        base.Hide();
    }

    public override void HideInstant()
    {
        StopElementAnimations();
        base.HideInstant();
        foreach (var panel in Panels)
            if (panel.ElementTransform is { } t) t.LocalScale = Vector3.Zero;
    }

    protected void StopElementAnimations()
    {
        // The coroutine is stopped before the tweens are killed, as it would otherwise go on to
        // start more.
        if (popIn is { IsRunning: true }) StopCoroutine(popIn);
        popIn = null;
        foreach (var panel in Panels) panel.ElementTransform?.KillTweens();
    }

    private IEnumerator PopIn()
    {
        foreach (var panel in Panels)
        {
            // Delays add up, but tweens aren't waited for: with delays of 0.2 and 0.3 the second
            // element starts at 0.5 s, even if the first is still growing. A panel without an
            // element still takes its delay.
            yield return Wait.Realtime(panel.AppearElementDelay);
            if (panel.ElementTransform is not { } t) continue;
            t.LocalScale = new Vector3(panel.StartValue);
            t.TweenScale(panel.EndValue, panel.AppearElementTime).SetEase(panel.AppearElementEase);
        }
    }
}

/// <summary>The base of the end-of-level screens.</summary>
public abstract class BaseEndScreenUI : AnimatedPanelsScreenUI;
