using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>The pieces every machine is built from: belts on legs under their own parent node, the hopper and the control cabinet.</summary>
public static class LineParts
{
    /// <summary>Height of the belts' running surface.</summary>
    public const float BeltTop = 0.75f;
    public const float BeltWidth = 1.2f;
    private const float BeltThickness = 0.2f;

    public static readonly Color Frame = Color.FromBytes(58, 64, 78);
    public static readonly Color Rail = Color.FromBytes(244, 196, 48);
    public static readonly Color Roller = Color.FromBytes(186, 190, 200);

    /// <summary>
    /// A straight belt carrying from <paramref name="from"/> to <paramref name="to"/> along the parent's z axis
    /// (either way), inside a parent node at its centre (the node is what a machine's animations move and scale).
    /// </summary>
    public static Conveyor Belt(Transform parent, string name, float from, float to, float? ownSpeed = null)
    {
        var length = MathF.Abs(to - from);
        var node = parent.CreateChild(name + "Node");
        node.Transform.LocalPosition = new Vector3(0, 0, (from + to) / 2f);
        var belt = node.Transform.CreateChild(name);
        belt.Layer = ProductionLayers.Belts;
        belt.Transform.LocalPosition = new Vector3(0, BeltTop - BeltThickness / 2f, 0);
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
            c.Direction = to >= from ? Vector3.UnitZ : -Vector3.UnitZ;
            if (ownSpeed is { } speed) c.Speed = speed;
        });
    }

    /// <summary>A yellow hopper on posts that drops the whole objects.</summary>
    public static ObjectSpawner Hopper(Transform parent, Vector3 at)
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

    public static void ControlCabinet(Transform parent, Vector3 at)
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

    /// <summary>A part with a solid box and a renderer of the same size, unscaled so that its children keep their shape.</summary>
    public static SceneObject Solid(Transform parent, string name, Vector3 position, Vector3 size, Color color, string? texture = null)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.LocalSize = size;
            r.Material = new Material(color) { Texture = texture };
        });
        return go;
    }

    /// <summary>A renderer of the given size at a point, without scaling its object.</summary>
    public static MeshRenderer Shape(Transform parent, string name, Vector3 position, Vector3 size, Color color, MeshShape shape = MeshShape.Cube,
        string? texture = null, bool unlit = false)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.LocalSize = size;
            r.Material = new Material(color) { Texture = texture, Unlit = unlit };
        });
    }
}
