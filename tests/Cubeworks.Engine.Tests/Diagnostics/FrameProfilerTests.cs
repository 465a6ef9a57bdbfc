/*
 * Checks what a FrameProfiler records once it is set as a world's Profiler. The first test reads
 * frame counts and phase times before, during and after profiling, and the second turns on
 * component tracking and reads the cost of a small counting component. Both run some frames before
 * attaching the profiler, and those must be missing from the figures.
 */
using System.Numerics;
using Cubeworks.Engine.Tests.Physics;

namespace Cubeworks.Engine.Tests.Diagnostics;

public class FrameProfilerTests
{
    [Fact]
    public void A_profiled_world_charges_its_frames_to_their_phases_and_an_unprofiled_one_to_nothing()
    {
        using var t = new PhysicsTestWorld();
        t.Floor();
        t.Body("Box", new Vector3(0, 3, 0));
        var profiler = new FrameProfiler();

        t.Run(0.2f);
        Assert.Equal(0, profiler.Frames);

        t.World.Profiler = profiler;
        t.Run(0.5f);
        // 0.5 s over 25 frames is 0.02 s a frame; the 0.2 s run before the profiler was attached
        // adds nothing.
        Assert.Equal(25, profiler.Frames);
        Assert.True(profiler.MicrosecondsPerFrame(FramePhase.PhysicsContacts) > 0);
        Assert.Contains(nameof(FramePhase.PhysicsSolve), profiler.Report());

        profiler.Reset();
        Assert.Equal(0, profiler.Frames);
        Assert.Equal(0, profiler.MicrosecondsPerFrame(FramePhase.PhysicsContacts));
    }

    [Fact]
    public void Tracking_components_adds_up_each_type_s_steps()
    {
        using var world = TestWorlds.WithScene(_ => { });
        world.CreateObject("A").AddComponent<Ticker>();
        world.CreateObject("B").AddComponent<Ticker>();
        world.Steps(2);
        var profiler = new FrameProfiler { TrackComponents = true };
        world.Profiler = profiler;
        world.Steps(10);

        var ticker = Assert.Single(profiler.ComponentCosts(), c => c.Type == typeof(Ticker));
        Assert.Equal("Update", ticker.Step);
        // Calls is a per-frame figure: two tickers over 10 frames make 20 updates, and 20 / 10 =
        // 2.
        Assert.Equal(2.0, ticker.Calls);
        Assert.Contains("Ticker.Update", profiler.Report());
    }

    private sealed class Ticker : Component
    {
        public int Count { get; private set; }
        protected override void Update() => Count++;
    }
}
