using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes.Trucks;

/// <summary>
/// The sign of a full truck: on play a burst of chips and a red "full" plate that pops up on the load and keeps
/// pulsing gently until the truck rides off (stop).
/// </summary>
public sealed class TruckFullSign : Component, IParticleEffect
{
    public const string FullText = "满载!";
    public const float PopTime = 0.3f;
    public const float PulseTime = 0.6f;
    public const float PulseScale = 1.08f;

    // The pulse is worked out in Update from its time instead of being an endless tween.
    private Action? startPulse;
    private bool pulsing;
    private int pulseStartFrame;
    private double pulseTime;
    private Vector3 pulseFrom;

    public Transform? Plate { get; set; }
    public BurstEffect? Burst { get; set; }

    public bool IsShown => Plate is { } plate && plate.SceneObject.ActiveSelf;

    protected override void Awake() => Plate?.SceneObject.SetActive(false);

    public void Play()
    {
        Burst?.Play();
        if (Plate is not { } plate) return;
        plate.KillTweens();
        pulsing = false;
        plate.SceneObject.SetActive(true);
        plate.LocalScale = Vector3.Zero;
        plate.TweenScale(1f, PopTime).SetEase(Ease.OutBack).OnComplete(startPulse ??= StartPulse);
    }

    /// <summary>From the frame after the pop, the plate swells to <see cref="PulseScale"/> and back, <see cref="PulseTime"/> each way.</summary>
    protected override void Update()
    {
        if (!pulsing || Time.FrameCount <= pulseStartFrame || Plate is not { } plate) return;
        var step = Time.DeltaTime;
        if (step <= 0f) return;
        pulseTime += step;
        var (loop, progress) = EndlessLoop.At(pulseTime, PulseTime);
        if ((loop & 1) == 1) progress = 1f - progress;
        plate.LocalScale = Vector3.Lerp(pulseFrom, new Vector3(PulseScale), Easing.Evaluate(Ease.InOutSine, progress));
    }

    private void StartPulse()
    {
        if (Plate is not { } plate) return;
        pulsing = true;
        pulseStartFrame = Time.FrameCount;
        pulseTime = 0;
        pulseFrom = plate.LocalScale;
    }

    public void Stop()
    {
        Burst?.Stop();
        pulsing = false;
        if (Plate is not { } plate) return;
        plate.KillTweens();
        plate.LocalScale = Vector3.One;
        plate.SceneObject.SetActive(false);
    }
}
