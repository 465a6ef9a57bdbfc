using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// The head of a level's production line: a hopper that drops whole objects onto a chain of tinted, scrolling
/// belts on legs, which tip them into a collecting bin (for now the end of the line), and a catch zone under the
/// whole area for anything that falls off. Also adds the floating texts and the coin burst of the level.
/// </summary>
public static class ProductionLineBuilder
{
    /// <summary>Height of the belts' running surface.</summary>
    public const float BeltTop = 0.75f;
    public const float BeltWidth = 1.2f;
    private const float BeltThickness = 0.2f;

    private static readonly Color Frame = Color.FromBytes(58, 64, 78);
    private static readonly Color Rail = Color.FromBytes(244, 196, 48);
    private static readonly Color Roller = Color.FromBytes(186, 190, 200);

    /// <summary>The belts from the hopper to the bin: start and end along x, and the last one's own speed.</summary>
    private static readonly (float From, float To)[] BeltSpans = { (-4.6f, -1.6f), (-1.6f, 1.4f), (1.4f, 3.0f) };

    private const float LastBeltSpeed = 1.4f;

    public static GameObject Build(Scene scene, LevelLook look)
    {
        var line = SceneParts.Root(scene, "ProductionLine");
        var tint = BeltTint(look);

        var conveyors = new List<Conveyor>();
        for (var i = 0; i < BeltSpans.Length; i++)
        {
            var (from, to) = BeltSpans[i];
            conveyors.Add(Belt(line.Transform, $"Conveyor{i + 1}", from, to, last: i == BeltSpans.Length - 1));
        }

        var spawner = Hopper(line.Transform, new Vector3(-4.0f, 0, 0));
        Bin(line.Transform, new Vector3(4.0f, 0, 0));
        ControlCabinet(line.Transform, new Vector3(-3.0f, 0, 1.25f));
        CatchZone(line.Transform);

        line.AddComponent<ProductionLineHead>(h =>
        {
            h.Spawner = spawner;
            h.Conveyors = conveyors;
            h.BeltColor = tint;
        });
        FloatingEffectsBuilder.Build(scene);
        return line;
    }

    /// <summary>Each level's own belt colour.</summary>
    public static Color BeltTint(LevelLook look) => look.Name switch
    {
        "Desert" => Color.FromBytes(255, 150, 90),
        "Snow" => Color.FromBytes(130, 232, 178),
        _ => Color.FromBytes(110, 196, 255),
    };

