using Cubeworks.Engine;

namespace Cubeworks.Hosts.Headless;

/// <summary>
/// Runs a world with no window and no drawing: every frame lasts exactly <see cref="FrameTime"/> seconds of the
/// world's clock, and frames run back to back as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; }

    /// <summary>Frames run so far by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Called before each frame with its index (scripted input goes in here).</summary>
    public Action<int>? BeforeFrame { get; set; }

    public void Step()
    {
        BeforeFrame?.Invoke(Frames);
        World.Step(FrameTime);
        Frames++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the world asks to quit or the token is cancelled.</summary>
    public int Run(int frames, CancellationToken stop = default)
    {
        var ran = 0;
        while (ran < frames && !World.QuitRequested && !stop.IsCancellationRequested)
        {
            Step();
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
