using Cubeworks.Engine;

namespace Cubeworks.Platform.Haptics;

/// <summary>The patterns a phone's vibration motor plays.</summary>
public enum HapticPattern { LightImpact, Success, Failure, Selection }

/// <summary>The device's vibration motor.</summary>
public interface IHaptics : IWorldSystem
{
    void Play(HapticPattern pattern);
}

/// <summary>
/// The desktop has no motor: this stand-in keeps the pulses it is asked for (with the frame each came in), so that
/// tests can check them and the developer overlay can show them. It keeps the most recent ones only: once
/// <see cref="MaxKeptPulses"/> are kept, the older half is dropped, so a long session does not grow the record
/// (nor allocate for it) without end.
/// </summary>
public sealed class RecordingHaptics(World? world = null) : IHaptics
{
    public const int MaxKeptPulses = 1024;

    // Room for the most that are kept, taken at once: the record never grows while the game plays.
    private readonly List<(HapticPattern Pattern, int Frame)> pulses = new(MaxKeptPulses);

    public IReadOnlyList<(HapticPattern Pattern, int Frame)> Pulses => pulses;

    public event Action<HapticPattern>? Played;

    public void Play(HapticPattern pattern)
    {
        if (pulses.Count == MaxKeptPulses) pulses.RemoveRange(0, MaxKeptPulses / 2);
        pulses.Add((pattern, world?.Time.FrameCount ?? 0));
        Played?.Invoke(pattern);
    }

    public void Clear() => pulses.Clear();
}
