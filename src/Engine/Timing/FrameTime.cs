namespace Cubeworks.Engine;

/// <summary>
/// The world's clock. Scaled values follow <see cref="TimeScale"/>; unscaled ("real") values do not.
/// Advanced once per frame by the host with the frame's real duration.
/// </summary>
public sealed class FrameTime
{
    private double time;
    private double unscaledTime;
    private float timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)time;
    public double TimeAsDouble => time;

    /// <summary>Unscaled seconds since the world started.</summary>
    public float UnscaledTime => (float)unscaledTime;
    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Scaled duration of the current frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Exponentially smoothed scaled frame duration.</summary>
    public float SmoothDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>No frame advances the clocks by more than this (a stalled frame does not jump the game).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; −1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        time += DeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}
