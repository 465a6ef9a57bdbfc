using System.Numerics;

/// <summary>Shakes an interface element sideways and puts it back where it was: "not now".</summary>
public sealed class ShakeFeedback : Component, IFeedbackEffect
{
    private Vector2 restingPosition;
    private bool restingKnown;
    private Tween? running;

    /// <summary>The element to shake; the one on this object when not set.</summary>
    public UiRect? Target { get; set; }

    /// <summary>Widest swing in reference pixels.</summary>
    public float Strength { get; set; } = 18f;

    public float Duration { get; set; } = 0.3f;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        var rect = Target ??= GetComponent<UiRect>();
        if (rect is null) return;
        if (!restingKnown)
        {
            restingPosition = rect.AnchoredPosition;
            restingKnown = true;
        }
        running?.Kill();
        var rest = restingPosition;
        var strength = Strength;
        running = World.Tweens.Between(0f, 1f, Duration, t =>
            {
                // A swing that dies out: three back-and-forths in the time given.
                var swing = MathF.Sin(t * MathF.PI * 6f) * (1f - t) * strength;
                rect.AnchoredPosition = rest + new Vector2(swing, 0f);
            })
            .SetEase(Ease.Linear)
            .SetTarget(rect)
            .OnKill(() => rect.AnchoredPosition = rest);
    }
}
