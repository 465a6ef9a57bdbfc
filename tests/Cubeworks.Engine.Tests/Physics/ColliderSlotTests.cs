using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

/// <summary>
/// The physics keeps every collider's shape and settings in a slot of its own; one that leaves gives its slot to
/// another. Whatever leaves, however and whenever, the others are met where they are and as what they are.
/// </summary>
public class ColliderSlotTests
{
    private const int Posts = 6;
    private const float Spacing = 3f;

    public static TheoryData<int, string, bool> Leavers()
    {
        var data = new TheoryData<int, string, bool>();
        foreach (var post in new[] { 0, 2, 3, Posts - 1 })
            foreach (var how in new[] { "collider disabled", "object deactivated", "object destroyed" })
                foreach (var duringStep in new[] { false, true })
                    data.Add(post, how, duringStep);
        return data;
    }

    /// <summary>
    /// A row of posts (static ones and kinematic ones by turns), each with a kinematic trigger probe over it. One post
    /// leaves, between frames or from a listener while the step delivers its events, and a new post joins at its
    /// place; then every probe moves on to the next post: each enters exactly the post now under it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leavers))]
    public void The_posts_left_after_one_leaves_are_met_where_they_are(int leaver, string how, bool duringStep)
    {
        using var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector3.Zero;
        var posts = new List<Collider>();
        for (var i = 0; i < Posts; i++)
        {
            var at = new Vector3(i * Spacing, 0, 0);
            posts.Add(i % 2 == 0
                ? t.StaticBox($"Post{i}", at, Vector3.One)
                : t.Body($"Post{i}", at, kinematic: true).GetComponent<BoxCollider>()!);
        }
        var probes = new List<(Rigidbody Body, PhysicsRecorder Log)>();
        for (var i = 0; i < Posts; i++)
        {
            var probe = t.Body($"Probe{i}", new Vector3(i * Spacing, 0.2f, 0), new Vector3(0.5f), kinematic: true, trigger: true);
            probes.Add((probe, PhysicsTestWorld.Record(probe)));
        }
        t.Run(0.1f);
        for (var i = 0; i < Posts; i++) Assert.Equal([$"trigger enter Post{i}"], probes[i].Log.Events);

        void Leave() => TakeOut(t.World, posts[leaver], how);
        if (duringStep)
        {
            // A key that enters the switch makes the post leave while the step tells them so.
            var key = t.StaticBox("Switch", new Vector3(0, 10, 0), Vector3.One, trigger: true);
            key.SceneObject.AddComponent<OnEnter>().Action = Leave;
            t.Body("Key", new Vector3(0, 10, 0), new Vector3(0.5f), kinematic: true);
        }
        else Leave();
        t.World.Step(PhysicsTestWorld.StepFrame);
        var newcomer = t.StaticBox("Newcomer", new Vector3(leaver * Spacing, 0, 0), Vector3.One);
        t.World.Step(PhysicsTestWorld.StepFrame);

        foreach (var (probe, log) in probes)
        {
            log.Events.Clear();
            probe.Transform.Position += new Vector3(Spacing, 0, 0);
        }
        t.Run(0.1f);

        for (var i = 0; i < Posts; i++)
        {
            var next = i + 1;
            var expected = next == Posts ? [] : next == leaver ? ["trigger enter Newcomer"] : new[] { $"trigger enter Post{next}" };
            Assert.Equal(expected, probes[i].Log.Events.Where(e => e.StartsWith("trigger enter", StringComparison.Ordinal)));
        }
        Assert.Equal(2 * Posts + (duringStep ? 2 : 0), t.Physics.Colliders.Count);
        Assert.All(t.Physics.Colliders, c => Assert.Same(c, t.Physics.Colliders[c.WorldIndex]));
        GC.KeepAlive(newcomer);
    }

    /// <summary>
    /// Colliders that come and go many times with no step between (a pool's spawns and despawns) leave nothing behind
    /// that the next step would trip over: the probes still enter exactly the posts under them, and nothing else.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(500)]
    public void Colliders_that_come_and_go_between_steps_leave_the_others_as_they_were(int trips)
    {
        using var t = new PhysicsTestWorld();
        t.Physics.Gravity = Vector3.Zero;
        var probes = new List<PhysicsRecorder>();
        for (var i = 0; i < Posts; i++)
        {
            t.StaticBox($"Post{i}", new Vector3(i * Spacing, 0, 0), Vector3.One);
            probes.Add(PhysicsTestWorld.Record(t.Body($"Probe{i}", new Vector3(i * Spacing, 5f, 0), new Vector3(0.5f), kinematic: true, trigger: true)));
        }
        t.Run(0.1f);

        // Visitors over the posts, each switched off before a step could see it; every third one only after the others.
        var staying = new List<Rigidbody>();
        for (var i = 0; i < trips; i++)
        {
            var visitor = t.Body($"Visitor{i}", new Vector3(i % Posts * Spacing, 0.2f, 0), new Vector3(0.4f), kinematic: true);
            if (i % 3 == 0) staying.Add(visitor);
            else visitor.SceneObject.SetActive(false);
        }
        foreach (var visitor in staying) visitor.SceneObject.SetActive(false);
        foreach (var log in probes) log.Events.Clear();
        var probeBodies = t.Physics.Colliders.Where(c => c.SceneObject.Name.StartsWith("Probe", StringComparison.Ordinal)).ToList();
        foreach (var probe in probeBodies) probe.Transform.Position -= new Vector3(0, 4.8f, 0);
        t.Run(0.1f);

        for (var i = 0; i < Posts; i++)
            Assert.Equal([$"trigger enter Post{i}"], probes[i].Events.Where(e => e.StartsWith("trigger enter", StringComparison.Ordinal)));
        Assert.Equal(2 * Posts, t.Physics.Colliders.Count);
    }

    private static void TakeOut(World world, Collider post, string how)
    {
        switch (how)
        {
            case "collider disabled":
                post.Enabled = false;
                break;
            case "object deactivated":
                post.SceneObject.SetActive(false);
                break;
            default:
                world.Destroy(post.SceneObject);
                break;
        }
    }

    private sealed class OnEnter : Component, ITriggerListener
    {
        public Action? Action { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            Action?.Invoke();
            Action = null;
        }
    }
}
