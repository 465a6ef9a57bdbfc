/*
 * Checks how DrawBatches turns a world's mesh renderers into draw calls over one shared instance
 * array. Each test fills a world, calls Build with the renderer registry, an eye at the origin and
 * the functions that choose texture and mesh, then reads Draws and Instances. Together they cover
 * grouping, skipped renderers, drawing order, culling by a view frustum, and rebuilding without
 * allocation.
 */
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.View3D;
using Color = Cubeworks.Engine.Color;

namespace Cubeworks.Hosts.Window.Tests;

public class DrawBatchesTests
{
    private static readonly Func<MeshShape, Matrix4x4> NoAdjustment = _ => Matrix4x4.Identity;
    /// <summary>
    /// Uses the shape's enum value as the mesh number and ignores the matrix, so size and distance
    /// cannot split a batch in these tests.
    /// </summary>
    private static readonly Func<MeshShape, Matrix4x4, int> ByShape = (shape, _) => (int)shape;

    /// <summary>A scene of <paramref name="machines"/> machines' worth of cubes, chips and rollers in a few materials and textures.</summary>
    private static World Scene(int machines)
    {
        var world = new World(new WorldOptions { Scenes = new[] { new SceneBuilder("Test", _ => { }) } });
        world.Scenes.LoadSingle(0);
        var materials = new[]
        {
            new Material(Color.White) { Texture = "wood" },
            new Material(Color.FromBytes(200, 40, 40)) { Texture = "metal" },
            new Material(Color.FromBytes(40, 200, 40)),
        };
        // Thirty parts per machine, ten of each shape. Integer division puts each machine in its
        // own column: part 64 stands at (2, 0, 4).
        for (var i = 0; i < 30 * machines; i++)
        {
            var renderer = world.CreateObject($"Part{i}").AddComponent<MeshRenderer>();
            renderer.Shape = (MeshShape)(i % 3);
            renderer.Material = materials[i % materials.Length];
            renderer.Transform.Position = new Vector3(i / 30, 0, i % 30);
        }
        return world;
    }

    /// <summary>
    /// Gives each of the scene's materials its own number, with 1 for a material without a texture,
    /// so a draw's texture tells which material it came from.
    /// </summary>
    private static uint TextureOf(Material m) => m.Texture switch { "wood" => 7u, "metal" => 8u, _ => 1u };

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Opaque_renderers_draw_in_one_call_per_mesh_and_texture_however_many_there_are(int machines)
    {
        using var world = Scene(machines);
        var batches = new DrawBatches();

        batches.Build(world.RenderRegistry.Renderers, Vector3.Zero, TextureOf, NoAdjustment, ByShape);

        // Shape i % 3 with material i % 3: cube+wood, sphere+metal, cylinder+plain — three draws at any count.
        Assert.Equal(new[] { (0, 7u), (1, 8u), (2, 1u) }, batches.Draws.Select(d => (d.Mesh, d.Texture)).OrderBy(d => d.Mesh));
        Assert.Equal(30 * machines, batches.Draws.Sum(d => d.Count));
        Assert.Equal(30 * machines, batches.InstanceCount);
        // The ranges tile the instance buffer, and each instance keeps its renderer's colour.
        var next = 0;
        // Each draw must start where the one before it ended: with one machine the draws start at
        // 0, 10 and 20. A gap or overlap would draw the wrong instances.
        foreach (var draw in batches.Draws)
        {
            Assert.Equal(next, draw.First);
            next += draw.Count;
            var expected = draw.Texture == 8u ? new Vector4(200 / 255f, 40 / 255f, 40 / 255f, 1f) : draw.Texture == 7u ? Vector4.One : new Vector4(40 / 255f, 200 / 255f, 40 / 255f, 1f);
            for (var k = draw.First; k < draw.First + draw.Count; k++)
                Assert.True(Vector4.Distance(expected, batches.Instances[k].Color) < 1e-5f);
        }
    }

    [Fact]
    public void Hidden_and_invisible_renderers_are_left_out_and_see_through_ones_come_last_farthest_first()
    {
        using var world = new World(new WorldOptions { Scenes = new[] { new SceneBuilder("Test", _ => { }) } });
        world.Scenes.LoadSingle(0);
        // Adds a cube whose alpha decides its fate: 1 is opaque, a value between 0 and 1 is
        // see-through, and 0 is left out like a renderer that is not visible.
        MeshRenderer Add(string name, float z, float alpha, bool visible = true)
        {
            var r = world.CreateObject(name).AddComponent<MeshRenderer>();
            r.Material = new Material(new Color(1, 1, 1, alpha));
            r.Visible = visible;
            r.Transform.Position = new Vector3(0, 0, z);
            return r;
        }
        Add("Near glass", 2, 0.5f);
        Add("Solid", 5, 1f);
        Add("Far glass", 9, 0.5f);
        Add("Middle glass", 5, 0.4f);
        Add("Hidden", 1, 1f, visible: false);
        Add("Clear", 1, 0f);

        var batches = new DrawBatches();
        batches.Build(world.RenderRegistry.Renderers, Vector3.Zero, TextureOf, NoAdjustment, ByShape);

        // Six were added; "Hidden" and "Clear" drop out.
        Assert.Equal(4, batches.InstanceCount);
        Assert.False(batches.Draws[0].Transparent);
        Assert.Equal(1f, batches.Instances[0].Color.W);
        // The see-through cubes share mesh and texture, so they form one run, drawn farthest first.
        var glass = Assert.Single(batches.Draws, d => d.Transparent);
        // The glass was added at depths 2, 9 and 5, so neither the order of creation nor its
        // reverse would give 9, 5, 2.
        Assert.Equal(new[] { 9f, 5f, 2f }, Enumerable.Range(glass.First, glass.Count).Select(k => batches.Instances[k].Model.Translation.Z));
    }

