using System.Numerics;
using Cubeworks.Engine;

namespace Cubeworks.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// Kinematic trigger boxes strewn among static boxes (and each other), some turned: after one step every
    /// trigger has entered exactly what an overlap query finds around it, however the colliders fall into the
    /// sweep's blocks and whatever their count.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2f)]
    [InlineData(40, 25, 6f)]
    [InlineData(123, 61, 6f)]
    public void Every_overlap_an_overlap_query_finds_is_entered_and_nothing_else(int triggers, int solids, float spread)
    {
        var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector3.Zero;
        var random = new Random(triggers * 1000 + solids);
        float Coordinate() => ((float)random.NextDouble() * 2f - 1f) * spread;
        Vector3 Size() => new(0.3f + (float)random.NextDouble() * 2.5f, 0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble() * 2.5f);
        for (var i = 0; i < solids; i++)
            t.StaticBox($"Solid{i}", new Vector3(Coordinate(), Coordinate() * 0.2f, Coordinate()), Size(), yawDegrees: i % 4 == 0 ? 30f : 0f);
        var recorders = new List<(Rigidbody Body, PhysicsRecorder Recorder)>();
        for (var i = 0; i < triggers; i++)
        {
            var body = t.Body($"Trigger{i}", new Vector3(Coordinate(), Coordinate() * 0.2f, Coordinate()), Size(), kinematic: true, trigger: true);
            recorders.Add((body, PhysicsTestWorld.Record(body)));
        }

        t.World.Step(PhysicsTestWorld.StepFrame);

        var found = new List<Collider>();
        foreach (var (body, recorder) in recorders)
        {
            var box = body.GetComponent<BoxCollider>()!;
            t.Physics.OverlapBox(body.Transform.Position, box.Size * 0.5f, body.Transform.Rotation, LayerMask.Everything, found, includeTriggers: true);
            var expected = found.Where(c => c != box).Select(c => "trigger enter " + c.GameObject.Name).Order().ToList();
            Assert.Equal(expected, recorder.Events.Order().ToList());
        }
        Assert.Contains(recorders, r => r.Recorder.Events.Count > 0);
    }
}
