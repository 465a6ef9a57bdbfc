using System.Numerics;

namespace Cubeworks.Content.Scenes.Buildings;

/// <summary>
/// Builds one building model on a grid of block cells: a model root with its <see cref="ModelController"/>, the
/// block places (hidden cubes, added in build order), a faint ghost of every block for the outline, and the
/// finished building drawn from the same cells plus whatever details the model adds.
/// Cell (0, 0, 0) is the lowest block at the front left; the footprint is centred on the root.
/// </summary>
internal sealed class BlockModelBuilder
{
    /// <summary>Edge of one block in world units.</summary>
    public const float Unit = 0.8f;

    private static readonly Color GhostColor = new(0.62f, 0.80f, 1f, 0.2f);
    private static readonly Color GhostEdgeColor = new(0.85f, 0.93f, 1f, 0.5f);

    private readonly List<BuildingController.BuildingBlock> places = new();
    private readonly HashSet<(int, int, int)> cells = new();
    private readonly Vector3 centre;
    private readonly Random tint;
    private int maxY;

    public BlockModelBuilder(Transform parent, string name, int width, int depth, int seed)
    {
        Root = parent.CreateChild(name);
        Blocks = Root.Transform.CreateChild("Blocks").Transform;
        Outline = Root.Transform.CreateChild("Outline").Transform;
        Full = Root.Transform.CreateChild("FullMesh").Transform;
        centre = new Vector3((width - 1) / 2f, 0, (depth - 1) / 2f);
        tint = new Random(seed);
        Width = width;
        Depth = depth;
    }

    public SceneObject Root { get; }
    public Transform Blocks { get; }
    public Transform Outline { get; }
    public Transform Full { get; }
    public int Width { get; }
    public int Depth { get; }
    public int Count => places.Count;

    /// <summary>Local centre of a cell.</summary>
    public Vector3 At(float x, float y, float z) => (new Vector3(x, y, z) - centre) * Unit + new Vector3(0, Unit / 2f, 0);

    /// <summary>Local x of the footprint's left and right faces, z of its front and back faces.</summary>
    public float Left => At(0, 0, 0).X - Unit / 2f;
    public float Right => At(Width - 1, 0, 0).X + Unit / 2f;
    public float Front => At(0, 0, 0).Z - Unit / 2f;
    public float Back => At(0, 0, Depth - 1).Z + Unit / 2f;

    /// <summary>Height of the top of layer <paramref name="y"/>.</summary>
    public static float Top(int y) => (y + 1) * Unit;

    /// <summary>Adds the next block place; its finished block has <paramref name="look"/>.</summary>
    public void Place(int x, int y, int z, SurfaceLook look)
    {
        if (!cells.Add((x, y, z))) throw new InvalidOperationException($"Cell ({x}, {y}, {z}) is placed twice.");
        maxY = Math.Max(maxY, y);
        var position = At(x, y, z);
        var index = places.Count;

        var block = Blocks.CreateChild($"Block_{index:00}");
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = new Vector3(Unit);
        var renderer = block.AddComponent<MeshRenderer>(r =>
        {
            r.Material = new Material(Color.White);
            r.Visible = false;
        });
        places.Add(new BuildingController.BuildingBlock(block.Transform, renderer));

        // A ghost a little smaller than the block, so a landed block covers it completely.
        Box(Outline, $"Ghost_{index:00}", position, new Vector3(Unit * 0.94f), GhostColor);

        var shade = 0.9f + 0.1f * (float)tint.NextDouble();
        Box(Full, $"Wall_{index:00}", position, new Vector3(Unit), look.Color * shade, look.Texture);
    }

    public bool Has(int x, int y, int z) => cells.Contains((x, y, z));

    /// <summary>Thin ghost edges at the corners of the footprint, as high as the blocks go: the builder's frame.</summary>
    public void Frame(float extraHeight = 0f)
    {
        var height = Top(maxY) + extraHeight;
        var post = new Vector3(0.06f, height, 0.06f);
        foreach (var (x, z) in new[] { (Left, Front), (Right, Front), (Left, Back), (Right, Back) })
            Box(Outline, "Post", new Vector3(x, height / 2f, z), post, GhostEdgeColor);
        foreach (var y in new[] { 0.03f, height })
        {
            Box(Outline, "Rail", new Vector3((Left + Right) / 2f, y, Front), new Vector3(Right - Left, 0.06f, 0.06f), GhostEdgeColor);
            Box(Outline, "Rail", new Vector3((Left + Right) / 2f, y, Back), new Vector3(Right - Left, 0.06f, 0.06f), GhostEdgeColor);
            Box(Outline, "Rail", new Vector3(Left, y, (Front + Back) / 2f), new Vector3(0.06f, 0.06f, Back - Front), GhostEdgeColor);
            Box(Outline, "Rail", new Vector3(Right, y, (Front + Back) / 2f), new Vector3(0.06f, 0.06f, Back - Front), GhostEdgeColor);
        }
    }

    /// <summary>A part of the finished building.</summary>
    public SceneObject Detail(string name, Vector3 position, Vector3 size, SurfaceLook look, MeshShape shape = MeshShape.Cube, Quaternion? rotation = null)
    {
        var go = Box(Full, name, position, size, look.Color, look.Texture, shape);
        if (rotation is { } r) go.Transform.LocalRotation = r;
        if (look.Tiling is { } tiling) go.GetComponent<MeshRenderer>()!.Material.TextureTiling = tiling;
        return go;
    }

    /// <summary>The same part, faint, on the outline: the shape to come.</summary>
    public SceneObject Ghost(string name, Vector3 position, Vector3 size, MeshShape shape = MeshShape.Cube, Quaternion? rotation = null)
    {
        var go = Box(Outline, name, position, size, GhostColor, null, shape);
        if (rotation is { } r) go.Transform.LocalRotation = r;
        return go;
    }

    /// <summary>Both: a part of the finished building and its ghost on the outline.</summary>
    public void DetailWithGhost(string name, Vector3 position, Vector3 size, SurfaceLook look, MeshShape shape = MeshShape.Cube, Quaternion? rotation = null)
    {
        Detail(name, position, size, look, shape, rotation);
        Ghost(name, position, size * 0.98f, shape, rotation);
    }

    /// <summary>A slab that is always shown under the model.</summary>
    public void Foundation(Color color, float margin = 0.3f)
    {
        Box(Root.Transform, "Foundation", new Vector3(0, 0.04f, (Front + Back) / 2f),
            new Vector3(Right - Left + 2 * margin, 0.08f, Back - Front + 2 * margin), color, BuildingTextures.Concrete);
        // The blocks rest on the slab.
        Blocks.LocalPosition = Outline.LocalPosition = Full.LocalPosition = new Vector3(0, 0.08f, 0);
    }

    /// <summary>Hands the places to a new model controller, shows the outline and returns the model's root.</summary>
    public SceneObject Finish(string modelName, string icon)
    {
        var model = Root.AddComponent<ModelController>(m =>
        {
            m.ModelName = modelName;
            m.ModelIcon = icon;
            m.BlocksParent = Blocks;
            m.Outline = Outline.SceneObject;
            m.FullMesh = Full.SceneObject;
            m.BuildingPoints = places;
        });
        model.SetNotBuilded();
        return Root;
    }

    private static SceneObject Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, string? texture = null, MeshShape shape = MeshShape.Cube) =>
        SceneParts.Box(parent, name, position, size, color, shape, texture);
}

/// <summary>How a part of a finished building looks: a colour, an optional texture and how often it repeats.</summary>
internal readonly record struct SurfaceLook(Color Color, string? Texture = null, Vector2? Tiling = null);
