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
/// The desktop has no motor: this stand-in keeps every pulse it is asked for (with the frame it came in), so that
/// tests can check them and the developer overlay can show them.
/// </summary>
public sealed class RecordingHaptics(World? world = null) : IHaptics
{
    private readonly List<(HapticPattern Pattern, int Frame)> pulses = new();

    public IReadOnlyList<(HapticPattern Pattern, int Frame)> Pulses => pulses;

    public event Action<HapticPattern>? Played;

    public void Play(HapticPattern pattern)
    {
        pulses.Add((pattern, world?.Time.FrameCount ?? 0));
        Played?.Invoke(pattern);
    }

    public void Clear() => pulses.Clear();
}
