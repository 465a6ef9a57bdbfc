using System.Globalization;
/// <summary>
/// A bar drawn filled to a fraction; every new fraction is reached by a short fill tween. A bar given a count text
/// also writes what it counts on it ("12 / 21").
/// </summary>
public sealed class ProgressBar : Component
{
    public const float FillTime = 0.5f;

    private TweenHandle fillTween;

    /// <summary>The image drawn filled to the fraction.</summary>
    public UiImage? FillImage { get; set; }

    /// <summary>Where the count is written as "current / total"; none keeps the bar without numbers.</summary>
    public UiText? CountText { get; set; }

    private (int Total, int Current)? written;
    private Func<int, string>? countWriter; // a count of the total written last, made when the text is drawn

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
    public void SetProgressCount(int total, int current)
    {
        UpdateProgressionStatus(total > 0 ? (float)current / total : 0f);
        WriteCount(total, current);
    }

    private void WriteCount(int total, int current)
    {
        if (CountText is null || written == (total, current)) return;
        var sameTotal = written is { } before && before.Total == total;
        written = (total, current);
        // A growing count (a block landed) is written when drawn; a new total at once.
        if (sameTotal) CountText.SetNumber(current, countWriter ??= count => CountLine(written!.Value.Total, count));
        else CountText.Text = CountLine(total, current);
    }

    /// <summary>"current / total", each written short from ten thousand on (12.5K, 1M), so that it fits the bar.</summary>
    public static string CountLine(int total, int current) => $"{Short(Math.Clamp(current, 0, Math.Max(total, 0)))} / {Short(total)}";

    private static string Short(int value) => value switch
    {
        >= 1_000_000 => Trim(value / 1_000_000.0) + "M",
        >= 10_000 => Trim(value / 1_000.0) + "K",
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    // One decimal at most, rounded down so that a bar never shows its target before it is reached.
    private static string Trim(double value) => (Math.Floor(value * 10) / 10).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Shows a fraction at once, without a tween.</summary>
    public void SetFillImmediately(float fraction)
    {
        fillTween.Kill();
        fillTween = default;
        if (FillImage is not null) FillImage.FillAmount = Clamp(fraction);
    }

    private static float Clamp(float fraction) => float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
}
