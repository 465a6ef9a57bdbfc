using System.Diagnostics;
using System.Globalization;

namespace Cubeworks.Hosts.Window.Diagnostics;

/// <summary>The parts of a window frame a <see cref="WindowFrameProfile"/> tells apart, in the order a frame runs them.</summary>
public enum WindowPhase
{
    /// <summary>Input read into the world and the world's step.</summary>
    WorldStep,

    /// <summary>The 3D view's draw lists: visible renderers sorted into batches and their instance data written.</summary>
    DrawLists,

    /// <summary>Handing the sky and the 3D view's batches to the graphics driver.</summary>
    Submission,

    /// <summary>The interface drawn over the 3D view (through raylib's batched 2D drawing).</summary>
    Interface,

    /// <summary>Ending the frame: the driver finishes the picture and shows it (with a software renderer, most of the drawing).</summary>
    Present,
}

/// <summary>
/// Adds up, phase by phase, the wall time and the main thread's allocations of the window's frames, with the 3D
/// view's draw calls and triangles, and prints them in the form of the engine's frame profile.
/// </summary>
public sealed class WindowFrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<WindowPhase>().Length;

    private readonly long[] ticks = new long[PhaseCount];
    private readonly long[] bytes = new long[PhaseCount];
    private long frameStartTicks;
    private long markTicks;
    private long markBytes;
    private long totalTicks;
    private long drawCalls;
    private long triangles;
    private long slowestTicks;

    public int Frames { get; private set; }

    public void BeginFrame()
    {
        markTicks = frameStartTicks = Stopwatch.GetTimestamp();
        markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time and bytes since the last mark to <paramref name="phase"/>.</summary>
    public void Mark(WindowPhase phase)
    {
        var nowTicks = Stopwatch.GetTimestamp();
        var nowBytes = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)phase] += nowTicks - markTicks;
        bytes[(int)phase] += nowBytes - markBytes;
        markTicks = nowTicks;
        markBytes = nowBytes;
    }

    /// <summary>Closes a frame that drew <paramref name="frameDrawCalls"/> calls of <paramref name="frameTriangles"/> triangles in all.</summary>
    public void EndFrame(int frameDrawCalls, long frameTriangles)
    {
        var frameTicks = Stopwatch.GetTimestamp() - frameStartTicks;
        totalTicks += frameTicks;
        slowestTicks = Math.Max(slowestTicks, frameTicks);
        drawCalls += frameDrawCalls;
        triangles += frameTriangles;
        Frames++;
    }

    public double MicrosecondsPerFrame(WindowPhase phase) => Frames == 0 ? 0 : ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Frames;
    public double BytesPerFrame(WindowPhase phase) => Frames == 0 ? 0 : (double)bytes[(int)phase] / Frames;
    public double MillisecondsPerFrame => Frames == 0 ? 0 : totalTicks * 1e3 / Stopwatch.Frequency / Frames;
    public double DrawCallsPerFrame => Frames == 0 ? 0 : (double)drawCalls / Frames;
    public double TrianglesPerFrame => Frames == 0 ? 0 : (double)triangles / Frames;

    /// <summary>The summary line and one line per phase.</summary>
    public string Report(string setting)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new System.Text.StringBuilder();
        var fps = MillisecondsPerFrame > 0 ? 1000.0 / MillisecondsPerFrame : 0;
        var slowest = slowestTicks * 1e3 / Stopwatch.Frequency;
        lines.AppendLine(string.Create(inv,
            $"{Frames} window frames of 1/60 s ({setting}): {MillisecondsPerFrame:F1} ms a frame, {fps:F0} fps (slowest {slowest:F1} ms), " +
            $"{DrawCallsPerFrame:F0} draw calls and {TrianglesPerFrame:N0} triangles a frame"));
        foreach (var phase in Enum.GetValues<WindowPhase>())
            lines.AppendLine(string.Create(inv, $"{phase,-18} {MicrosecondsPerFrame(phase),9:F1} µs {BytesPerFrame(phase),9:F0} B"));
        return lines.ToString();
    }
}
