/*
 * Lays out four buildings as cell coordinates and hands them to a BlockModelBuilder, which turns
 * each Place call into a hidden block, a ghost and a wall cube. Everything else, such as roofs,
 * doors, lamps and the arch, is a detail that adds no building place. Each model makes its own
 * builder and shares just the surface looks below. The order of Place calls is the order of the
 * building places, so layers go from the bottom up. Frame must follow the last Place, because it
 * takes its height from the highest layer placed, and Finish comes last to attach the controller.
 */
using System.Numerics;

namespace Cubeworks.Content.Scenes.Buildings;

/// <summary>
/// The building models, each built block by block from the bottom up under a parent node: a house (21 blocks),
/// a pyramid (35), a tower (43) and a bridge (56). Each returns the model's root, which carries its
/// <see cref="ModelController"/>; the model stands on the parent's origin with its front towards −z.
/// </summary>
public static class BuildingModels
{
    /// <summary>No model has more places than this; a saved building with more block records is cut down to it.</summary>
    public const int MaxPlaces = 128;

    /// <summary>Every model from the smallest to the largest, for a progression of workspaces.</summary>
    public static IReadOnlyList<(string Name, Func<Transform, SceneObject> Build)> All { get; } = new (string, Func<Transform, SceneObject>)[]
    {
        ("House", p => House(p)),
        ("Pyramid", p => Pyramid(p)),
        ("Tower", p => Tower(p)),
        ("Bridge", p => Bridge(p)),
    };

    private static readonly SurfaceLook Bricks = new(Color.White, BuildingTextures.CreamBricks);
    private static readonly SurfaceLook Stone = new(Color.White, BuildingTextures.Stone);
    private static readonly SurfaceLook Sandstone = new(Color.White, BuildingTextures.Sandstone);
    /// <summary>
    /// The tiling takes effect through Detail alone; Place passes on the colour and texture of a
    /// look but not its tiling.
    /// </summary>
    private static readonly SurfaceLook Roof = new(Color.White, BuildingTextures.RoofTiles, new Vector2(3, 2));
    private static readonly SurfaceLook Wood = new(Color.White, BuildingTextures.Planks);
    private static readonly SurfaceLook DarkWood = new(Color.FromBytes(96, 64, 40));
    private static readonly SurfaceLook Glass = new(Color.FromBytes(150, 200, 236));
    private static readonly SurfaceLook Frame = new(Color.FromBytes(250, 248, 240));
    private static readonly SurfaceLook Gold = new(Color.FromBytes(250, 200, 60));
    private static readonly SurfaceLook FlagRed = new(Color.FromBytes(220, 60, 60));
    private static readonly SurfaceLook Lamp = new(Color.FromBytes(255, 236, 160));
    private static readonly SurfaceLook Iron = new(Color.FromBytes(60, 62, 70));
    private static readonly Color Slab = Color.FromBytes(190, 190, 184);

    /// <summary>A cottage of 4 × 3 blocks, two storeys and gables, under a tiled roof: 21 blocks.</summary>
    public static SceneObject House(Transform parent, string name = "House")
    {
        // The seed fixes the sequence of wall shades, one draw per Place, so every house gets the
        // same pattern. A block inserted midway shifts the shades of all blocks after it.
        var b = new BlockModelBuilder(parent, name, width: 4, depth: 3, seed: 11);
        b.Foundation(Slab);
        // The walls are hollow: the ring has 10 cells, so two layers less the door cell give 19
        // blocks, and the two gable blocks make 21.
        for (var y = 0; y < 2; y++)
            foreach (var (x, z) in Ring(4, 3))
                if (!(y == 0 && x == 1 && z == 0)) b.Place(x, y, z, Bricks); // the door
        b.Place(0, 2, 1, Bricks);
        b.Place(3, 2, 1, Bricks);

        // A pitched roof along x: from the eaves just below the wall tops to a ridge over the gables.
        var overhang = 0.25f;
        var eaveZ = b.Front - overhang;
        var eaveY = BlockModelBuilder.Top(1) + 0.02f;
        var ridgeY = BlockModelBuilder.Top(2) + 0.35f;
        // The ridge lies over z = 0, so the distance from eave to ridge is the eave's own distance
        // from the centre: the front face at -1.2 less the overhang gives 1.45. With the eave at
        // 1.62 and the ridge at 2.75 the rise is 1.13, so each slope is about 1.84 long, plus 0.08
        // of overlap, and tilts by about 38 degrees.
        var run = -eaveZ;
        var rise = ridgeY - eaveY;
        var length = MathF.Sqrt(run * run + rise * rise) + 0.08f;
        var angle = MathF.Atan2(rise, run);
        var width = b.Right - b.Left + 2 * overhang;
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector3(0, (eaveY + ridgeY) / 2f, side * run / 2f);
            // A positive turn about x lowers the +z end. The sign of the side therefore makes the
            // outer edge of both slabs the low one, while the inner edges meet at the ridge.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * angle);
            b.DetailWithGhost(side < 0 ? "RoofFront" : "RoofBack", centre, new Vector3(width, 0.12f, length), Roof, rotation: tilt);
        }
        b.Detail("Ridge", new Vector3(0, ridgeY + 0.02f, 0), new Vector3(width, 0.1f, 0.14f), new SurfaceLook(Color.FromBytes(150, 50, 42)));
        b.DetailWithGhost("Chimney", new Vector3(b.Right - 0.7f, ridgeY - 0.05f, 0.55f), new Vector3(0.32f, 0.8f, 0.32f), new SurfaceLook(Color.FromBytes(170, 86, 66)));

