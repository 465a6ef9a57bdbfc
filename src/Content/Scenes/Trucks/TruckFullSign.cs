using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes.Trucks;

/// <summary>
/// The sign of a full truck: on play a burst of chips and a red "full" plate that pops up over the cab and keeps
/// pulsing gently until the truck rides off (stop).
/// </summary>
public sealed class TruckFullSign : Component, IParticleEffect
{
    public const string FullText = "满载!";
    public const float PopTime = 0.3f;
    public const float PulseTime = 0.6f;

    public Transform? Plate { get; set; }
    public BurstEffect? Burst { get; set; }

    public bool IsShown => Plate is { } plate && plate.GameObject.ActiveSelf;

    protected override void Awake() => Plate?.GameObject.SetActive(false);

    public void Play()
    {
        Burst?.Play();
        if (Plate is not { } plate) return;
        plate.KillTweens();
        plate.GameObject.SetActive(true);
        plate.LocalScale = Vector3.Zero;
        plate.TweenScale(1f, PopTime).SetEase(Ease.OutBack)
            .OnComplete(() => plate.TweenScale(1.08f, PulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    public void Stop()
    {
        Burst?.Stop();
        if (Plate is not { } plate) return;
        plate.KillTweens();
        plate.LocalScale = Vector3.One;
        plate.GameObject.SetActive(false);
    }
}
