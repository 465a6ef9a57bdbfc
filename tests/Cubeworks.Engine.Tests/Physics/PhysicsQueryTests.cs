/*
 * Checks what ray casts, box overlaps and sphere overlaps report about boxes placed in a small
 * world. Each test builds its own PhysicsTestWorld, puts boxes at distances that can be worked out
 * by hand, runs one or more queries and compares names, counts or distances. Several tests query
 * without stepping first or move a body after the last step, so the queries have to answer from
 * the current transforms. The expected numbers follow from half sizes: a unit box at z 5 is hit at
 * 4.5.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Lines five boxes up along +Z, each on its own layer apart from Mist and Middle, which share
    /// layer 0. A mask can thus pick which solid is nearest. Middle is the only one with a body,
    /// and Mist is a trigger in front of the rest.
    /// </summary>
    private static PhysicsTestWorld RayRange()
    {
        var t = new PhysicsTestWorld();
        t.StaticBox("Mist", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        t.StaticBox("Near", new Vector3(0, 0, 5), Vector3.One, layer: 3);
        t.Body("Middle", new Vector3(0, 0, 10), kinematic: true);
        t.StaticBox("Far", new Vector3(0, 0, 15), Vector3.One, layer: 1);
        t.StaticBox("Diamond", new Vector3(0, 0, 20), Vector3.One, layer: 4, yawDegrees: 45f);
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_body_that_detects_nothing_is_seen_where_it_is_and_holds_things_again_once_it_detects(bool byParent)
    {
        using var t = new PhysicsTestWorld();
        var holder = t.World.CreateObject("Holder");
        var held = t.Body("Held", new Vector3(0, 0, 0), new Vector3(2, 1, 2), kinematic: true);
        held.DetectCollisions = false;
        // With a parent, the body's own local position never changes in the loop; only the holder
        // moves. Both ways must bring the body to x 5 after ten steps of 0.5.
        if (byParent) held.Transform.SetParent(holder.Transform);
        for (var i = 1; i <= 10; i++)
        {
            var place = new Vector3(i * 0.5f, 0, 0);
            if (byParent) holder.Transform.Position = place;
            else held.Transform.Position = place;
            t.World.Step(PhysicsTestWorld.StepFrame);
        }

        // The ray starts at height 5 and the held box's top is at 0.5, so the hit is 4.5 away. A
        // shape left at the starting place would reach only to x 1 and be missed.
        Assert.True(t.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Held", hit.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 4);

        held.DetectCollisions = true;
        var box = t.Body("Box", new Vector3(5, 2, 0), new Vector3(0.5f));
        t.Run(1.5f);

        // Top of the held box at 0.5 plus half of the small box, 0.25. Without contacts the box
        // would have fallen past it.
        Assert.Equal(0.75f, box.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The diamond's edge faces the ray, half a diagonal from its centre: 20 - 0.7071 = 19.2929.
    /// With a maximum of 9, Middle's face at 9.5 is out of reach, and no box is on layer 2.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, 100f, "Near", 4.5f)]
    [InlineData(1 << 0, 100f, "Middle", 9.5f)]
    [InlineData((1 << 1) | (1 << 4), 100f, "Far", 14.5f)]
    [InlineData(1 << 4, 100f, "Diamond", 19.2929f)]
    [InlineData(1 << 0, 9f, null, 0f)]
    [InlineData(1 << 2, 100f, null, 0f)]
    public void A_ray_hits_the_nearest_solid_on_its_layers_and_passes_through_triggers(int mask, float maxDistance, string? expected, float distance)
    {
        var t = RayRange();

        // The direction has length 3, yet the expected distances are in world units, so the cast
        // must normalise it.
        var found = t.Physics.Raycast(new Vector3(0, 0, -0), Vector3.UnitZ * 3f, maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(distance, hit.Point.Z, 3);
        // The limit is -0.7 rather than -1 because a face of the diamond, turned 45 degrees, has a
        // normal with Z of about -0.7071.
        Assert.True(hit.Normal.Z < -0.7f, $"normal {hit.Normal}");
        Assert.Equal(expected == "Middle", hit.Rigidbody is not null);
    }

    [Fact]
    public void A_ray_from_the_camera_through_the_screen_centre_hits_what_the_camera_looks_at()
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Machine", new Vector3(0, 0, 0), new Vector3(2, 2, 2), layer: 5);
        var cameraObject = t.World.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 10, -10);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        // The point (270, 480) is the middle of a 540 by 960 screen, so the ray should run along
        // the camera's view towards the origin.
        var ray = camera.ScreenPointToRay(new Vector2(270, 480), t.World.Screen);

        Assert.True(t.Physics.Raycast(ray.Origin, ray.Direction, 200f, LayerMask.Of(5), out var hit));
        Assert.Equal("Machine", hit.SceneObject.Name);
        Assert.False(t.Physics.Raycast(ray.Origin, ray.Direction, 200f, LayerMask.Of(0, 4), out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Shell", Vector3.Zero, new Vector3(4, 4, 4));
        t.StaticBox("Beyond", new Vector3(0, 0, 6), Vector3.One);

        // The origin is the centre of Shell, whose far face lies at z 2. The ray must leave
        // through that face without a hit and go on to Beyond at 5.5.
        Assert.True(t.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, out var hit));
        Assert.Equal("Beyond", hit.SceneObject.Name);
    }

    /// <summary>
    /// Turned 45 degrees, a unit box reaches 0.7071 along x and z but still 0.5 along y. The query
    /// box has half extents of 0.05, so at x 0.6 it starts at 0.55 and overlaps. At (0.45, 0.45)
    /// its nearest corner has x + z = 0.8, beyond the 0.7071 of the slanted face.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 0f, true)]     // inside the turned box, outside its unturned outline
    [InlineData(0.45f, 0f, 0.45f, false)] // inside the bounds, outside the turned box
    [InlineData(0f, 0f, 0.65f, true)]
    [InlineData(0f, 0.6f, 0f, false)]
    public void Overlap_follows_a_box_turned_about_the_vertical_axis(float x, float y, float z, bool expected)
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Turned", Vector3.Zero, Vector3.One, yawDegrees: 45f);
        var results = new List<Collider>();

        var count = t.Physics.OverlapBox(new Vector3(x, y, z), new Vector3(0.05f), Quaternion.Identity, LayerMask.Everything, results);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(count, results.Count);
    }

    /// <summary>
    /// The box of size (2, 1, 4) turned a quarter reaches 2 along x, 0.5 along y and 1 along z.
    /// Adding the query's half extent of 0.5 gives limits of 2.5, 1 and 1.5, and the rows sit 0.01
    /// to either side of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.49f, 0f, 0f, true)] // the turned box reaches 2 along x once turned a quarter
    [InlineData(0f, 2.51f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 1.49f, true)]
    [InlineData(0f, 0f, 0f, 1.51f, false)]
    [InlineData(0f, 0f, 1.01f, 0f, false)]
    [InlineData(0.001f, 2.49f, 0f, 0f, true)] // the same, measured the general way for a query turned a hair
    [InlineData(0.001f, 2.51f, 0f, 0f, false)]
    [InlineData(0.001f, 0f, 0f, 1.51f, false)]
    public void Boxes_lined_up_with_the_world_axes_overlap_where_their_turned_outlines_meet(float queryYaw, float x, float y, float z, bool expected)
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Quarter", Vector3.Zero, new Vector3(2, 1, 4), yawDegrees: 90f);
        var results = new List<Collider>();

        var count = t.Physics.OverlapBox(new Vector3(x, y, z), new Vector3(0.5f),
            MathUtil.FromEulerDegrees(new Vector3(0, queryYaw, 0)), LayerMask.Everything, results);

        Assert.Equal(expected ? 1 : 0, count);
    }

    /// <summary>
    /// At yaw 0 the thin box covers z 1.4 to 1.6, between Origin's face at 0.5 and Corner's at 2.5.
    /// At -45 it runs from about (0, 0) to (3, 3) and meets both; at 45 it runs across that
    /// diagonal.
    /// </summary>
    [Theory]
    [InlineData(0f, new string[0])]
    [InlineData(-45f, new[] { "Origin", "Corner" })]
    [InlineData(45f, new string[0])]
    public void A_turned_query_box_finds_what_lies_along_it(float yaw, string[] expected)
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Origin", new Vector3(0, 0, 0), Vector3.One);
        t.StaticBox("Corner", new Vector3(3, 0, 3), Vector3.One);
        t.StaticBox("Hidden", new Vector3(3, 0, 3), Vector3.One, layer: 7);
        t.StaticBox("Ghost", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        // A null entry left in the list would fail when the names are read below.
        var results = new List<Collider> { null! }; // cleared by the query

        t.Physics.OverlapBox(new Vector3(1.5f, 0, 1.5f), new Vector3(2.2f, 0.1f, 0.1f),
            MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)), ~(1 << 7), results);

        Assert.Equal(expected.OrderBy(n => n), results.Select(c => c.SceneObject.Name).OrderBy(n => n));
    }

    [Fact]
    public void Overlap_can_include_triggers_and_sees_bodies_moved_since_the_last_step()
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("Ghost", Vector3.Zero, Vector3.One, trigger: true);
        var mover = t.Body("Mover", new Vector3(10, 0, 0), kinematic: true);
        t.Run(0.1f);
        // The last step saw Mover at x 10. At 0.5 its box covers x 0 to 1 and so reaches into the
        // sphere, if the query uses the new place.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        var results = new List<Collider>();

        t.Physics.OverlapSphere(Vector3.Zero, 0.3f, LayerMask.Everything, results, includeTriggers: true);

        Assert.Equal(new[] { "Ghost", "Mover" }, results.Select(c => c.SceneObject.Name).OrderBy(n => n));
    }
}
