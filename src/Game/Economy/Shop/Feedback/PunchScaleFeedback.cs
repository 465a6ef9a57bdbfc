using System.Numerics;

/// <summary>Bounces a node: it grows by <see cref="Strength"/> and settles back to its resting size.</summary>
public sealed class PunchScaleFeedback : Component, IFeedbackEffect
{
    private Vector3 restingScale = Vector3.One;
    private bool restingKnown;

    /// <summary>The node to bounce; this object when not set.</summary>
    public Transform? Target { get; set; }

    /// <summary>Extra size at the top of the bounce, as a fraction of the resting size.</summary>
    public float Strength { get; set; } = 0.12f;

    public float Duration { get; set; } = 0.25f;

    public int PlayCount { get; private set; }

    private Transform Node => Target ?? Transform;

    protected override void Awake() => RememberRestingScale();

    public void Play()
    {
        PlayCount++;
        var node = Node;
        RememberRestingScale();
        node.KillTweens();
        node.LocalScale = restingScale;
        var rest = restingScale;
        var half = Duration / 2f;
        World.Tweens.Sequence()
            .Append(node.TweenScale(rest * (1f + Strength), half).SetEase(Ease.OutQuad).SetRecyclable())
            .Append(node.TweenScale(rest, half).SetEase(Ease.OutBack).SetRecyclable())
            .SetTarget(node)
            .SetRecyclable();
    }

    private void RememberRestingScale()
    {
        if (restingKnown) return;
        restingScale = Node.LocalScale;
        restingKnown = true;
    }
}
