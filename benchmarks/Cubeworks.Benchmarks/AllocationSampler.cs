using System.Diagnostics.Tracing;

namespace Cubeworks.Benchmarks;

/// <summary>
/// Finds what a steady-state frame still allocates: plays the whole-level scenario, counts the bytes the thread
/// allocated and the frames that allocated anything (a sale, a dispatch or a machine going back to work may
/// allocate a little; a frame without such an event allocates nothing), and names the types the runtime samples
/// (one sample about every 100 KB allocated), so a long run points at the allocations that add up.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, int> samples = new();

    public static void Print(int frames, TextWriter output)
    {
        var scenario = WholeLevelScenario.Start();
        scenario.Play(3_000); // past the pools' filling and the first sales
        using var sampler = new AllocationSampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocatingFrames = 0;
        var most = 0L;
        var last = before;
        for (var i = 0; i < frames; i++)
        {
            scenario.Play(1);
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last)
            {
                allocatingFrames++;
                most = Math.Max(most, now - last);
            }
            last = now;
        }
        var allocated = last - before;
        output.WriteLine($"{frames} frames of 1/60 s: {allocated} B allocated, {(double)allocated / frames:0.00} B a frame");
        output.WriteLine($"{allocatingFrames} frames allocated anything (at most {most} B in one), the other {frames - allocatingFrames} none; " +
                         $"the player sold {frames / WholeLevelScenario.FramesBetweenSales} times");
        foreach (var (type, count) in sampler.Samples().OrderByDescending(s => s.Count))
            output.WriteLine($"{count,6} × {type}");
    }

    private List<(string Type, int Count)> Samples()
    {
        lock (samples) return samples.Select(s => (s.Key, s.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource) EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName?.StartsWith("GCAllocationTick") != true || eventData.PayloadNames is null || eventData.Payload is null) return;
        var at = eventData.PayloadNames.IndexOf("TypeName");
        var type = at >= 0 ? eventData.Payload[at]?.ToString() ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }
}
