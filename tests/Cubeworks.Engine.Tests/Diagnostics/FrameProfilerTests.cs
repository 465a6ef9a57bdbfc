using System.Numerics;
using Cubeworks.Engine.Tests.Physics;

namespace Cubeworks.Engine.Tests.Diagnostics;

public class FrameProfilerTests
{
    [Fact]
    public void A_profiled_world_charges_its_frames_to_their_phases_and_an_unprofiled_one_to_nothing()
    {
        var t = new PhysicsTestWorld();
        t.Floor();
        t.Body("Box", new Vector3(0, 3, 0));
        var profiler = new FrameProfiler();

        t.Run(0.2f);
        Assert.Equal(0, profiler.Frames);

        t.World.Profiler = profiler;
        t.Run(0.5f);
        Assert.Equal(25, profiler.Frames);
        Assert.True(profiler.MicrosecondsPerFrame(FramePhase.PhysicsContacts) > 0);
        Assert.Contains(nameof(FramePhase.PhysicsSolve), profiler.Report());

        profiler.Reset();
        Assert.Equal(0, profiler.Frames);
        Assert.Equal(0, profiler.MicrosecondsPerFrame(FramePhase.PhysicsContacts));
    }
}
