/*
 * Each prefab pairs a table of primitive parts with the piece it breaks into, and Make turns the
 * pair into a physics object with one child per damage level. Damage counts from 0, intact, to 3.
 * A part's LostAt decides whether BuildPart is called for it at that level, and its DentAt decides
 * how far BuildPart bends and flattens it. The finished variants, the piece and a chip burst are
 * handed to the WholeObject component on the root. The looks differ only in their visible
 * children, since body and collider sit on the root and are shared.
 */
using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// The whole objects the line makes, built from primitives: a crate, a barrel, a chair and a lamp. Each has four
/// looks, from intact to wrecked: parts dent and tilt, fall away one after another, and what is left darkens.
/// </summary>
public static class WholeObjectModels
{
    /// <summary>
    /// Sizes the variant array and bounds the damage loop, so LostAt or DentAt values of 4 or more
    /// have no effect.
    /// </summary>
    public const int DamageVariants = 4;
    /// <summary>
    /// Passed to WholeObject as its step limit; it is set apart from the number of looks, so
    /// changing one leaves the other as it was.
    /// </summary>
    public const int CrashSteps = 5;

    /// <summary>
    /// Static initialisers run in textual order and the part tables below read these colours at
    /// once, so both must stay declared above the prefabs.
    /// </summary>
    private static readonly Color DarkWood = Color.FromBytes(116, 78, 44);
    private static readonly Color Metal = Color.FromBytes(92, 98, 110);

    /// <summary>
    /// Damage 1 drops PostFL, damage 2 PostFR, TopBand and Stencil, damage 3 PostBL and BottomBand,
    /// which leaves Body and PostBR. TopBand is seen dented only at damage 1, because it is gone at
    /// 2.
    /// </summary>
    public static Prefab Crate { get; } = Make(ProductPieces.WoodChip, new Model("Crate", new Vector3(0.8f, 0.84f, 0.8f), new[]
    {
        new Part("Body", MeshShape.Cube, new(0, 0.41f, 0), new(0.78f, 0.78f, 0.78f), Color.White, ProductionTextures.Crate, DentAt: 1, Tilt: new(0, 0, 3)),
        new Part("PostFL", MeshShape.Cube, new(-0.37f, 0.42f, -0.37f), new(0.1f, 0.84f, 0.1f), DarkWood, LostAt: 1),
        new Part("PostFR", MeshShape.Cube, new(0.37f, 0.42f, -0.37f), new(0.1f, 0.84f, 0.1f), DarkWood, LostAt: 2),
        new Part("PostBL", MeshShape.Cube, new(-0.37f, 0.42f, 0.37f), new(0.1f, 0.84f, 0.1f), DarkWood, LostAt: 3),
        new Part("PostBR", MeshShape.Cube, new(0.37f, 0.42f, 0.37f), new(0.1f, 0.84f, 0.1f), DarkWood),
        new Part("TopBand", MeshShape.Cube, new(0, 0.79f, 0), new(0.84f, 0.09f, 0.84f), DarkWood, LostAt: 2, DentAt: 1, Tilt: new(0, 0, 9)),
        new Part("BottomBand", MeshShape.Cube, new(0, 0.05f, 0), new(0.84f, 0.09f, 0.84f), DarkWood, LostAt: 3),
        new Part("Stencil", MeshShape.Cube, new(0, 0.45f, -0.4f), new(0.34f, 0.3f, 0.02f), Color.FromBytes(206, 64, 52), LostAt: 2),
    }));

    public static Prefab Barrel { get; } = Make(ProductPieces.BarrelChip, new Model("Barrel", new Vector3(0.7f, 0.94f, 0.7f), new[]
    {
        new Part("Body", MeshShape.Cylinder, new(0, 0.46f, 0), new(0.66f, 0.9f, 0.66f), Color.FromBytes(178, 104, 52), DentAt: 1, Tilt: new(4, 0, 0)),
        new Part("Stripe", MeshShape.Cylinder, new(0, 0.46f, 0), new(0.675f, 0.14f, 0.675f), Color.FromBytes(232, 196, 64), LostAt: 3),
        new Part("HoopLow", MeshShape.Cylinder, new(0, 0.18f, 0), new(0.7f, 0.06f, 0.7f), Metal, LostAt: 2),
        new Part("HoopHigh", MeshShape.Cylinder, new(0, 0.74f, 0), new(0.7f, 0.06f, 0.7f), Metal, LostAt: 1),
        new Part("Lid", MeshShape.Cylinder, new(0, 0.92f, 0), new(0.58f, 0.04f, 0.58f), DarkWood, LostAt: 2, DentAt: 1, Tilt: new(0, 0, 14)),
    }));

    /// <summary>
    /// The seat dents one level later than the back, and at damage 3 only Seat and LegFR remain.
    /// </summary>
    public static Prefab Chair { get; } = Make(ProductPieces.ChairChip, new Model("Chair", new Vector3(0.72f, 1.06f, 0.72f), new[]
    {
        new Part("Seat", MeshShape.Cube, new(0, 0.48f, 0), new(0.7f, 0.1f, 0.7f), Color.FromBytes(222, 92, 72), DentAt: 2, Tilt: new(0, 0, 6)),
        new Part("LegFL", MeshShape.Cube, new(-0.28f, 0.22f, -0.28f), new(0.09f, 0.44f, 0.09f), DarkWood, LostAt: 1),
        new Part("LegFR", MeshShape.Cube, new(0.28f, 0.22f, -0.28f), new(0.09f, 0.44f, 0.09f), DarkWood),
        new Part("LegBL", MeshShape.Cube, new(-0.28f, 0.22f, 0.28f), new(0.09f, 0.44f, 0.09f), DarkWood, LostAt: 3),
        new Part("LegBR", MeshShape.Cube, new(0.28f, 0.22f, 0.28f), new(0.09f, 0.44f, 0.09f), DarkWood, LostAt: 2),
        new Part("Backrest", MeshShape.Cube, new(0, 0.84f, 0.31f), new(0.64f, 0.36f, 0.08f), Color.FromBytes(222, 92, 72), LostAt: 2, DentAt: 1, Tilt: new(-16, 0, 0)),
        new Part("PostL", MeshShape.Cube, new(-0.3f, 0.78f, 0.31f), new(0.09f, 0.56f, 0.09f), DarkWood, LostAt: 3, DentAt: 1, Tilt: new(-10, 0, 0)),
        new Part("PostR", MeshShape.Cube, new(0.3f, 0.78f, 0.31f), new(0.09f, 0.56f, 0.09f), DarkWood, LostAt: 2, DentAt: 1, Tilt: new(-10, 0, 0)),
    }));

