/*
 * Update counts down in real time and rewrites the label only when the whole-number rate differs
 * from the last one written.
 */
using System.Globalization;

namespace Ardeno.DeveloperTools;

/// <summary>The frame rate, from the smoothed frame time, written twice a second.</summary>
public sealed class FpsCounter : Component
{
    private float untilNext;
    /// <summary>
    /// No computed rate is negative, so -1 makes the first reading count as new, even 0.
    /// </summary>
    private int shown = -1;

    public UiText? Text { get; set; }

    protected override void Update()
    {
        untilNext -= Time.UnscaledDeltaTime;
        if (untilNext > 0f || Text is null) return;
        untilNext = 0.5f;
        var fps = Time.SmoothDeltaTime > 0f ? (int)(1f / Time.SmoothDeltaTime) : 0;
        if (fps == shown) return;
        shown = fps;
        Text.Text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}
