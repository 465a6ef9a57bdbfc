using System.Diagnostics.Tracing;

namespace Cubeworks.Benchmarks;

/// <summary>
/// Finds what a steady-state frame still allocates: plays the whole-level scenario, counts the bytes the thread
/// allocated, and names the types the runtime samples (one sample about every 100 KB allocated), so a long run
/// points at the allocations that add up.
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
        scenario.Play(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{frames} frames of 1/60 s: {allocated} B allocated, {(double)allocated / frames:0.00} B a frame");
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
