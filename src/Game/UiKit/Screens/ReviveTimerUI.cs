/*
 * Runs a countdown in a coroutine that drives a fill bar and a number. StartTimer stops an earlier
 * run before it starts a new one, so two countdowns don't write to the same bar and text. Reaching
 * zero raises no event; the coroutine just ends and IsRunning turns false.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Ardeno.UI;

/// <summary>The revive countdown: a bar that empties second by second and the seconds left, shaken at each step.</summary>
public sealed class ReviveTimerUI : Component
{
    private Coroutine? running;

    public UiImage? TimerBar { get; set; }
    public UiText? TimerText { get; set; }
    public int ReviveSeconds { get; set; } = 10;

    public bool IsRunning => running is { IsRunning: true };

    public void StartTimer()
    {
        StopTimer();
        running = StartCoroutine(Run());
    }

    public void StopTimer()
    {
        if (running is { IsRunning: true }) StopCoroutine(running);
        running = null;
    }

    private IEnumerator Run()
    {
        // Keeps the divisor of the bar's fraction at 1 or more; with ReviveSeconds at zero or
        // below the loop is skipped and the bar stays full.
        var total = Math.Max(1, ReviveSeconds);
        var remaining = ReviveSeconds;
        Show(remaining);
        if (TimerBar is not null) TimerBar.FillAmount = 1f;
        yield return Wait.Seconds(0.5f);
        while (remaining > 0)
        {
            remaining--;
            // The bar slides during the second and the number follows at its end: from 10, the bar
            // goes from 1 to 0.9, then 9 is written.
            TimerBar?.TweenFillAmount((float)remaining / total, 1f);
            yield return Wait.Seconds(1f);
            Show(remaining);
            if (TimerText is not null)
            {
                // Ends the previous shake first, so two of them don't write the same scale.
                TimerText.Transform.KillTweens(complete: true);
                TimerText.Transform.LocalScale = Vector3.One;
                ShakeScale(TimerText.Transform, 0.5f, 0.5f, 10);
            }
        }
    }

    /// <summary>Shakes a node's scale about 1 by up to <paramref name="strength"/>, <paramref name="vibrato"/> times, fading out, with no randomness.</summary>
    private void ShakeScale(Transform node, float duration, float strength, int vibrato) =>
        World.Tweens.Between(0f, 1f, duration, t =>
        {
            // A sine whose amplitude fades linearly: with strength 0.5 and vibrato 10, t = 0.05
            // gives 0.5 × 0.95 × 1 = 0.475, a scale of 1.475, and t = 1 gives no offset.
            var offset = strength * (1f - t) * MathF.Sin(t * vibrato * MathF.PI);
            node.LocalScale = new Vector3(1f + offset);
        }).SetEase(Ease.Linear).SetTarget(node).OnComplete(() => node.LocalScale = Vector3.One);

    private void Show(int seconds)
    {
        if (TimerText is not null) TimerText.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