        // Door, windows and a step at the front.
        var front = b.Front;
        var door = b.At(1, 0, 0);
        // The door stands 0.12 behind the wall face, inside the cell left empty above; a block in
        // that cell would hide it.
        b.Detail("Door", new Vector3(door.X, door.Y - 0.02f, front + 0.12f), new Vector3(0.56f, 0.74f, 0.06f), DarkWood);
        b.Detail("DoorFrame", new Vector3(door.X, door.Y + 0.38f, front + 0.1f), new Vector3(0.7f, 0.06f, 0.1f), Frame);
        b.Detail("Step", new Vector3(door.X, 0.04f, front - 0.15f), new Vector3(0.7f, 0.08f, 0.3f), new SurfaceLook(Slab));
        Window(b, b.At(2, 0, 0), front);
        Window(b, b.At(0, 1, 0), front);
        // This window is centred on the seam between cells 1 and 2, which is x = 0, so that the
        // upper row is symmetrical.
        Window(b, b.At(1, 1, 0) with { X = (b.At(1, 1, 0).X + b.At(2, 1, 0).X) / 2f }, front);
        Window(b, b.At(3, 1, 0), front);
        b.Frame();
        // The name parameter names just the root object; the controller gets this fixed model name
        // whatever the caller passes.
        return b.Finish("House", "icon_house");
    }

    /// <summary>A stepped pyramid of 5 × 5, 3 × 3 and one block under a golden cap: 35 blocks.</summary>
    public static SceneObject Pyramid(Transform parent, string name = "Pyramid")
    {
        var b = new BlockModelBuilder(parent, name, width: 5, depth: 5, seed: 23);
        b.Foundation(Color.FromBytes(214, 190, 140), margin: 0.4f);
        for (var z = 0; z < 5; z++)
            for (var x = 0; x < 5; x++)
                b.Place(x, 0, z, Sandstone);
        // Each layer is inset by one cell on the same grid, so the blocks line up: 25, then 9,
        // then 1.
        for (var z = 1; z < 4; z++)
            for (var x = 1; x < 4; x++)
                b.Place(x, 1, z, Sandstone);
        b.Place(2, 2, 2, Sandstone);

        // The top block's centre is at height 2.0 and its upper face at 2.4. The capstone fills
        // 2.40 to 2.64 and the tip 2.64 to 2.80, so a change to one height or offset opens a gap
        // unless the others follow.
        var top = b.At(2, 2, 2);
        b.DetailWithGhost("Capstone", top + new Vector3(0, 0.52f, 0), new Vector3(0.5f, 0.24f, 0.5f), Gold);
        b.DetailWithGhost("Tip", top + new Vector3(0, 0.72f, 0), new Vector3(0.24f, 0.16f, 0.24f), Gold);
        var door = b.At(2, 0, 0);
        // No cell is left out here: the entrance is a thin plate standing 0.03 proud of the front
        // blocks.
        b.Detail("Entrance", new Vector3(door.X, door.Y - 0.05f, b.Front - 0.01f), new Vector3(0.42f, 0.6f, 0.04f), new SurfaceLook(Color.FromBytes(70, 50, 34)));
        b.Detail("Lintel", new Vector3(door.X, door.Y + 0.3f, b.Front - 0.03f), new Vector3(0.6f, 0.1f, 0.06f), Gold);
        // The cap is not made of places, so the frame does not count it; the extra 0.45 lifts the
        // top rail to 2.85, just over the tip.
        b.Frame(extraHeight: 0.45f);
        return b.Finish("Pyramid", "icon_pyramid");
    }

    /// <summary>A watch tower of 3 × 3 blocks, five storeys and four merlons, with a pointed roof: 43 blocks.</summary>
    public static SceneObject Tower(Transform parent, string name = "Tower")
    {
        var b = new BlockModelBuilder(parent, name, width: 3, depth: 3, seed: 37);
        b.Foundation(Slab);
        // Eight ring cells on five layers less the gate give 39 blocks, and the four corner
        // merlons make 43. The middle column stays empty.
        for (var y = 0; y < 5; y++)
            foreach (var (x, z) in Ring(3, 3))
                if (!(y == 0 && x == 1 && z == 0)) b.Place(x, y, z, Stone); // the gate
        foreach (var (x, z) in new[] { (0, 0), (2, 0), (0, 2), (2, 2) }) b.Place(x, 5, z, Stone);

        // The roof starts at the top of the fifth storey, height 4.0, which is the foot of the
        // merlons and not their top, so it rises from between them.
        var roofBase = BlockModelBuilder.Top(4);
        b.DetailWithGhost("Roof", new Vector3(0, roofBase + 0.8f, 0), new Vector3(1.5f, 1.6f, 1.5f), Roof, MeshShape.Cone);
        b.Detail("Pole", new Vector3(0, roofBase + 1.9f, 0), new Vector3(0.05f, 0.8f, 0.05f), Iron, MeshShape.Cylinder);
        b.Detail("Flag", new Vector3(0.2f, roofBase + 2.1f, 0), new Vector3(0.36f, 0.22f, 0.03f), FlagRed);
        var gate = b.At(1, 0, 0);
        b.Detail("Gate", new Vector3(gate.X, gate.Y - 0.02f, b.Front + 0.1f), new Vector3(0.56f, 0.76f, 0.06f), DarkWood);
        // The size is given before the turn. The quarter turn about x lays the cylinder's axis
        // along z, so 0.1 becomes its depth and 0.3 its height.
        b.Detail("GateArch", new Vector3(gate.X, gate.Y + 0.38f, b.Front + 0.1f), new Vector3(0.56f, 0.1f, 0.3f), new SurfaceLook(Color.FromBytes(120, 124, 134)), MeshShape.Cylinder,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        for (var y = 1; y < 5; y++)
        {
            var slit = b.At(1, y, 0);
            b.Detail($"Slit{y}", new Vector3(slit.X, slit.Y, b.Front - 0.01f), new Vector3(0.14f, 0.44f, 0.04f), new SurfaceLook(Color.FromBytes(40, 40, 52)));
            var side = b.At(2, y, 1);
            // Side slits go on the right face at layers 2 and 4 only.
            if (y % 2 == 0) b.Detail($"SideSlit{y}", new Vector3(b.Right + 0.01f, side.Y, side.Z), new Vector3(0.04f, 0.44f, 0.14f), new SurfaceLook(Color.FromBytes(40, 40, 52)));
        }
        b.Detail("Band", new Vector3(0, BlockModelBuilder.Top(4) - 0.02f, 0), new Vector3(b.Right - b.Left + 0.1f, 0.1f, b.Back - b.Front + 0.1f), new SurfaceLook(Color.FromBytes(140, 144, 152)));
        b.Frame(extraHeight: 1.4f);
        return b.Finish("Tower", "icon_tower");
    }

    /// <summary>A stone bridge over a stream: two piers with their springers, a deck and railing posts: 56 blocks.</summary>
    public static SceneObject Bridge(Transform parent, string name = "Bridge")
    {
        var b = new BlockModelBuilder(parent, name, width: 10, depth: 2, seed: 53);
        // The stream under the bridge and its banks.
        var river = b.Root.Transform;
        // Stream and banks hang on the root itself, not on the outline or the full mesh, so
        // showing or hiding those two leaves them alone. The banks reach 0.1 over the stream's
        // edges and are higher, which covers the seam.
        SceneParts.Box(river, "Stream", new Vector3(0, 0.015f, 0), new Vector3(4.4f, 0.03f, 5.2f), Color.White, texture: BuildingTextures.Water);
        SceneParts.Box(river, "BankLeft", new Vector3(b.Left + 0.8f, 0.03f, 0), new Vector3(2.2f, 0.06f, 3.2f), Slab, texture: BuildingTextures.Concrete);
        SceneParts.Box(river, "BankRight", new Vector3(b.Right - 0.8f, 0.03f, 0), new Vector3(2.2f, 0.06f, 3.2f), Slab, texture: BuildingTextures.Concrete);

        // The piers take 24 blocks, the springers 4, the deck 20 and the posts 8, which makes 56.
        // No Foundation call is made, so the blocks start at height 0.
        for (var y = 0; y < 3; y++)
            foreach (var x in new[] { 0, 1, 8, 9 })
                for (var z = 0; z < 2; z++)
                    b.Place(x, y, z, Stone);
        foreach (var x in new[] { 2, 7 })
            for (var z = 0; z < 2; z++)
                b.Place(x, 2, z, Stone); // springers of the arch
        for (var x = 0; x < 10; x++)
            for (var z = 0; z < 2; z++)
                b.Place(x, 3, z, Wood);
        foreach (var x in new[] { 0, 3, 6, 9 })
            for (var z = 0; z < 2; z++)
                b.Place(x, 4, z, Stone);

        // A segmental arch of stones between the springers, the spandrels above its ends, railings between the
        // posts and lamps on the end posts.
        var span = b.At(7, 0, 0).X - BlockModelBuilder.Unit / 2f; // half the opening
        var springY = BlockModelBuilder.Top(1);
        var crownY = BlockModelBuilder.Top(2) - 0.12f;
        var sagitta = crownY - springY;
        // Radius of the circle through both springing points and the crown, from half the chord
        // and the rise. With 1.6 and 0.68 it is about 2.22, and the half angle about 46 degrees.
        // The rise must stay above zero, or this divides by zero, and must not exceed the half
        // span, because Asin cannot return more than 90 degrees.
        var radius = (span * span + sagitta * sagitta) / (2f * sagitta);
        var centreY = crownY - radius;
        var halfAngle = MathF.Asin(span / radius);
        const int stones = 9;
        for (var i = 0; i < stones; i++)
        {
            // The angle is measured from the vertical to the middle of each stone's equal share,
            // so stone 4 of 0 to 8 sits at the crown with angle 0.
            var a = -halfAngle + (i + 0.5f) * 2f * halfAngle / stones;
            var at = new Vector3(MathF.Sin(a) * radius, centreY + MathF.Cos(a) * radius, 0);
            // The chord of one stone's share, about 0.40, plus 0.03 so that neighbours overlap
            // instead of leaving gaps.
            var length = 2f * radius * MathF.Sin(halfAngle / stones) + 0.03f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
            b.DetailWithGhost($"ArchStone{i}", at, new Vector3(length, 0.34f, b.Back - b.Front), Stone, rotation: turn);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (span - 0.35f);
            // Each spandrel fills 0.9 to 1.6 from the middle and 1.9 to 2.4 in height, touching
            // the springer and the underside of the deck. It is 0.02 shallower than the arch
            // stones, so their faces do not coincide.
            b.DetailWithGhost(side < 0 ? "SpandrelLeft" : "SpandrelRight", new Vector3(x, (springY + BlockModelBuilder.Top(2)) / 2f + 0.15f, 0),
                new Vector3(0.7f, BlockModelBuilder.Top(2) - springY - 0.3f, b.Back - b.Front - 0.02f), Stone);
        }
        foreach (var z in new[] { 0, 1 })
        {
            var railZ = b.At(0, 4, z).Z;
            foreach (var height in new[] { 0.25f, 0.6f })
                b.DetailWithGhost($"Rail{z}_{height}", new Vector3(0, BlockModelBuilder.Top(3) + height, railZ), new Vector3(b.Right - b.Left - 0.2f, 0.08f, 0.08f), Wood);
            foreach (var x in new[] { 0, 9 })
            {
                // The post's centre is 0.4 below its top, so the pole begins exactly on the post
                // and the lamp overlaps the pole's upper end.
                var post = b.At(x, 4, z);
                b.Detail($"LampPole{x}{z}", post + new Vector3(0, 0.75f, 0), new Vector3(0.08f, 0.7f, 0.08f), Iron, MeshShape.Cylinder);
                b.Detail($"Lamp{x}{z}", post + new Vector3(0, 1.15f, 0), new Vector3(0.26f), Lamp, MeshShape.Sphere);
            }
        }
        b.Frame();
        return b.Finish("Bridge", "icon_bridge");
    }

    /// <summary>The cells around the edge of a footprint, front row first, then the sides, then the back row.</summary>
    private static IEnumerable<(int X, int Z)> Ring(int width, int depth)
    {
        for (var x = 0; x < width; x++) yield return (x, 0);
        for (var z = 1; z < depth - 1; z++)
        {
            yield return (0, z);
            yield return (width - 1, z);
        }
        // With a depth of 1 this row would repeat the front row, and Place throws on a cell used
        // twice; a depth of 2 just skips the sides.
        for (var x = 0; x < width; x++) yield return (x, depth - 1);
    }

    /// <summary>
    /// Takes x and y from the cell and z from the wall face, so it needs no hole in the wall. The
    /// smaller glass reaches 0.015 further out than the frame, which leaves the frame visible as a
    /// border.
    /// </summary>
    private static void Window(BlockModelBuilder b, Vector3 cell, float front)
    {
        b.Detail("WindowFrame", new Vector3(cell.X, cell.Y, front - 0.02f), new Vector3(0.46f, 0.46f, 0.04f), Frame);
        b.Detail("Window", new Vector3(cell.X, cell.Y, front - 0.035f), new Vector3(0.36f, 0.36f, 0.04f), Glass);
        b.Detail("Sill", new Vector3(cell.X, cell.Y - 0.26f, front - 0.06f), new Vector3(0.52f, 0.06f, 0.1f), Frame);
    }
}
