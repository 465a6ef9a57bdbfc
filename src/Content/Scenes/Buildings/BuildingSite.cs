using System.Numerics;

namespace Cubeworks.Content.Scenes.Buildings;

/// <summary>
/// A building site: the node with the <see cref="BuildingController"/>, its model, the trigger volume on the
/// drive in front of the model and the route a sold truck takes past it. Site space: the model stands at the
/// origin with its front towards −z; trucks arrive from −x along the drive, which runs <see cref="DriveOffset"/>
/// in front of the model, pass the trigger, and leave round the model's right side.
/// </summary>
public static class BuildingSite
{
    /// <summary>Distance of the drive in front of the model's front face.</summary>
    public const float DriveOffset = 2.2f;

    /// <summary>The dust puff where a block lands: six pale bits.</summary>
    public static Prefab BlockPoof { get; } = new("BlockPoof", BuildBlockPoof);

    /// <summary>
    /// Builds a site under <paramref name="parent"/> at <paramref name="position"/> with the model that
    /// <paramref name="model"/> builds, and block textures named like the compressor's cube textures.
    /// </summary>
    public static BuildingController Build(Transform parent, Vector3 position, Func<Transform, SceneObject> model, IReadOnlyList<string> blockTextures)
    {
        var site = parent.CreateChild("Building");
        site.Transform.LocalPosition = position;
        var root = model(site.Transform);
        var controller = root.GetComponent<ModelController>()
            ?? throw new InvalidOperationException($"The model {root.Name} has no model controller.");

        var front = FrontOf(site.Transform, controller);
        var halfWidth = HalfWidthOf(site.Transform, controller);
        var drive = front - DriveOffset;
        var route = RoutePoints(site.Transform, drive, halfWidth);
        var finish = site.Transform.CreateChild("FinishBurst");
        finish.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        BuildFinishBurst(finish);

        site.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(-halfWidth, 1f, drive);
            c.Size = new Vector3(2.5f, 2f, 3f);
        });
        return site.AddComponent<BuildingController>(b =>
        {
            b.ModelController = controller;
            b.Textures = blockTextures.ToList();
            b.TruckCamePath = route;
            b.OnObjectAtPosPoof = BlockPoof;
            b.BuildingFinishParticle = finish.GetComponent<BlockPuff>();
        });
    }

    /// <summary>
    /// The truck's route in site space: along the drive from the left, past the model, round its right side and
    /// away behind it. About 25 units after the trigger, so a truck at 4 units a second has over 6 seconds of
    /// unloading (40 cubes at 0.15 s each) before it leaves.
    /// </summary>
    public static List<Transform> RoutePoints(Transform site, float driveZ, float halfWidth)
    {
        var points = new[]
        {
            new Vector3(-halfWidth - 1.5f, 0, driveZ),
            new Vector3(halfWidth + 1.5f, 0, driveZ),
            new Vector3(halfWidth + 3.5f, 0, driveZ + 2.5f),
            new Vector3(halfWidth + 4f, 0, 3f),
            new Vector3(halfWidth + 4f, 0, 9f),
            new Vector3(halfWidth + 6f, 0, 18f),
        };
        var path = site.CreateChild("TruckCamePath").Transform;
        var result = new List<Transform>(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var node = path.CreateChild($"Point_{i}");
            node.Transform.LocalPosition = points[i];
            result.Add(node.Transform);
        }
        return result;
    }

    public static void BuildBlockPoof(SceneObject root) => Puff(root, bits: 6, radius: 0.3f, size: 0.15f, Color.FromBytes(250, 246, 236, 170));

    /// <summary>The burst when a building is finished: a wide ring of golden bits.</summary>
    public static void BuildFinishBurst(SceneObject root) => Puff(root, bits: 14, radius: 1.4f, size: 0.3f, Color.FromBytes(255, 220, 90, 240));

    private static float FrontOf(Transform site, ModelController model) =>
        model.BuildingPoints.Count == 0 ? 0f : model.BuildingPoints.Min(p => site.InverseTransformPoint(p.Point.Position).Z) - BlockModelBuilder.Unit / 2f;

    private static float HalfWidthOf(Transform site, ModelController model) =>
        model.BuildingPoints.Count == 0 ? 1f : model.BuildingPoints.Max(p => MathF.Abs(site.InverseTransformPoint(p.Point.Position).X)) + BlockModelBuilder.Unit / 2f;

    private static void Puff(SceneObject root, int bits, float radius, float size, Color color)
    {
        for (var i = 0; i < bits; i++)
        {
            var angle = MathF.Tau * i / bits;
            var bit = SceneParts.Box(root.Transform, "Bit", new Vector3(MathF.Cos(angle) * radius, 0.15f * (i % 3), MathF.Sin(angle) * radius),
                new Vector3(size), color, MeshShape.Sphere);
            bit.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        }
        root.AddComponent<BlockPuff>();
    }
}
