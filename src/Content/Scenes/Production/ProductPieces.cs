/*
 * Defines the prefabs for what the line turns whole objects into: four kinds of small chip and the
 * pressed cube. The chips share one builder and differ only in name and two colours, while the
 * cube has a builder of its own. Both builders put the layer, rigidbody and box collider on the
 * root and the visible meshes on children, so physics works with a plain box whatever is drawn.
 */
using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>The shredded pieces (one kind per whole object, in its colours) and the pressed cube.</summary>
public static class ProductPieces
{
    public const float PieceSize = 0.24f;
    public const float CubeSize = 0.55f;

    public static Prefab WoodChip { get; } = Piece("WoodChip", Color.FromBytes(196, 142, 84), Color.FromBytes(120, 80, 44));
    public static Prefab BarrelChip { get; } = Piece("BarrelChip", Color.FromBytes(190, 110, 56), Color.FromBytes(232, 196, 64));
    public static Prefab ChairChip { get; } = Piece("ChairChip", Color.FromBytes(222, 92, 72), Color.FromBytes(116, 78, 44));
    public static Prefab LampChip { get; } = Piece("LampChip", Color.FromBytes(72, 184, 166), Color.FromBytes(186, 188, 198));

    /// <summary>A cube; its texture is set by the press that makes it.</summary>
    public static Prefab Cube { get; } = new("Cube", root =>
    {
        root.Layer = ProductionLayers.Cubes;
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(CubeSize));
        var look = root.Transform.CreateChild("Look");
        var renderer = look.AddComponent<MeshRenderer>(r =>
        {
            r.LocalSize = new Vector3(CubeSize);
            // Only a starting look: the first cube texture shows until another one is set.
            r.Material = new Material(Color.White) { Texture = ProductionTextures.CubeTextures[0] };
        });
        // The renderer sits on the Look child, not on this root, so it is handed over here.
        root.AddComponent<CompressedObject>(c => c.Renderer = renderer);
    });

    /// <summary>A chip: two small boxes, crossed, in the colours of what it came from.</summary>
    private static Prefab Piece(string name, Color main, Color accent) => new(name, root =>
    {
        root.Layer = ProductionLayers.Pieces;
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(PieceSize));
        SceneParts.Box(root.Transform, "Chip", Vector3.Zero, new Vector3(PieceSize, PieceSize * 0.8f, PieceSize), main);
        // Longer than the chip (0.24 × 1.15 = 0.276) but thinner and turned, so parts of it stick
        // out of the body. It is only drawn; the collider stays the 0.24 box.
        var sliver = SceneParts.Box(root.Transform, "Sliver", new Vector3(0.03f, 0.04f, 0), new Vector3(PieceSize * 1.15f, PieceSize * 0.3f, PieceSize * 0.45f), accent);
        sliver.Transform.LocalEulerAngles = new Vector3(0, 35, 20);
        root.AddComponent<DestructObject>(d => d.Icon = main);
    });
}