    private static Conveyor Belt(Transform parent, string name, float from, float to, bool last)
    {
        var length = to - from;
        var belt = parent.CreateChild(name);
        belt.Layer = ProductionLayers.Belts;
        belt.Transform.LocalPosition = new Vector3((from + to) / 2f, BeltTop - BeltThickness / 2f, 0);
        belt.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // the belt runs along its forward axis, world +x
        belt.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(BeltWidth, BeltThickness, length);
            c.Friction = 0f; // the belt alone sets the speed of what it carries
        });

        var bt = belt.Transform;
        SceneParts.Box(bt, "Bed", new Vector3(0, -0.02f, 0), new Vector3(BeltWidth, BeltThickness - 0.04f, length), Frame);
        var track = SceneParts.Box(bt, "Track", new Vector3(0, BeltThickness / 2f - 0.02f, 0), new Vector3(BeltWidth - 0.12f, 0.045f, length - 0.02f),
            Color.White, texture: ProductionTextures.Belt).GetComponent<MeshRenderer>()!;
        track.Material.TextureTiling = new Vector2(1f, length);
        foreach (var side in new[] { -1f, 1f })
        {
            SceneParts.Box(bt, "Rail", new Vector3(side * (BeltWidth / 2f + 0.03f), 0.07f, 0), new Vector3(0.07f, 0.3f, length), Rail);
            foreach (var end in new[] { -1f, 1f })
                SceneParts.Box(bt, "Leg", new Vector3(side * 0.48f, -(BeltTop - 0.1f) / 2f - 0.05f, end * (length / 2f - 0.22f)),
                    new Vector3(0.1f, BeltTop - 0.1f, 0.1f), Frame);
        }
        foreach (var end in new[] { -1f, 1f })
        {
            var roller = SceneParts.Box(bt, "Roller", new Vector3(0, 0, end * (length / 2f - 0.06f)), new Vector3(0.2f, BeltWidth + 0.04f, 0.2f),
                Roller, MeshShape.Cylinder);
            roller.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        return belt.AddComponent<Conveyor>(c =>
        {
            c.Track = track;
            c.TrackSpeed = 1f; // the track texture repeats once per unit of belt
            c.Direction = Vector3.UnitZ;
            if (last) c.Speed = LastBeltSpeed;
        });
    }

    private static ObjectSpawner Hopper(Transform parent, Vector3 at)
    {
        var hopper = parent.CreateChild("Spawner");
        hopper.Transform.LocalPosition = at;
        var t = hopper.Transform;
        const float bottom = 1.75f, top = 3.15f, half = 0.66f;
        var height = top - bottom;
        var wallColor = Color.FromBytes(236, 186, 44);
        SceneParts.Box(t, "WallFront", new Vector3(0, bottom + height / 2f, -half), new Vector3(2 * half + 0.08f, height, 0.08f), wallColor);
        SceneParts.Box(t, "WallBack", new Vector3(0, bottom + height / 2f, half), new Vector3(2 * half + 0.08f, height, 0.08f), wallColor);
        SceneParts.Box(t, "WallLeft", new Vector3(-half, bottom + height / 2f, 0), new Vector3(0.08f, height, 2 * half), wallColor);
        SceneParts.Box(t, "WallRight", new Vector3(half, bottom + height / 2f, 0), new Vector3(0.08f, height, 2 * half), wallColor);
        SceneParts.Box(t, "HazardBand", new Vector3(0, bottom + 0.12f, -half - 0.045f), new Vector3(2 * half + 0.1f, 0.22f, 0.02f), Color.White,
            texture: ProductionTextures.Hazard);
        SceneParts.Box(t, "Rim", new Vector3(0, top + 0.04f, -half), new Vector3(2 * half + 0.24f, 0.08f, 0.14f), Frame);
        SceneParts.Box(t, "RimBack", new Vector3(0, top + 0.04f, half), new Vector3(2 * half + 0.24f, 0.08f, 0.14f), Frame);
        foreach (var side in new[] { -1f, 1f })
            SceneParts.Box(t, "Post", new Vector3(side * (half + 0.1f), (bottom + 0.3f) / 2f, half + 0.1f), new Vector3(0.12f, bottom + 0.3f, 0.12f), Frame);
        var beacon = SceneParts.Box(t, "Beacon", new Vector3(half - 0.1f, top + 0.22f, -half), new Vector3(0.22f, 0.22f, 0.22f),
            Color.FromBytes(255, 128, 40), MeshShape.Sphere);
        beacon.GetComponent<MeshRenderer>()!.Material.Unlit = true;

        return hopper.AddComponent<ObjectSpawner>(s =>
        {
            s.WholeObjectPrefab = WholeObjectModels.All;
            s.SpawnOffset = new Vector3(0, 2.2f, 0);
        });
    }

    /// <summary>An open bin the last belt tips into; what lands in it goes back to the pool a second later.</summary>
    private static void Bin(Transform parent, Vector3 at)
    {
        var bin = parent.CreateChild("Bin");
        bin.Transform.LocalPosition = at;
        var t = bin.Transform;
        const float half = 0.95f, wall = 0.1f;
        var steel = Color.FromBytes(78, 120, 196);
        Solid(t, "Floor", new Vector3(0, 0.04f, 0), new Vector3(2 * half, 0.08f, 2 * half), Frame);
        Solid(t, "WallNear", new Vector3(-half + wall / 2f, 0.2f, 0), new Vector3(wall, 0.32f, 2 * half), steel);
        Solid(t, "WallFar", new Vector3(half - wall / 2f, 0.45f, 0), new Vector3(wall, 0.82f, 2 * half), steel);
        Solid(t, "WallFront", new Vector3(0, 0.3f, -half + wall / 2f), new Vector3(2 * half, 0.52f, wall), steel);
        Solid(t, "WallBack", new Vector3(0, 0.45f, half - wall / 2f), new Vector3(2 * half, 0.82f, wall), steel);
        SceneParts.Box(t, "HazardBand", new Vector3(0, 0.5f, -half - 0.005f), new Vector3(2 * half, 0.12f, 0.02f), Color.White,
            texture: ProductionTextures.Hazard);

        var zone = t.CreateChild("DestructionZone");
        zone.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2 * half - 2 * wall, 0.7f, 2 * half - 2 * wall);
            c.IsTrigger = true;
        });
        zone.AddComponent<ItemDestructionZone>(z => z.TriggerMask = ProductionLayers.ProductsMask);
    }

    private static void ControlCabinet(Transform parent, Vector3 at)
    {
        var cabinet = SceneParts.Box(parent, "ControlCabinet", at + new Vector3(0, 0.55f, 0), new Vector3(0.7f, 1.1f, 0.45f), Color.White,
            texture: ProductionTextures.Steel);
        var t = cabinet.Transform;
        // Children of a scaled box: positions and sizes are fractions of the cabinet.
        var green = SceneParts.Box(t, "Go", new Vector3(-0.2f, 0.25f, -0.52f), new Vector3(0.18f, 0.12f, 0.1f), Color.FromBytes(90, 230, 110));
        var red = SceneParts.Box(t, "Stop", new Vector3(0.2f, 0.25f, -0.52f), new Vector3(0.18f, 0.12f, 0.1f), Color.FromBytes(240, 70, 60));
        green.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        red.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        SceneParts.Box(t, "Screen", new Vector3(0, -0.05f, -0.52f), new Vector3(0.7f, 0.25f, 0.05f), Color.FromBytes(40, 60, 90));
    }

    /// <summary>Takes back anything that falls off the line onto the ground around it.</summary>
    private static void CatchZone(Transform parent)
    {
        var zone = parent.CreateChild("CatchZone");
        zone.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(60, 2.2f, 80);
            c.IsTrigger = true;
        });
        zone.AddComponent<ItemDestructionZone>(z => z.TriggerMask = ProductionLayers.ProductsMask);
    }

    private static void Solid(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.LocalSize = size;
            r.Material = new Material(color);
        });
    }
}
