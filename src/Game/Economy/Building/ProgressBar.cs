/// <summary>A bar drawn filled to a fraction; every new fraction is reached by a short fill tween.</summary>
public sealed class ProgressBar : Component
{
    public const float FillTime = 0.5f;

    private TweenHandle fillTween;

    /// <summary>The image drawn filled to the fraction.</summary>
    public UiImage? FillImage { get; set; }

    /// <summary>The fraction shown right now.</summary>
    public float Fill => FillImage?.FillAmount ?? 0f;

    /// <summary>Stops the running fill and fills from where it stands to <paramref name="fraction"/> (clamped to 0 … 1).</summary>
    public void UpdateProgressionStatus(float fraction)
    {
        fillTween.Kill();
        fillTween = default;
        if (FillImage is null) return;
        fillTween = FillImage.TweenFillAmount(Clamp(fraction), FillTime).SetRecyclable().Handle;
    }

    /// <summary>Fills to <paramref name="current"/> ÷ <paramref name="total"/>; nothing of nothing shows empty.</summary>
    public void SetProgressCount(int total, int current) => UpdateProgressionStatus(total > 0 ? (float)current / total : 0f);

    /// <summary>Shows a fraction at once, without a tween.</summary>
    public void SetFillImmediately(float fraction)
    {
        fillTween.Kill();
        fillTween = default;
        if (FillImage is not null) FillImage.FillAmount = Clamp(fraction);
    }

    private static float Clamp(float fraction) => float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
}
