/*
 * Runs a seeded scene for 200 frames and, at each sweep, compares the candidate pairs with a
 * brute-force recomputation. The test fills the world first, then sets SweepObserver, whose
 * callback passes the live colliders to AllPairs; that sorts them into kinds with KindOf and keys
 * each pair through Ids. The callback also adds to two counters, checked at the end so that an
 * observer that was not called, or a scene with few pairs, fails the test.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

/// <summary>
/// The sweep against a plain all-pairs broad phase: in a busy scene (bodies falling and piling up, kinematic
/// pushers, static and moving triggers, bodies of two colliders, colliders coming and going, a static collider
/// moved, bodies that detect nothing), every step's sweep finds exactly the pairs the oracle finds.
/// </summary>
public class BroadPhaseOracleTests
{
    /// <summary>Every pair of colliders taking part whose bounds lie within the margin and whose kinds meet, by ids.</summary>
    private static HashSet<(int, int)> AllPairs(IReadOnlyList<Collider> colliders, float margin)
    {
        var pairs = new HashSet<(int, int)>();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (!a.Simulated || !b.Simulated) continue;
                // Two colliders without a body both have null here, so the null check keeps them
                // from being taken for parts of one body.
                if (a.Body is not null && a.Body == b.Body) continue;
                if (!SweepRules.Meets[(int)KindOf(a), (int)KindOf(b)]) continue;
                if (!a.WorldBounds.Overlaps(b.WorldBounds, margin)) continue;
                pairs.Add(Ids(a, b));
            }
        return pairs;
    }

    private static SweepKind KindOf(Collider c) => c.Body switch
    {
        null => c.IsTrigger ? SweepKind.StaticTrigger : SweepKind.StaticSolid,
        { IsDynamic: true } => c.IsTrigger ? SweepKind.DynamicTrigger : SweepKind.DynamicSolid,
        _ => c.IsTrigger ? SweepKind.KinematicTrigger : SweepKind.KinematicSolid,
    };

    /// <summary>
    /// Smaller id first gives a pair one key whatever order it comes in: ids 9 and 4 make (4, 9)
    /// both ways.
    /// </summary>
    private static (int, int) Ids(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    [Fact]
    public void In_a_busy_scene_every_sweep_finds_exactly_the_pairs_of_the_all_pairs_oracle()
    {
        var t = new PhysicsTestWorld();
        var random = new Random(7);
        float Spread(float half) => ((float)random.NextDouble() * 2f - 1f) * half;
        t.Floor(width: 24f);
        for (var i = 0; i < 6; i++)
            t.StaticBox($"Post{i}", new Vector3(Spread(8f), 0.5f, Spread(8f)), new Vector3(0.6f, 1f, 0.6f), yawDegrees: i * 15f);
        for (var i = 0; i < 4; i++)
            t.StaticBox($"Zone{i}", new Vector3(Spread(6f), 0.4f, Spread(6f)), new Vector3(3f, 0.8f, 3f), trigger: true);
        var falling = new List<Rigidbody>();
        for (var i = 0; i < 150; i++)
        {
            // Start heights climb from 0.6 to 12.52, so bodies land one after another and the
            // sweeps see falling and piled ones together.
            var at = new Vector3(Spread(6f), 0.6f + i * 0.08f, Spread(6f));
            if (i % 5 == 0)
            {
                var go = t.World.CreateObject($"Ball{i}");
                go.Transform.Position = at;
                go.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
                falling.Add(go.AddComponent<Rigidbody>());
                continue;
            }
            var body = t.Body($"Box{i}", at, new Vector3(0.5f, 0.4f, 0.5f), trigger: i % 17 == 0);
            if (i % 11 == 0) body.SceneObject.Transform.CreateChild("Handle").AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f));
            if (i % 23 == 0) body.DetectCollisions = false;
            falling.Add(body);
        }
        var pushers = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
            pushers.Add(t.Body($"Pusher{i}", new Vector3(-8f + i * 5f, 0.5f, -8f), new Vector3(1.5f, 1f, 0.5f), kinematic: true, trigger: i == 3));
        var post = t.Physics.Colliders.First(c => c.SceneObject.Name == "Post0");

        var sweeps = 0;
        var pairsSeen = 0;
        t.Physics.SweepObserver = candidates =>
        {
            var found = new HashSet<(int, int)>();
            for (var i = 0; i < candidates.Count; i++)
            {
                ref var pair = ref candidates[i];
                // Add returns false for a pair already in the set; without this check the set
                // would swallow a duplicate and the comparison below would still pass.
                Assert.True(found.Add(Ids(candidates.Colliders[pair.SlotA], candidates.Colliders[pair.SlotB])), "a pair found twice");
            }
            // Computed inside the callback, so the oracle reads the bounds as they stand at this
            // sweep, not after later movement.
            var expected = AllPairs(t.Physics.Colliders, t.Physics.ContactOffset);
            Assert.Equal(expected.Order(), found.Order());
            sweeps++;
            pairsSeen += found.Count;
        };

        for (var frame = 0; frame < 200; frame++)
        {
            for (var i = 0; i < pushers.Count; i++)
            {
                var p = pushers[i].Transform.Position;
                pushers[i].MovePosition(p + new Vector3(0.02f * (i % 2 == 0 ? 1 : -1), 0f, 0.08f));
            }
            // Frame 7 switches body 7 off and frame 10 switches it on again, (10 - 3) % 150 = 7,
            // so each one misses three steps.
            if (frame % 7 == 0) falling[frame % falling.Count].SceneObject.SetActive(false); // leaves
            if (frame % 7 == 3) falling[(frame - 3) % falling.Count].SceneObject.SetActive(true); // comes back
            if (frame == 60) post.Transform.Position += new Vector3(1f, 0f, 0f);
            // Only multiples of 5 are balls, so body 1 has the BoxCollider asked for.
            if (frame == 90) falling[1].GetComponent<BoxCollider>()!.IsTrigger = true;
            t.World.Step(PhysicsTestWorld.StepFrame);
        }

        Assert.Equal(200, sweeps);
        Assert.True(pairsSeen > 200 * 50, $"only {pairsSeen} pairs in all: the scene is not busy");
    }
}
