using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// The shredder's looks, one per machine level: an open housing in the level's colour with two toothed rollers
/// inside and a row of lamps that counts the level. Higher levels add more teeth, an exhaust stack, a hazard
/// band, a gold rim and glowing vents, so that machines of different levels read apart at a glance.
/// </summary>
public static class ShredderModels
{
    public const float RollerHeight = 0.85f;
    public const float RollerRadius = 0.2f;
    public const float RollerSpacing = 0.24f;
    private const float HalfSide = 0.7f, HalfFlow = 0.6f, WallTop = 1.25f, Wall = 0.08f;

    private static readonly Color Steel = Color.FromBytes(176, 182, 194);
    private static readonly Color DarkSteel = Color.FromBytes(70, 74, 86);
    private static readonly Color Gold = Color.FromBytes(255, 206, 72);
    private static readonly Color LampOn = Color.FromBytes(255, 240, 150);

    /// <summary>Builds the look of <paramref name="level"/> (1 …) of a table with <paramref name="levels"/> levels under the shredder.</summary>
    public static ObjectDestructorModel Build(Transform shredder, int level, int levels, Color levelColor)
    {
        var go = shredder.CreateChild($"Model_Level{level}");
        var t = go.Transform;
        var body = levelColor.WithAlpha(1f) * 0.85f;
        var trim = level >= 7 ? Gold : DarkSteel;

        // Housing: the wall on the feed side is low so that the belt runs in over it.
        LineParts.Shape(t, "Base", new Vector3(0, 0.06f, 0), new Vector3(2 * HalfSide + 0.1f, 0.12f, 2 * HalfFlow + 0.1f), DarkSteel);
        LineParts.Shape(t, "WallFar", MachineModels.Along(HalfFlow, y: WallTop / 2f), new Vector3(2 * HalfSide, WallTop, Wall), body);
        LineParts.Shape(t, "WallNear", MachineModels.Along(-HalfFlow, y: 0.28f), new Vector3(2 * HalfSide, 0.56f, Wall), body);
        foreach (var x in new[] { -HalfSide, HalfSide })
        {
            LineParts.Shape(t, "WallSide", new Vector3(x, WallTop / 2f, 0), new Vector3(Wall, WallTop, 2 * HalfFlow), body);
            LineParts.Shape(t, "Panel", new Vector3(x * 1.07f, 0.55f, 0), new Vector3(0.02f, 0.5f, 2 * HalfFlow - 0.3f), body * 0.72f);
            LineParts.Shape(t, "RimSide", new Vector3(x, WallTop + 0.03f, 0), new Vector3(0.14f, 0.07f, 2 * HalfFlow + 0.12f), trim);
        }
        LineParts.Shape(t, "RimFar", MachineModels.Along(HalfFlow, y: WallTop + 0.03f), new Vector3(2 * HalfSide + 0.12f, 0.07f, 0.14f), trim);
        foreach (var x in new[] { -HalfSide, HalfSide })
            foreach (var z in new[] { -HalfFlow, HalfFlow })
                LineParts.Shape(t, "Corner", new Vector3(x, WallTop / 2f, z), new Vector3(0.12f, WallTop + 0.04f, 0.12f), trim);

        var teeth = 3 + level / 3;
        var roller1 = Roller(t, "Roller1", -RollerSpacing, teeth, level);
        var roller2 = Roller(t, "Roller2", RollerSpacing, teeth, level);

        // The level counted in lamps along the top of the far wall.
        var slots = Math.Max(2, levels);
        for (var i = 0; i < level && i < slots; i++)
        {
            var x = -HalfSide + 0.12f + i * (2 * HalfSide - 0.24f) / (slots - 1);
            LineParts.Shape(t, "Lamp", MachineModels.Along(HalfFlow + 0.02f, x, WallTop + 0.1f), new Vector3(0.09f), LampOn, MeshShape.Sphere, unlit: true);
        }
        if (level >= 3)
        {
            LineParts.Shape(t, "Stack", MachineModels.Along(HalfFlow - 0.15f, HalfSide - 0.15f, WallTop + 0.35f), new Vector3(0.18f, 0.7f, 0.18f), DarkSteel, MeshShape.Cylinder);
            LineParts.Shape(t, "StackCap", MachineModels.Along(HalfFlow - 0.15f, HalfSide - 0.15f, WallTop + 0.72f), new Vector3(0.26f, 0.06f, 0.26f), trim, MeshShape.Cylinder);
        }
        if (level >= 5)
            LineParts.Shape(t, "HazardBand", MachineModels.Along(-HalfFlow - 0.05f, y: 0.3f), new Vector3(2 * HalfSide, 0.14f, 0.02f), Color.White,
                texture: ProductionTextures.Hazard);
        if (level >= 9)
            foreach (var x in new[] { -HalfSide - 0.06f, HalfSide + 0.06f })
                LineParts.Shape(t, "Vent", new Vector3(x, 0.95f, 0), new Vector3(0.02f, 0.12f, 0.5f), Color.FromBytes(255, 120, 60), unlit: true);

        return go.AddComponent<ObjectDestructorModel>(m =>
        {
            m.RotateCylinder1 = roller1;
            m.RotateCylinder2 = roller2;
        });
    }

    /// <summary>A roller across the line (along x) with rings of teeth, turning about its own axis.</summary>
    private static Transform Roller(Transform parent, string name, float z, int teeth, int level)
    {
        var roller = parent.CreateChild(name);
        roller.Transform.LocalPosition = new Vector3(0, RollerHeight, z);
        var shaft = LineParts.Shape(roller.Transform, "Shaft", Vector3.Zero, new Vector3(2 * RollerRadius * 0.8f, 2 * HalfSide - 0.1f, 2 * RollerRadius * 0.8f),
            Steel, MeshShape.Cylinder);
        shaft.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var toothColor = level >= 7 ? Gold : Color.FromBytes(214, 218, 226);
        for (var ring = 0; ring < 3; ring++)
        {
            var x = -0.45f + ring * 0.45f;
            for (var k = 0; k < teeth; k++)
            {
                var angle = (k + (ring & 1) * 0.5f) * 360f / teeth;
                var rad = angle * MathUtil.Deg2Rad;
                var tooth = LineParts.Shape(roller.Transform, "Tooth", new Vector3(x, MathF.Cos(rad) * RollerRadius, MathF.Sin(rad) * RollerRadius),
                    new Vector3(0.12f, 0.11f, 0.08f), toothColor);
                tooth.Transform.LocalEulerAngles = new Vector3(angle, 0, 0);
            }
        }
        return roller.Transform;
    }
}
