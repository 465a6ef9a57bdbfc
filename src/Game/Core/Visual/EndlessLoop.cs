/// <summary>
/// Where an endless animation stands a time after its start, counted as the tweens count it, for motions that are
/// worked out in place once a frame instead of being stepped as tweens.
/// </summary>
public static class EndlessLoop
{
    /// <summary>Times this close to a loop's end count as its end (frame times do not add up exactly).</summary>
    private const double Tolerance = 1e-5;

    /// <summary>The loop <paramref name="time"/> seconds fall in and how far into it (0 … 1), for loops of <paramref name="loopTime"/> seconds.</summary>
    public static (int Loop, float Progress) At(double time, double loopTime)
    {
        var loops = Math.Floor((time + Tolerance) / loopTime);
        var progress = Math.Clamp((time - loops * loopTime) / loopTime, 0.0, 1.0);
        return ((int)Math.Min(loops, int.MaxValue), (float)progress);
    }
}
