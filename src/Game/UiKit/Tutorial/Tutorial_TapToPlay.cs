using System.Numerics;

namespace Ardeno.UI;

/// <summary>A tapping hand: the hand presses down and lifts again, and a ring spreads from under its tip, over and over.</summary>
public sealed class Tutorial_TapToPlay : TutorialItem
{
    /// <summary>The hand, pressed to <see cref="PressedScale"/> and back once per <see cref="TapTime"/>.</summary>
    public Transform? Hand { get; set; }

    /// <summary>A ring under the fingertip that grows and fades with each tap.</summary>
    public UiImage? Ring { get; set; }

    public float TapTime { get; set; } = 0.9f;
    public float PressedScale { get; set; } = 0.82f;

    public override void Play()
    {
        base.Play();
        Animate();
    }

    public override void Stop()
    {
        Hand?.KillTweens();
        if (Ring is not null) Ring.Transform.KillTweens();
        base.Stop();
    }

    private void Animate()
    {
        if (Hand is not null)
        {
            Hand.KillTweens();
            Hand.LocalScale = Vector3.One;
            Hand.TweenScale(new Vector3(PressedScale, PressedScale, 1f), TapTime / 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (Ring is not null)
        {
            var ring = Ring.Transform;
            ring.KillTweens();
            ring.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            ring.TweenScale(new Vector3(1.4f, 1.4f, 1f), TapTime).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Restart);
        }
    }
}
