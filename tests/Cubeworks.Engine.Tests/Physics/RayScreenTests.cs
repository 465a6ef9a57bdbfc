/*
 * Checks that ray casts and overlaps agree with a slow search that refreshes and tests the
 * colliders one by one. ChangedWorld settles a world and then makes one named change without
 * stepping again, so the query meets whatever bounds were recorded before the change. The ray test
 * casts first and runs ExactCast second; the overlap test likewise queries before it works out the
 * expected list. That order matters, because the slow search refreshes shapes and would hide a
 * stale bound.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

/// <summary>Ray casts and overlaps that pass colliders over by the table's bounds find what testing every collider finds.</summary>
public class RayScreenTests
{
    public static TheoryData<string> Changes => new()
    {
        "none", "static moved", "static parent moved", "settled body moved", "added", "disabled", "made trigger",
        "layer changed", "resized", "body added",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_ray_finds_the_hit_the_exact_test_of_every_collider_finds(string change)
    {
        // A cast refreshes the shapes it tests, which would mend a stale bound for the casts after it: each ray is
        // cast first in a world of its own.
        var hits = 0;
        foreach (var ray in Rays())
        {
            using var t = ChangedWorld(change);
            var found = t.Physics.Raycast(ray.Origin, ray.Direction, ray.Max, ray.Mask, out var hit);
            var expected = ExactCast(t.Physics, ray.Origin, ray.Direction, ray.Max, ray.Mask);
            // A miss must be a miss on both sides: the hit is read only if the cast reported one,
            // and null stands for none.
            Assert.Equal(expected?.Collider, found ? hit.Collider : null);
            if (expected is null) continue;
            hits++;
            // Compared without a tolerance, so both searches must reach the same float, not merely
            // a close one.
            Assert.Equal(expected.Value.Distance, hit.Distance);
            Assert.Equal(expected.Value.Normal, hit.Normal);
        }
        // Guards against rays that all miss, where every comparison above would pass without
        // showing anything.
        Assert.True(hits > 10, $"{hits} hits");
    }

    /// <summary>
    /// Builds the same world for each ray, settles it and applies one change as the last act.
    /// "none" matches no case and leaves the settled world as it is. A caller must not step before
    /// querying, or the step could bring the bounds up to date.
    /// </summary>
    private static PhysicsTestWorld ChangedWorld(string change)
    {
        var t = new PhysicsTestWorld();
        var parent = t.World.CreateObject("Parent");
        var boxes = new List<BoxCollider>();
        // Boxes stand at x -2 to 2, on layers 0 and 1 in turn, turned by 0, 20, 40, 60 and 80
        // degrees. Only the first has faces square to the axes.
        for (var i = 0; i < 5; i++)
            boxes.Add(t.StaticBox("Box" + i, new Vector3(i - 2, 0, 0), new Vector3(0.8f, 1, 0.8f), layer: i % 2, yawDegrees: i * 20f));
        boxes[4].Transform.SetParent(parent.Transform);
        t.StaticBox("Mist", new Vector3(0, 2, 0), new Vector3(6, 0.5f, 1), trigger: true);
        var held = t.Body("Held", new Vector3(0, 1.5f, 0.5f), new Vector3(0.5f), kinematic: true, layer: 3);
        t.Body("Falling", new Vector3(1, 4, 0), new Vector3(0.4f));
        t.Floor(top: -2f);
        t.Test.Step(6);
        // Makes sure that the setup has produced at least one Watched collider; otherwise the
        // changes would not exercise that state.
        Assert.Contains(t.Physics.Colliders, c => (Flags(c) & ColliderFlags.Watched) != 0);

        switch (change)
        {
            case "static moved": boxes[1].Transform.Position += new Vector3(1.1f, 0.6f, 0); break;
            // Moves Box4 through its parent only, so nothing is set on the box's own transform.
            case "static parent moved": parent.Transform.Position = new Vector3(-0.7f, 0.2f, 0); break;
            case "settled body moved": held.Transform.Position = new Vector3(-1, 0.9f, 0); break;
            case "added": t.StaticBox("New", new Vector3(0.5f, 0.8f, 0), new Vector3(0.3f)); break;
            case "disabled": boxes[2].Enabled = false; break;
            case "made trigger": boxes[3].IsTrigger = true; break;
            // From layer 0 to 3: the ray mask for layer 0 must now pass Box0 over, and the mask
            // for layers 1 and 3 must start to find it.
            case "layer changed": boxes[0].SceneObject.Layer = 3; break;
            case "resized": boxes[1].Size = new Vector3(2.5f, 1, 0.8f); break;
            case "body added": boxes[3].SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true); break;
        }
        return t;
    }

    /// <summary>
    /// The sphere covers x 0.45 to 1.35. A ends at 0.5 and is found from the start, while B begins
    /// at 2.5 and is found only after it moves or grows. "none" and "body added" match no case here
    /// and leave the two boxes alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void An_overlap_finds_what_testing_every_collider_finds(string change)
    {
        using var t = new PhysicsTestWorld();
        var a = t.StaticBox("A", new Vector3(0, 0, 0), Vector3.One);
        var b = t.StaticBox("B", new Vector3(3, 0, 0), Vector3.One, layer: 1);
        t.Test.Step(3);
        switch (change)
        {
            case "static moved" or "static parent moved" or "settled body moved": b.Transform.Position = new Vector3(0.8f, 0, 0); break;
            case "added": t.StaticBox("New", new Vector3(0.6f, 0, 0), new Vector3(0.3f)); break;
            case "disabled": a.Enabled = false; break;
            case "made trigger": a.IsTrigger = true; break;
            case "layer changed": a.SceneObject.Layer = 2; break;
            // With size 5 along x, B reaches from 0.5 to 5.5 and so into the sphere.
            case "resized": b.Size = new Vector3(5, 1, 1); break;
        }
        var results = new List<Collider>();

        // Must run before the expected list is built, since RefreshShape there would update the
        // shapes this query is meant to find out of date.
        t.Physics.OverlapSphere(new Vector3(0.9f, 0, 0), 0.45f, LayerMask.Everything & ~(1 << 2), results);

        var query = WorldShape.Sphere(new Vector3(0.9f, 0, 0), 0.45f);
        var expected = t.Physics.Colliders.Where(c =>
        {
            if (c.IsTrigger || c.Layer == 2) return false;
            c.RefreshShape();
            if (!query.Bounds().Overlaps(c.WorldBounds, 0f)) return false;
            ShapeSeparation.Measure(query, c.Shape, out var separation, out _);
            // Strictly below zero, so shapes that only touch do not count as overlapping.
            return separation < 0;
        }).ToList();
        // Compares order as well as content: the query must list colliders in the order of
        // Physics.Colliders.
        Assert.Equal(expected, results);
        // These three changes take A out of the search and leave B far away, so the result is
        // empty; otherwise at least A is found.
        Assert.Equal(change is "disabled" or "made trigger" or "layer changed", results.Count == 0);
    }

    /// <summary>
    /// A negative WorldIndex means that the collider has no row in the table, so it must not be
    /// used for the lookup.
    /// </summary>
    private static ColliderFlags Flags(Collider collider) =>
        collider.WorldIndex < 0 ? ColliderFlags.None : collider.World.Physics.TableFlags(collider.WorldIndex);

    /// <summary>
    /// Makes 81 rays: 39 straight down over 13 places along x and 3 along z, then 7 for each of 6
    /// heights from the sides and at a slant. Directions are not unit length on purpose of the
    /// cast, which must cope with any length.
    /// </summary>
    private static List<(Vector3 Origin, Vector3 Direction, float Max, int Mask)> Rays()
    {
        var rays = new List<(Vector3, Vector3, float, int)>();
        int[] masks = { LayerMask.Everything, 1 << 0, (1 << 1) | (1 << 3) };
        for (var x = 3f; x >= -3f; x -= 0.5f)
        {
            // Three rays are added per x, so the count modulo 3 follows z: -0.25 gets the full
            // mask, 0 gets layer 0, and 0.4 gets layers 1 and 3.
            foreach (var z in new[] { -0.25f, 0f, 0.4f })
                rays.Add((new Vector3(x, 6, z), -Vector3.UnitY * 2f, float.PositiveInfinity, masks[rays.Count % 3]));
        }
        for (var y = -0.5f; y <= 2f; y += 0.5f)
        {
            rays.Add((new Vector3(-6, y, 0), Vector3.UnitX, 100f, LayerMask.Everything));
            rays.Add((new Vector3(6, y, 0.4f), -Vector3.UnitX, 7.5f, masks[1]));
            // Grazing faces, and along the face of an upright box.
            rays.Add((new Vector3(-6, 0.5f, 0.4f), new Vector3(1, 1e-7f, 0), 100f, LayerMask.Everything));
            rays.Add((new Vector3(-6, y, 0.4f), new Vector3(1, 1e-6f, -1e-6f), 100f, LayerMask.Everything));
            rays.Add((new Vector3(y, 6, -4), new Vector3(0.05f, -1, 0.6f), 100f, LayerMask.Everything));
            // Runs down x -2.4, the side face of Box0, whose centre is at -2 with a half width of
            // 0.4.
            rays.Add((new Vector3(-2.4f, 8, 0), new Vector3(0, -1, 0), 20f, LayerMask.Everything));
            rays.Add((new Vector3(-5, 5, -5), new Vector3(1, -1, 1), 30f, LayerMask.Everything));
        }
        return rays;
    }

    /// <summary>The nearest solid on the mask by testing every collider exactly, as a ray cast did before it screened by bounds.</summary>
    private static (Collider Collider, float Distance, Vector3 Normal)? ExactCast(PhysicsWorld physics, Vector3 origin,
        Vector3 direction, float maxDistance, int layerMask)
    {
        // Normalised first so that distances come out in world units, as they do in the hits they
        // are compared with.
        direction /= MathF.Sqrt(direction.LengthSquared());
        (Collider Collider, float Distance, Vector3 Normal)? nearest = null;
        var nearestDistance = maxDistance;
        foreach (var collider in physics.Colliders)
        {
            if (collider.IsTrigger || !LayerMask.Includes(layerMask, collider.Layer)) continue;
            collider.RefreshShape();
            if (!RayIntersection.Cast(collider.Shape, origin, direction, nearestDistance, out var distance, out var normal)) continue;
            // On equal distances the collider met first stays, so ties follow the order of
            // Physics.Colliders. The null check lets a first hit at exactly the maximum distance
            // count.
            if (nearest is not null && distance >= nearestDistance) continue;
            nearest = (collider, distance, normal);
            nearestDistance = distance;
        }
        return nearest;
    }
}
