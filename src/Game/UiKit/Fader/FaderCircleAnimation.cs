/*
 * Covers the screen by scaling and fading a list of images, and uncovers it by running them back.
 * Show and Hide each build one sequence whose tweens all start at time 0, so the callback comes
 * when the longest one ends. The current sequence is kept in animationSequence, and each entry
 * point kills it before touching the images, so that two sequences don't drive the same scales and
 * alphas. Hide leaves the scene object active; only HideImmediately switches it off.
 */
using System.Numerics;

namespace Ardeno.Fader;

/// <summary>Circles that grow over the screen to cover it and shrink away to uncover it, all in one sequence.</summary>
public sealed class FaderCircleAnimation : BaseSceneFaderAnimation
{
    /// <summary>One circle of the animation.</summary>
    public sealed class AnimationData
    {
        public UiImage? Image { get; set; }
        public float ShowScaleSize { get; set; } = 1f;
        public float HideScaleSize { get; set; }
        public float ShowScaleDuration { get; set; } = 0.5f;
        public float HideScaleDuration { get; set; } = 0.5f;
        public float ShowFadeDuration { get; set; } = 0.5f;
        public float HideFadeDuration { get; set; } = 0.5f;
        /// <summary>
        /// When set, the circle fades in and back out during the cover, each way taking half of
        /// ShowFadeDuration: 0.25 s and 0.25 s for the default 0.5. Its alpha ends where it began,
        /// while its scale stays at ShowScaleSize.
        /// </summary>
        public bool ShowFadeOut { get; set; }
        public Ease ScaleEase { get; set; } = Ease.OutCubic;
        public Ease FadeEase { get; set; } = Ease.Linear;
    }

    private Sequence? animationSequence;

    public List<AnimationData> AnimationItems { get; set; } = new();
    public UiImage? Logo { get; set; }

    public override void Show(Action? callback)
    {
        SceneObject.SetActive(true);
        animationSequence?.Kill();
        var sequence = World.Tweens.Sequence();
        foreach (var item in AnimationItems)
        {
            if (item.Image is null) continue;
            // The tween starts from the image's present scale, so a Show that interrupts a Hide
            // grows on from the size reached.
            sequence.Insert(0, item.Image.Transform.TweenScale(item.ShowScaleSize, item.ShowScaleDuration).SetEase(item.ScaleEase));
            sequence.Insert(0, item.ShowFadeOut
                ? item.Image.TweenAlpha(1f, item.ShowFadeDuration / 2f).SetEase(item.FadeEase).SetLoops(2, LoopType.Yoyo)
                : item.Image.TweenAlpha(1f, item.ShowFadeDuration).SetEase(item.FadeEase));
        }
        if (callback is not null) sequence.OnComplete(callback);
        animationSequence = sequence;
    }

    public override void Hide(Action? callback)
    {
        animationSequence?.Kill();
        var sequence = World.Tweens.Sequence();
        foreach (var item in AnimationItems)
        {
            if (item.Image is null) continue;
            // Shrinking starts from the full size even if the cover was cut short or never played.
            item.Image.Transform.LocalScale = new Vector3(item.ShowScaleSize);
            sequence.Insert(0, item.Image.Transform.TweenScale(item.HideScaleSize, item.HideScaleDuration).SetEase(item.ScaleEase));
            sequence.Insert(0, item.Image.TweenAlpha(0f, item.HideFadeDuration).SetEase(item.FadeEase));
        }
        // The callback runs first, with the circles at HideScaleSize and transparent. SetAll then
        // brings the scale to zero even where HideScaleSize is larger, so the next Show grows from
        // nothing.
        sequence.OnComplete(() =>
        {
            callback?.Invoke();
            SetAll(0f, 0f);
        });
        animationSequence = sequence;
    }

    public override void ShowImmediately()
    {
        animationSequence?.Kill();
        SceneObject.SetActive(true);
        foreach (var item in AnimationItems) Set(item, item.ShowScaleSize, 1f);
        // The logo has no part in the sequences; its scale is set only here.
        if (Logo is not null) Logo.Transform.LocalScale = Vector3.Zero;
    }

    public override void HideImmediately()
    {
        animationSequence?.Kill();
        SetAll(0f, 0f);
        SceneObject.SetActive(false);
    }

    private void SetAll(float scale, float alpha)
    {
        foreach (var item in AnimationItems) Set(item, scale, alpha);
    }

    private static void Set(AnimationData item, float scale, float alpha)
    {
        if (item.Image is null) return;
        item.Image.Transform.LocalScale = new Vector3(scale);
        item.Image.Color = item.Image.Color.WithAlpha(alpha);
    }
}
