/*
 * Shows one level marker through its icon and keeps at most one pair of endless tweens on it. Each
 * state setter goes through StopPulse first, which kills the old pair and puts the icon back to
 * rest, so the setters can be called in any order and repeated. Awake reads the resting size that
 * both the pulse and the reset work from.
 */
using System.Numerics;

namespace Ardeno.UI;

/// <summary>One marker of the level row: completed, active (pulsing in alpha and size) or still to come.</summary>
public sealed class LevelInProgressBarUI : Component
{
    private Tween? alphaPulse;
    private Tween? scalePulse;
    /// <summary>
    /// Stays at 1 when no icon is set by the time Awake runs.
    /// </summary>
    private Vector3 startScale = Vector3.One;

    public enum MarkerState { Inactive, Active, Completed }

    public UiImage? Icon { get; set; }
    public string? ActiveSprite { get; set; }
    public string? InactiveSprite { get; set; }
    public string? CompletedSprite { get; set; }
    public Color ActiveColor { get; set; } = Color.White;
    public Color InactiveColor { get; set; } = Color.FromBytes(120, 128, 146);
    public Color CompletedColor { get; set; } = Color.FromBytes(84, 224, 120);
    public float PulseDuration { get; set; } = 0.6f;
    public float MinPulseAlpha { get; set; } = 0.55f;
    public float MaxPulseAlpha { get; set; } = 1f;
    public float MinPulseScale { get; set; } = 0.9f;
    public float MaxPulseScale { get; set; } = 1.1f;
    public Ease PulseEase { get; set; } = Ease.InOutCirc;

    public MarkerState State { get; private set; }

    protected override void Awake()
    {
        if (Icon is not null) startScale = Icon.Transform.LocalScale;
    }

    public void SetActive()
    {
        // The tweens loop without end, so the old pair must be killed before its handles are
        // overwritten below.
        StopPulse();
        State = MarkerState.Active;
        if (Icon is null) return;
        Paint(ActiveSprite, ActiveColor);
        // Alpha starts at its high end and size at its low end, so they move in opposition: with
        // the defaults, the first 0.6 s takes alpha from 1 to 0.55 and size from 0.9 to 1.1 of the
        // resting scale, and the next 0.6 s takes both back.
        Icon.Alpha = MaxPulseAlpha;
        alphaPulse = Icon.TweenAlpha(MinPulseAlpha, PulseDuration).SetEase(PulseEase).SetLoops(-1, LoopType.Yoyo).SetTarget(Icon);
        Icon.Transform.LocalScale = startScale * MinPulseScale;
        scalePulse = Icon.Transform.TweenScale(startScale * MaxPulseScale, PulseDuration).SetEase(PulseEase).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetCompleted() => SetStill(MarkerState.Completed, CompletedSprite, CompletedColor);

    public void SetInactive() => SetStill(MarkerState.Inactive, InactiveSprite, InactiveColor);

    private void SetStill(MarkerState state, string? sprite, Color color)
    {
        StopPulse();
        State = state;
        Paint(sprite, color);
    }

    private void Paint(string? sprite, Color color)
    {
        if (Icon is null) return;
        // A null sprite keeps the icon's present one, so states can differ by color alone.
        if (sprite is not null) Icon.Sprite = sprite;
        Icon.Color = color;
    }

    private void StopPulse()
    {
        alphaPulse?.Kill();
        scalePulse?.Kill();
        alphaPulse = scalePulse = null;
        if (Icon is null) return;
        // A pulse may be stopped midway, so both animated values are put back.
        Icon.Alpha = 1f;
        Icon.Transform.LocalScale = startScale;
    }
}
