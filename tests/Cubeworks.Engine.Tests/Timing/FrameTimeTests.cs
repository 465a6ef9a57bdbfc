/*
 * Checks how a world turns frame lengths into scaled, unscaled and fixed-step time, by stepping a
 * nearly empty scene 60 times at 1/60 s so that one real second has passed.
 */
namespace Cubeworks.Engine.Tests;

public class FrameTimeTests
{
    [Fact]
    public void Scaled_time_follows_the_time_scale_real_time_does_not_and_long_frames_are_capped()
    {
        using var world = TestWorlds.WithScene(_ => { });
        world.Time.TimeScale = 2f;
        world.Steps(60);
        Assert.Equal(2f, world.Time.Time, 3);
        Assert.Equal(1f, world.Time.UnscaledTime, 3);
        Assert.Equal(2f / 60f, world.Time.SmoothDeltaTime, 3);

        world.Step(5f);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Physics_steps_run_from_scaled_time_in_fixed_slices()
    {
        var steps = 0;
        using var world = TestWorlds.WithScene(s => s.CreateObject("F").AddComponent<FixedCounter>(c => c.Tick = () => steps++));
        world.Steps(60); // one second at 0.02 s a step
        // Fifty slices fit into one second; 49 is accepted because summed float frame times can
        // end just short of the last slice.
        Assert.InRange(steps, 49, 50);
        world.Time.TimeScale = 0;
        world.Steps(60);
        Assert.InRange(steps, 49, 50);
    }

    private sealed class FixedCounter : Component
    {
        public Action? Tick { get; set; }
        protected override void FixedUpdate() => Tick?.Invoke();
    }
}