    /// <summary>
    /// The shade goes at damage 2 and the bulb at 3, so damage 2 shows a bare bulb on a straight
    /// pole; the pole bends only in the last look.
    /// </summary>
    public static Prefab Lamp { get; } = Make(ProductPieces.LampChip, new Model("Lamp", new Vector3(0.56f, 1.08f, 0.56f), new[]
    {
        new Part("Base", MeshShape.Cylinder, new(0, 0.04f, 0), new(0.46f, 0.08f, 0.46f), Color.FromBytes(62, 64, 74)),
        new Part("Pole", MeshShape.Cylinder, new(0, 0.45f, 0), new(0.07f, 0.76f, 0.07f), Color.FromBytes(186, 188, 198), DentAt: 3, Tilt: new(0, 0, 22)),
        new Part("Bulb", MeshShape.Sphere, new(0, 0.8f, 0), new(0.2f, 0.2f, 0.2f), Color.FromBytes(255, 232, 140), LostAt: 3, Unlit: true),
        new Part("Shade", MeshShape.Cone, new(0, 0.9f, 0), new(0.56f, 0.34f, 0.56f), Color.FromBytes(72, 184, 166), LostAt: 2, DentAt: 1, Tilt: new(0, 0, 18)),
    }));

    /// <summary>In the order a spawner mixes them in: the first kinds come first at low machine levels.</summary>
    public static IReadOnlyList<Prefab> All { get; } = new[] { Crate, Barrel, Chair, Lamp };

    private static Prefab Make(Prefab piece, Model model) => new(model.Name, root =>
    {
        root.Layer = ProductionLayers.WholeObjects;
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = model.Collider;
            // Raising the centre by half the height puts the box's bottom at the root's origin,
            // where the parts also start: the crate's 0.84 gives 0.42.
            c.Center = new Vector3(0, model.Collider.Y / 2f, 0);
        });
        var variants = new SceneObject[DamageVariants];
        for (var damage = 0; damage < DamageVariants; damage++)
        {
            var variant = root.Transform.CreateChild($"Variant{damage}");
            foreach (var part in model.Parts)
                if (damage < part.LostAt) BuildPart(variant.Transform, part, damage);
            // The array index is the damage level, so the order runs from intact to most wrecked.
            variants[damage] = variant;
        }
        var crack = BurstEffect.Add(root.Transform, "CrackChips", new Vector3(0, model.Collider.Y * 0.7f, 0), ChipColors(model), chips: 6, size: 0.1f,
            speed: 1.8f, lifetime: 0.45f);
        root.AddComponent<WholeObject>(w =>
        {
            w.ModelCrashVariants = variants;
            w.CrashStepToDestroy = CrashSteps;
            w.DestructObjectToSpawn = piece;
            w.OnCrashParticle = crack;
        });
    });

    /// <summary>
    /// Takes the first three parts, so their order in a table also picks the chip colours. A
    /// textured part uses a fixed brown, as its own colour is only a tint: the crate's body is
    /// white.
    /// </summary>
    private static Color[] ChipColors(Model model) => model.Parts.Take(3).Select(p => p.Texture is null ? p.Color : Color.FromBytes(206, 152, 92)).ToArray();

    private static void BuildPart(Transform variant, Part part, int damage)
    {
        var go = variant.CreateChild(part.Name);
        go.Transform.LocalPosition = part.Position;
        var size = part.Size;
        if (damage >= part.DentAt)
        {
            // Counts from 1 at DentAt. The crate's body at damage 3 has 3 dents: tilt 3 × 2.2 =
            // 6.6 degrees, width × 1.09, height × 0.76.
            var dents = damage - part.DentAt + 1;
            go.Transform.LocalEulerAngles = part.Tilt * (1f + 0.6f * (dents - 1));
            size = new Vector3(size.X * (1f + 0.03f * dents), size.Y * (1f - 0.08f * dents), size.Z);
        }
        go.Transform.LocalScale = size;
        // Darkens every remaining part, dented or not: 1, 0.83, 0.66 and 0.49 for damage 0 to 3.
        var shade = 1f - 0.17f * damage;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = part.Shape;
            r.Material = new Material(part.Color * shade) { Texture = part.Texture, Unlit = part.Unlit };
        });
    }

    private sealed record Model(string Name, Vector3 Collider, Part[] Parts);

    /// <summary>One primitive of a model: gone from damage <see cref="LostAt"/> on, dented and tilted from <see cref="DentAt"/> on.</summary>
    private sealed record Part(string Name, MeshShape Shape, Vector3 Position, Vector3 Size, Color Color, string? Texture = null,
        int LostAt = int.MaxValue, int DentAt = int.MaxValue, Vector3 Tilt = default, bool Unlit = false);
}
