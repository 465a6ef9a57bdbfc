/*
 * Checks a belt that carries bodies along a curve, in a stepped physics world. Each test puts a
 * collider, a PathComponent and a PathConveyor on one wide floor, places a body on it and runs
 * half a second before measuring. The first test follows the body and the belt's texture over 120
 * single frames; the second sends a driven body back to the pool and looks at the belt's OnBelt
 * list.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public sealed class PathConveyorTests
{
    [Fact]
    public void A_path_belt_drives_bodies_along_its_curve_pulls_them_back_onto_it_and_scrolls_inside_one_repeat()
    {
        using var t = new ProductionWorld();
        var floor = t.World.CreateObject("PathBelt");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        // With zero friction the floor itself does not brake the box, so the distance measured
        // below comes from the belt's drive.
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(30, 0.2f, 30); c.Friction = 0f; });
        floor.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.White) { Texture = "belt" });
        var path = floor.AddComponent<PathComponent>(p => p.Path = new CurvePath(new[]
        {
            new Vector3(-10, 0.25f, 0), new Vector3(0, 0.25f, 0), new Vector3(10, 0.25f, 0),
        }));
        var belt = floor.AddComponent<PathConveyor>(c =>
        {
            c.Path = path;
            c.Speed = 1.5f;
            c.PathLength = 3f;
            c.MaterialSpeed = 0.7f;
        });
        var box = t.Box(new Vector3(-6, 0, 0.4f));
        t.Seconds(0.5f);
        var start = box.Position;

        var offsets = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            t.Frames(1);
            offsets.Add(belt.Material!.TextureOffset.Y);
        }

        // At 1.5 units a second, about 3 units means roughly two seconds of travel, which the 120
        // frames provide.
        Assert.InRange(box.Position.X - start.X, 2.9f, 3.1f);
        Assert.True(MathF.Abs(box.Position.Z) < MathF.Abs(start.Z) * 0.5f, $"{start.Z} -> {box.Position.Z}");
        // The quotient 20 / 3 = 6.67 is cut down to 6, not rounded to 7.
        Assert.Equal(new Vector2(1, 6), belt.Material!.TextureTiling); // six whole repeats along a path of about 20
        // The upper bound is the largest float below 1, so an offset that reaches a full 1 instead
        // of wrapping to 0 fails.
        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.99999994f));
        // A texture standing still would pass the range check above; over 100 distinct values
        // among 120 samples show that it scrolls.
        Assert.True(offsets.Distinct().Count() > 100);
    }

    [Fact]
    public void A_body_that_goes_back_to_the_pool_is_no_longer_driven_by_a_path_belt()
    {
        using var t = new ProductionWorld();
        var floor = t.World.CreateObject("PathBelt");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(30, 0.2f, 30); c.Friction = 0f; });
        var path = floor.AddComponent<PathComponent>(p => p.Path = new CurvePath(new[] { new Vector3(-10, 0.25f, 0), new Vector3(10, 0.25f, 0) }));
        var belt = floor.AddComponent<PathConveyor>(c => { c.Path = path; c.Speed = 1f; });
        var whole = t.World.Pool.Spawn(ProductionWorld.WholeObjectTemplate(), new Vector3(-5, 0.001f, 0)).GetComponent<WholeObject>()!;
        t.Seconds(0.5f);
        // Without this check the empty list at the end would also pass for a belt that had never
        // picked the body up.
        Assert.Contains(whole.GetRigidbody!, belt.OnBelt);

        whole.BackToPool();

        Assert.Empty(belt.OnBelt);
    }
}
