/*
 * Fades a patterned image in while it slides sideways and the loading circle turns, then fades it
 * out again. Show starts separate tweens, of which only the image's fade carries the callback and
 * rewrites the dots. The slide and the turn last twenty fade times, so they go on after the cover
 * is complete, and Hide leaves them running while it fades. FadeImage is required for Show and
 * Hide to animate and call back.
 */
using System.Numerics;

namespace Ardeno.Fader;

/// <summary>A wide patterned image that scrolls while it covers the screen, with a spinning loading circle and a "Loading" text.</summary>
public sealed class FaderScrollingAnimation : BaseSceneFaderAnimation
{
    public float FadeTime { get; set; } = 0.5f;
    public Ease FadeEase { get; set; } = Ease.InOutSine;
    public UiImage? FadeImage { get; set; }
    public UiImage? LoadingCircle { get; set; }
    public CanvasGroup? LoadingTextCanvas { get; set; }
    public UiText? LoadingText { get; set; }
    public string LoadingTextStr { get; set; } = "Loading";
    public float DotsSpeed { get; set; } = 1f;

    public override void Show(Action? callback)
    {
        if (FadeImage is null) return;
        SceneObject.SetActive(true);
        var rect = FadeImage.GetComponent<UiRect>();
        FadeImage.KillTweens();
        rect?.KillTweens();
        // Each scroll begins from the same place; the old tweens are killed first, or they would
        // move the image on from here.
        if (rect is not null) rect.AnchoredPosition = Vector2.Zero;
        LoadingTextCanvas?.TweenAlpha(1f, FadeTime).SetEase(FadeEase);
        LoadingCircle?.TweenAlpha(1f, FadeTime).SetEase(FadeEase);
        var fade = FadeImage.TweenAlpha(1f, FadeTime).SetEase(FadeEase).OnUpdate(RewriteText);
        if (callback is not null) fade.OnComplete(callback);

        var width = rect?.Size.X ?? 0f;
        // At a width of 4000 and a FadeTime of 0.5, the image moves 4000 units in 10 s, so 200 of
        // them pass during the fade.
        rect?.TweenAnchoredPositionX(-width, 20f * FadeTime).SetEase(Ease.Linear);
        // The width serves here as degrees: 4000 makes about 11 turns, which FastBeyond360 keeps
        // instead of taking the shortest way round.
        LoadingCircle?.Transform.TweenLocalRotation(new Vector3(0, 0, -width), 20f * FadeTime, RotateMode.FastBeyond360).SetEase(Ease.Linear);
    }

    public override void Hide(Action? callback)
    {
        if (FadeImage is null) return;
        LoadingTextCanvas?.TweenAlpha(0f, FadeTime);
        LoadingCircle?.TweenAlpha(0f, FadeTime);
        var fade = FadeImage.TweenAlpha(0f, FadeTime).SetEase(FadeEase);
        if (callback is not null) fade.OnComplete(callback);
    }

    public override void ShowImmediately()
    {
        SceneObject.SetActive(true);
        SetAlpha(1f);
        // The text stays empty until the next Show, whose fade writes it on each update.
        if (LoadingText is not null) LoadingText.Text = "";
    }

    public override void HideImmediately()
    {
        SetAlpha(0f);
        if (LoadingText is not null) LoadingText.Text = "";
    }

    private void SetAlpha(float alpha)
    {
        if (FadeImage is not null) FadeImage.Color = FadeImage.Color.WithAlpha(alpha);
        if (LoadingTextCanvas is not null) LoadingTextCanvas.Alpha = alpha;
    }

    private void RewriteText()
    {
        if (LoadingText is null) return;
        // The remainder cycles through 0 to 3: at 6.5 s and speed 1 it is 2.5, so two dots. A
        // negative speed would give a negative count, which the string constructor rejects, hence
        // the clamp.
        var dots = Math.Clamp((int)MathF.Floor(Time.Time * DotsSpeed % 4f), 0, 3);
        LoadingText.Text = LoadingTextStr + new string('.', dots);
    }
}
