using System.Diagnostics;

namespace Cubeworks.Engine;

/// <summary>The parts of a frame a <see cref="FrameProfiler"/> tells apart, in the order a frame runs them.</summary>
public enum FramePhase
{
    Scenes,
    Input,
    Starts,
    FixedUpdates,
    PhysicsPrepare,
    PhysicsMove,
    PhysicsBroadPhase,
    PhysicsSolve,
    PhysicsContacts,
    PhysicsWriteBack,
    PhysicsEvents,
    FixedWaits,
    Updates,
    FrameWaits,
    Pool,
    Tweens,
    LateUpdates,
    EndOfFrame,
}

/// <summary>
/// Adds up, phase by phase, the time a world's frames take and the bytes they allocate on the frame's thread.
/// Switched on by giving the world one (<see cref="World.Profiler"/>); a world without one pays a null check per
/// phase. Benchmarks and tools read it to show where a frame goes.
/// </summary>
public sealed class FrameProfiler
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly Dictionary<(Type, string), ComponentCost> components = new();
    private readonly long[] ticks = new long[PhaseCount];
    private readonly long[] bytes = new long[PhaseCount];
    private long markTicks;
    private long markBytes;

    public int Frames { get; private set; }

    /// <summary>
    /// Also adds up each component type's update, late update and physics-step update on its own. Timing every call
    /// costs time of its own, so the phase totals grow while this is on.
    /// </summary>
    public bool TrackComponents { get; set; }

    /// <summary>Per component type and step ("Update", "LateUpdate", "FixedUpdate"): microseconds and bytes per frame, calls per frame.</summary>
    public IEnumerable<(Type Type, string Step, double Microseconds, double Bytes, double Calls)> ComponentCosts() =>
        components.Select(c => (c.Key.Item1, c.Key.Item2,
            Frames == 0 ? 0 : c.Value.Ticks * 1e6 / Stopwatch.Frequency / Frames,
            Frames == 0 ? 0 : (double)c.Value.Bytes / Frames,
            Frames == 0 ? 0 : (double)c.Value.Calls / Frames));

    /// <summary>Mean wall-clock microseconds per frame spent in <paramref name="phase"/>.</summary>
    public double MicrosecondsPerFrame(FramePhase phase) =>
        Frames == 0 ? 0 : ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Frames;

    /// <summary>Mean bytes per frame allocated in <paramref name="phase"/>.</summary>
    public double BytesPerFrame(FramePhase phase) => Frames == 0 ? 0 : (double)bytes[(int)phase] / Frames;

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        components.Clear();
        Frames = 0;
    }

    /// <summary>A table of the phases that took any time, one line each.</summary>
    public string Report()
    {
        var lines = new System.Text.StringBuilder();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var time = MicrosecondsPerFrame(phase);
            var allocated = BytesPerFrame(phase);
            if (time < 0.05 && allocated < 0.5) continue;
            lines.AppendLine($"{phase,-18} {time,9:F1} µs {allocated,9:F0} B");
        }
        foreach (var cost in ComponentCosts().OrderByDescending(c => c.Microseconds).Take(20))
            lines.AppendLine($"  {cost.Type.Name + "." + cost.Step,-40} {cost.Microseconds,9:F1} µs {cost.Bytes,9:F0} B {cost.Calls,7:F1} calls");
        return lines.ToString();
    }

    /// <summary>Charges one component step that started at <paramref name="startTicks"/> / <paramref name="startBytes"/>.</summary>
    internal void AddComponentStep(Component component, string step, long startTicks, long startBytes)
    {
        var key = (component.GetType(), step);
        components.TryGetValue(key, out var cost);
        cost.Ticks += Stopwatch.GetTimestamp() - startTicks;
        cost.Bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        cost.Calls++;
        components[key] = cost;
    }

    private struct ComponentCost
    {
        public long Ticks;
        public long Bytes;
        public long Calls;
    }

    internal void BeginFrame()
    {
        Frames++;
        markTicks = Stopwatch.GetTimestamp();
        markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time and bytes since the last mark to <paramref name="phase"/>.</summary>
    internal void Mark(FramePhase phase)
    {
        var nowTicks = Stopwatch.GetTimestamp();
        var nowBytes = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)phase] += nowTicks - markTicks;
        bytes[(int)phase] += nowBytes - markBytes;
        markTicks = nowTicks;
        markBytes = nowBytes;
    }
}
