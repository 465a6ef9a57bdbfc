namespace Cubeworks.Hosts.Window;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window size in pixels; portrait like a phone by default. The window can be resized.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Cubeworks";

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>When set, the last frame is written there as a PNG before the host exits (folders are created).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called each frame with its index (from 0) after the window's input was read and before the world
    /// steps: the place to replay scripted input.</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>Multisampled edges, when the graphics driver offers them.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>
    /// When set, the host runs <see cref="ProfileWarmupFrames"/> frames, then this many more under a
    /// <see cref="Diagnostics.WindowFrameProfile"/>, each stepping the world by 1/60 s with no frame-rate cap, and
    /// writes the profile to <see cref="ProfileOutput"/> before it exits.
    /// </summary>
    public int? ProfileFrames { get; init; }

    /// <summary>Frames run before a profile starts counting (the level loads and settles meanwhile).</summary>
    public int ProfileWarmupFrames { get; init; } = 120;

    /// <summary>Where the profile is written; standard output when not set.</summary>
    public TextWriter? ProfileOutput { get; init; }
}
