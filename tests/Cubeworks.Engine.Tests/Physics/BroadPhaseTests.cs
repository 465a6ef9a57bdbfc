using System.Numerics;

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
        using var t = new PhysicsTestWorld();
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
            var expected = found.Where(c => c != box).Select(c => "trigger enter " + c.SceneObject.Name).Order().ToList();
            Assert.Equal(expected, recorder.Events.Order().ToList());
        }
        Assert.Contains(recorders, r => r.Recorder.Events.Count > 0);
    }

    /// <summary>
    /// A static collider that has been through a few steps changes (it moves, grows, becomes a trigger, gains a body,
    /// or leaves and comes back elsewhere): the broad phase sees it as it is now, so the probe beside it hears of it.
    /// </summary>
    [Theory]
    [InlineData("moved", "trigger enter Static")]
    [InlineData("grown", "trigger enter Static")]
    [InlineData("made a trigger", "trigger enter Static")]
    [InlineData("given a body", "collision enter Static")]
    [InlineData("back elsewhere", "trigger enter Static")]
    public void A_static_collider_that_changes_is_swept_as_it_is_now(string change, string heard)
    {
        using var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector3.Zero;
        var probeAt = change is "made a trigger" or "given a body" ? new Vector3(0.5f, 0, 0) : new Vector3(4f, 0, 0);
        var solidProbe = change is "made a trigger" or "given a body";
        var probe = t.Body("Probe", probeAt, kinematic: true, trigger: !solidProbe);
        var recorder = PhysicsTestWorld.Record(probe);
        var box = t.StaticBox("Static", Vector3.Zero, Vector3.One);
        t.Run(0.1f);
        Assert.Empty(recorder.Events);

        switch (change)
        {
            case "moved":
                box.Transform.Position = probeAt;
                break;
            case "grown":
                box.Size = new Vector3(8f, 1f, 1f);
                break;
            case "made a trigger":
                box.IsTrigger = true;
                break;
            case "given a body":
                box.SceneObject.AddComponent<Rigidbody>();
                break;
            case "back elsewhere":
                box.SceneObject.SetActive(false);
                t.World.Step(PhysicsTestWorld.StepFrame);
                box.Transform.Position = probeAt;
                box.SceneObject.SetActive(true);
                break;
        }
        t.Run(0.1f);

        Assert.Equal([heard], recorder.Events);
    }

    /// <summary>
    /// Two overlapping colliders of every pair of kinds, either one first along x: the broad phase passes them on
    /// exactly when one is a trigger and one has a body, or one of them moves freely.
    /// </summary>
    [Theory]
    [InlineData("static solid", "static solid", false)]
    [InlineData("static solid", "static trigger", false)]
    [InlineData("static solid", "kinematic solid", false)]
    [InlineData("static solid", "kinematic trigger", true)]
    [InlineData("static solid", "dynamic solid", true)]
    [InlineData("static solid", "dynamic trigger", true)]
    [InlineData("static trigger", "static trigger", false)]
    [InlineData("static trigger", "kinematic solid", true)]
    [InlineData("static trigger", "kinematic trigger", true)]
    [InlineData("static trigger", "dynamic solid", true)]
    [InlineData("static trigger", "dynamic trigger", true)]
    [InlineData("kinematic solid", "kinematic solid", false)]
    [InlineData("kinematic solid", "kinematic trigger", true)]
    [InlineData("kinematic solid", "dynamic solid", true)]
    [InlineData("kinematic solid", "dynamic trigger", true)]
    [InlineData("kinematic trigger", "kinematic trigger", true)]
    [InlineData("kinematic trigger", "dynamic solid", true)]
    [InlineData("kinematic trigger", "dynamic trigger", true)]
    [InlineData("dynamic solid", "dynamic solid", true)]
    [InlineData("dynamic solid", "dynamic trigger", true)]
    [InlineData("dynamic trigger", "dynamic trigger", true)]
    public void Two_overlapping_colliders_are_a_candidate_pair_by_their_kinds(string first, string second, bool paired)
    {
        foreach (var firstAt in new[] { 0f, 0.5f })
        {
            using var t = new PhysicsTestWorld();
            t.Physics.Gravity = Vector3.Zero;
            Place(t, "First", first, new Vector3(firstAt, 0, 0));
            Place(t, "Second", second, new Vector3(0.5f - firstAt, 0, 0));

            t.World.Step(PhysicsTestWorld.StepFrame);

            Assert.Equal(paired ? 1 : 0, t.Physics.CandidatePairCount);
        }
    }

    /// <summary>Two colliders of one body overlap, one of them a trigger: they are never a pair.</summary>
    [Fact]
    public void Two_colliders_of_one_body_are_never_a_candidate_pair()
    {
        using var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector3.Zero;
        var body = t.Body("Body", Vector3.Zero);
        var child = t.World.CreateObject("Child");
        child.Transform.SetParent(body.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        child.AddComponent<BoxCollider>(c => c.IsTrigger = true);

        t.World.Step(PhysicsTestWorld.StepFrame);

        Assert.Equal(0, t.Physics.CandidatePairCount);
    }

    /// <summary>A static solid and a dynamic body a little apart: a wider contact offset makes them a pair, a narrower one separates them again.</summary>
    [Fact]
    public void A_changed_contact_offset_reaches_the_static_colliders_kept_from_before()
    {
        using var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector3.Zero;
        t.StaticBox("Static", Vector3.Zero, Vector3.One);
        t.Body("Body", new Vector3(1.05f, 0, 0));
        t.Run(0.1f);
        Assert.Equal(0, t.Physics.CandidatePairCount);

        t.Physics.ContactOffset = 0.1f;
        t.World.Step(PhysicsTestWorld.StepFrame);
        Assert.Equal(1, t.Physics.CandidatePairCount);

        t.Physics.ContactOffset = 0.01f;
        t.World.Step(PhysicsTestWorld.StepFrame);
        Assert.Equal(0, t.Physics.CandidatePairCount);
    }

    private static void Place(PhysicsTestWorld t, string name, string kind, Vector3 at)
    {
        var trigger = kind.EndsWith("trigger", StringComparison.Ordinal);
        if (kind.StartsWith("static", StringComparison.Ordinal)) t.StaticBox(name, at, Vector3.One, trigger: trigger);
        else t.Body(name, at, kinematic: kind.StartsWith("kinematic", StringComparison.Ordinal), trigger: trigger);
    }
}
