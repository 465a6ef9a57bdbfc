using System.Collections;

namespace Ardeno.Fader;

/// <summary>
/// A black screen with a "Loading" text whose dots cycle while the screen fades in. Fades run on scaled time
/// with <see cref="FadeEase"/>.
/// </summary>
public sealed class FaderBlackScreenAnimation : BaseSceneFaderAnimation
{
    private Coroutine? imageFade;

    public float FadeTime { get; set; } = 0.5f;
    public Ease FadeEase { get; set; } = Ease.InOutSine;
    public UiImage? FadeImage { get; set; }
    public CanvasGroup? LoadingTextCanvas { get; set; }
    public UiText? LoadingText { get; set; }
    public string LoadingTextStr { get; set; } = "Loading";
    public float DotsSpeed { get; set; } = 1f;

    /// <summary>"Loading" followed by 0 to 3 dots, one more per 1 ÷ <see cref="DotsSpeed"/> seconds of game time.</summary>
    public string LoadingLine(float gameTime)
    {
        // The remainder keeps the count cycling through 0 to 3: at speed 1, 6.5 seconds gives 2.5,
        // so two dots. The clamp below turns a negative time into no dots.
        var dots = (int)MathF.Floor(gameTime * DotsSpeed % 4f);
        return LoadingTextStr + new string('.', Math.Clamp(dots, 0, 3));
    }

    public override void Show(Action? callback)
    {
        if (LoadingTextCanvas is not null) LoadingTextCanvas.Alpha = 1f;
        Restart(ref imageFade, FadeImageTo(1f, FadeEase, rewriteText: true, callback));
    }

    /// <summary>
    /// Uncovers: the "Loading" text goes at once (a fading text would lie over the panels the level opens with)
    /// and the black screen fades out.
    /// </summary>
    public override void Hide(Action? callback)
    {
        if (LoadingTextCanvas is not null) LoadingTextCanvas.Alpha = 0f;
        Restart(ref imageFade, FadeImageTo(0f, FadeEase, rewriteText: false, callback));
    }

    public override void ShowImmediately()
    {
        SceneObject.SetActive(true);
        Restart(ref imageFade, null);
        SetImageAlpha(1f);
        if (LoadingTextCanvas is not null) LoadingTextCanvas.Alpha = 1f;
        if (LoadingText is not null) LoadingText.Text = LoadingLine(Time.Time);
    }

    public override void HideImmediately()
    {
        Restart(ref imageFade, null);
        SetImageAlpha(0f);
        if (LoadingTextCanvas is not null) LoadingTextCanvas.Alpha = 0f;
    }

    /// <summary>
    /// Stopping the old coroutine first keeps a single writer per alpha; a replaced image fade
    /// never reaches its callback. A null next only empties the slot.
    /// </summary>
    private void Restart(ref Coroutine? running, IEnumerator? next)
    {
        StopCoroutine(running);
        running = next is null || !IsActiveAndEnabled ? null : StartCoroutine(next);
    }

    private IEnumerator FadeImageTo(float target, Ease ease, bool rewriteText, Action? callback)
    {
        // Starting from the current alpha lets a fade that interrupts another continue without a
        // jump.
        var from = FadeImage?.Color.A ?? 0f;
        for (var elapsed = 0f; ;)
        {
            // Waiting first means that even a zero FadeTime finishes, and calls back, a frame
            // later.
            yield return null;
            elapsed += Time.DeltaTime;
            var t = FadeTime <= 0 ? 1f : MathUtil.Clamp01(elapsed / FadeTime);
            SetImageAlpha(MathUtil.Lerp(from, target, Easing.Evaluate(ease, t)));
            if (rewriteText && LoadingText is not null) LoadingText.Text = LoadingLine(Time.Time);
            if (t >= 1f) break;
        }
        callback?.Invoke();
    }

    private void SetImageAlpha(float alpha)
    {
        if (FadeImage is not null) FadeImage.Color = FadeImage.Color.WithAlpha(alpha);
    }
}
