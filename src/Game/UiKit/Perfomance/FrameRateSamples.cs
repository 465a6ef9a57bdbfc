namespace Ardeno.Perfomance;

/// <summary>Frame-rate samples taken frame by frame, and their average.</summary>
public sealed class FrameRateSamples
{
    private long sum;

    public int Count { get; private set; }

    /// <summary>Adds the whole frames per second of a frame that lasted <paramref name="smoothedFrameSeconds"/>;
    /// a duration that is not a positive number is no measurement and is skipped.</summary>
    public void Add(float smoothedFrameSeconds)
    {
        if (!(smoothedFrameSeconds > 0f) || float.IsInfinity(smoothedFrameSeconds)) return;
        sum += (long)Math.Min(1f / smoothedFrameSeconds, int.MaxValue);
        Count++;
    }

    /// <summary>The mean of the samples; 0 (never a non-number) when there are none.</summary>
    public float Average => Count == 0 ? 0f : (float)((double)sum / Count);

    public void Clear()
    {
        sum = 0;
        Count = 0;
    }
}