    [Fact]
    public void Opaque_batches_draw_small_things_first_and_big_surfaces_last()
    {
        using var world = new World(new WorldOptions { Scenes = new[] { new SceneBuilder("Test", _ => { }) } });
        world.Scenes.LoadSingle(0);
        // The ground is added before the parts, so drawing it last has to come from its size and
        // not from the order of creation.
        var ground = world.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Material = new Material(Color.White) { Texture = "wood" };
        ground.LocalSize = new Vector3(60f, 0.2f, 60f);
        for (var i = 0; i < 5; i++)
        {
            var part = world.CreateObject($"Part{i}").AddComponent<MeshRenderer>();
            part.Material = new Material(Color.White) { Texture = "metal" };
            part.LocalSize = new Vector3(0.5f);
        }
        var batches = new DrawBatches();

        batches.Build(world.RenderRegistry.Renderers, Vector3.Zero, TextureOf, NoAdjustment, ByShape);

        Assert.Equal(new[] { 8u, 7u }, batches.Draws.Select(d => d.Texture));
        // Each draw knows the longest axis of its largest instance.
        Assert.Equal(new[] { 0.5f, 60f }, batches.Draws.Select(d => d.Size));
    }

    /// <summary>A camera at the origin looking down -z, 60° high on a square screen, seeing from 0.1 to 100.</summary>
    private static readonly ViewFrustum Camera = ViewFrustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1f, 0.1f, 100f));

    /// <summary>
    /// Each row gives a name, a position, a size, a turn about y in degrees, and whether it is
    /// drawn. At 10 units the view reaches 10 × tan 30° ≈ 5.8 to each side. The turned bar starts
    /// at x = 10 - 6 = 4, so it is in; unturned it starts at 9.5, and even at its far end, 16 units
    /// away, the view reaches only about 9.2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> Placements => new()
    {
        { "ahead", new Vector3(0, 0, -10), Vector3.One, 0f, true },
        { "behind", new Vector3(0, 0, 10), Vector3.One, 0f, false },
        { "far to the right", new Vector3(50, 0, -10), Vector3.One, 0f, false },
        { "far to the left", new Vector3(-50, 0, -10), Vector3.One, 0f, false },
        { "high above", new Vector3(0, 50, -10), Vector3.One, 0f, false },
        { "beyond the far plane", new Vector3(0, 0, -200), Vector3.One, 0f, false },
        // The view is 5.8 units wide each way at 10 units: the box reaches in by its edge, not its centre.
        { "just out by its centre, in by its edge", new Vector3(6.2f, 0, -10), Vector3.One, 0f, true },
        { "a ground whose centre is off to the side", new Vector3(30, -1, -10), new Vector3(61, 0.2f, 61), 0f, true },
        // A bar 12 long along z, turned a quarter about y so that it lies along x and reaches into the view.
        { "a long bar turned into the view", new Vector3(10, 0, -10), new Vector3(1, 1, 12), 90f, true },
        { "the same bar unturned", new Vector3(10, 0, -10), new Vector3(1, 1, 12), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Renderers_wholly_outside_the_view_are_left_out(string placement, Vector3 position, Vector3 size, float turnDegrees, bool drawn)
    {
        using var world = new World(new WorldOptions { Scenes = new[] { new SceneBuilder("Test", _ => { }) } });
        world.Scenes.LoadSingle(0);
        var renderer = world.CreateObject(placement).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        renderer.LocalSize = size;
        var batches = new DrawBatches();

        batches.Build(world.RenderRegistry.Renderers, Vector3.Zero, TextureOf, NoAdjustment, ByShape, Camera);

        Assert.Equal(drawn ? 1 : 0, batches.InstanceCount);
        // The frustum's own answer must match what Build kept, so a failure here separates a wrong
        // test of the box from a wrong use of it.
        Assert.Equal(drawn, Camera.MayShow(renderer.WorldMatrix));
        // The same camera as raylib describes it.
        var raylibCamera = new Raylib_cs.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        Assert.Equal(drawn, ViewFrustum.Of(raylibCamera, 1f, 0.1f, 100f).MayShow(renderer.WorldMatrix));
        // Accepts each placement, even those behind the camera or beyond the far plane.
        Assert.True(ViewFrustum.Everything.MayShow(renderer.WorldMatrix));
    }

    [Fact]
    public void Building_the_lists_again_allocates_nothing()
    {
        using var world = Scene(9);
        var batches = new DrawBatches();
        // Converted to a delegate once, before measuring, so the conversion cannot add to the
        // count.
        Func<Material, uint> textureOf = TextureOf;
        // The first build is left out of the measurement, as it may allocate room for the 270
        // instances that later builds can reuse.
        batches.Build(world.RenderRegistry.Renderers, Vector3.Zero, textureOf, NoAdjustment, ByShape);

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) batches.Build(world.RenderRegistry.Renderers, Vector3.Zero, textureOf, NoAdjustment, ByShape);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
