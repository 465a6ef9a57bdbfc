/*
 * Checks a physics step under load: 300 unit boxes drop onto a floor, some of them inside a
 * trigger zone, and settle for two seconds. Then 50 direct steps must allocate no managed memory
 * on this thread and leave the pair count and the resting heights as they were.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

public class PhysicsLoadTests
{
    [Fact]
    public void Hundreds_of_resting_bodies_stay_put_and_a_steady_step_allocates_nothing()
    {
        using var t = new PhysicsTestWorld();
        t.Floor(width: 100f);
        t.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(20, 2, 20), trigger: true);
        var bodies = new List<Rigidbody>();
        // Centres 2 apart leave a gap of 1 between unit boxes, so each settles on the floor alone,
        // at height 0.5.
        for (var x = 0; x < 20; x++)
            for (var z = 0; z < 15; z++)
                bodies.Add(t.Body($"Box{x}-{z}", new Vector3(x * 2f - 20f, 0.5f + (x + z) % 3, z * 2f - 15f)));
        t.Run(2f);
        var contactsAndOverlaps = t.Physics.ActivePairCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) t.Physics.FixedStep(0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(contactsAndOverlaps, t.Physics.ActivePairCount);
        Assert.True(contactsAndOverlaps >= bodies.Count, $"{contactsAndOverlaps} pairs");
        Assert.All(bodies, b => Assert.Equal(0.5f, b.Transform.Position.Y, 3));
    }
}
