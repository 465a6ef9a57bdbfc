using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// The machine template: a hopper at the back drops whole objects onto a feed belt that runs into the shredder,
/// a short belt carries the pieces into the press, and an out-feed belt carries the cubes to the slot group's
/// truck stop beyond its end. The line runs along −z, towards the camera, so that nothing tall stands in front of
/// the shredder. Built from primitives; the shredder has one look per level of the table.
/// </summary>
public static class MachineModels
{
    /// <summary>Direction of the line along z.</summary>
    public const float Flow = -1f;

    public const float HopperX = -4.0f;
    public const float ShredderX = 0f;
    public const float PressX = 4.3f;

    /// <summary>How far down the line the out-feed belt ends; the truck stop lies just beyond.</summary>
    public const float LineEndX = 7.1f;

    /// <summary>A point <paramref name="along"/> units down the line.</summary>
    public static Vector3 Along(float along, float x = 0f, float y = 0f) => new(x, y, along * Flow);

    public const float OutFeedSpeed = 1.4f;
    public const float PresserUpY = 1.6f;
    public const float PresserDownY = 1.04f;

    private static readonly Color PressBody = Color.FromBytes(96, 104, 122);
    private static readonly Color PressAccent = Color.FromBytes(255, 140, 40);
    private static readonly Color Chrome = Color.FromBytes(214, 220, 230);

    /// <summary>Gold sparks shown where a belt is upgraded during a merge.</summary>
    public static Prefab UpgradeSparkle { get; } = new("UpgradeSparkle", root =>
        root.AddComponent<BurstEffect>(b =>
        {
            b.Colors = new[] { Color.FromBytes(255, 214, 64), Color.White, Color.FromBytes(255, 160, 40) };
            b.ChipCount = 10;
            b.ChipSize = 0.14f;
            b.Speed = 3f;
            b.Lifetime = 0.7f;
        }));

    public static Prefab Create(MachineUpgradesTotal table) => new("Machine", root =>
    {
        var t = root.Transform;
        var spawner = LineParts.Hopper(t, Along(HopperX));
        var conveyors = new List<Conveyor>
        {
            LineParts.Belt(t, "Conveyor1", -4.7f * Flow, 0.3f * Flow),
            LineParts.Belt(t, "Conveyor2", 0.6f * Flow, 3.8f * Flow),
            LineParts.Belt(t, "Conveyor3", 4.8f * Flow, LineEndX * Flow, OutFeedSpeed),
        };
        var shredder = Shredder(t, table);
        var press = Press(t);
        LineParts.ControlCabinet(t, Along(-2.6f, 1.05f));
        root.AddComponent<Machine>(m =>
        {
            m.ObjectSpawnerPart = spawner;
            m.ObjectDestructorPart = shredder;
            m.ObjectCompressorPart = press;
            m.Conveyors = conveyors;
            m.UpgradeParticle = UpgradeSparkle;
        });
    });

    private static ObjectDestructor Shredder(Transform machine, MachineUpgradesTotal table)
    {
        var go = machine.CreateChild("ObjectDestructor");
        go.Transform.LocalPosition = Along(ShredderX);
        var models = new List<ObjectDestructorModel>();
        var levels = Math.Max(1, table.MaxUpgradeLevel);
        for (var level = 1; level <= levels; level++)
        {
            var color = table.GetSettingForLevel(level)?.ColorForConveyor ?? Color.FromBytes(110, 196, 255);
            var model = ShredderModels.Build(go.Transform, level, levels, color);
            model.SceneObject.SetActive(false);
            models.Add(model);
        }
        var upgrade = BurstEffect.Add(go.Transform, "UpgradeSparks", new Vector3(0, 1.4f, 0),
            new[] { Color.FromBytes(255, 214, 64), Color.White }, chips: 14, size: 0.16f, speed: 3.5f, lifetime: 0.8f);
        return go.AddComponent<ObjectDestructor>(d =>
        {
            d.DestructorModels = models;
            d.DestructObjectPrefab = ProductPieces.WoodChip;
            // Objects are caught when their front reaches the middle of the rollers, then slide there and bob with their bottom on them.
            d.TriggerOffset = Along(0f, y: 1.0f);
            d.TriggerSize = new Vector3(1.0f, 0.6f, 0.1f);
            d.SpawnOffset = Along(0.95f, y: 1.0f);
            d.SpawnXOffset = new Vector2(-0.25f, 0.25f);
            d.UpgradeParticle = upgrade;
        });
    }

    private static ObjectCompressor Press(Transform machine)
    {
        var go = machine.CreateChild("ObjectCompressor");
        go.Transform.LocalPosition = Along(PressX);
        var t = go.Transform;
        LineParts.Shape(t, "Bed", new Vector3(0, 0.37f, 0), new Vector3(1.3f, 0.74f, 1.0f), PressBody);
        LineParts.Shape(t, "Anvil", new Vector3(0, 0.78f, 0), new Vector3(0.8f, 0.08f, 0.8f), Chrome);
        foreach (var x in new[] { -0.66f, 0.66f })
            LineParts.Shape(t, "BedBand", new Vector3(x, 0.45f, 0), new Vector3(0.02f, 0.16f, 1.0f), Color.White, texture: ProductionTextures.Hazard);
        foreach (var x in new[] { -0.58f, 0.58f })
            LineParts.Shape(t, "Pillar", new Vector3(x, 1.4f, 0), new Vector3(0.16f, 1.4f, 0.16f), PressAccent);
        LineParts.Shape(t, "Beam", new Vector3(0, 2.15f, 0), new Vector3(1.36f, 0.2f, 0.7f), PressAccent);
        LineParts.Shape(t, "Cylinder", new Vector3(0, 2.4f, 0), new Vector3(0.36f, 0.36f, 0.36f), PressBody, MeshShape.Cylinder);
        LineParts.Shape(t, "Intake", Along(-0.55f, y: 1.2f), new Vector3(1.0f, 0.5f, 0.12f), PressBody);

        var head = t.CreateChild("Presser");
        head.Transform.LocalPosition = new Vector3(0, PresserUpY, 0);
        LineParts.Shape(head.Transform, "Plate", Vector3.Zero, new Vector3(0.82f, 0.28f, 0.82f), Chrome);
        LineParts.Shape(head.Transform, "Rod", new Vector3(0, 0.35f, 0), new Vector3(0.16f, 0.5f, 0.16f), Chrome, MeshShape.Cylinder);
        LineParts.Shape(head.Transform, "Stripe", new Vector3(0, 0, -0.42f), new Vector3(0.82f, 0.1f, 0.02f), PressAccent);
        LineParts.Shape(head.Transform, "StripeBack", new Vector3(0, 0, 0.42f), new Vector3(0.82f, 0.1f, 0.02f), PressAccent);

        var puff = BurstEffect.Add(t, "Puff", Along(0.6f, y: 1.0f), new[] { Color.FromBytes(230, 230, 236), Color.FromBytes(190, 194, 204) },
            chips: 6, size: 0.14f, speed: 1.6f, lifetime: 0.5f);
        var label = CostLabel(t);
        return go.AddComponent<ObjectCompressor>(c =>
        {
            c.UIController = label;
            c.CompressedObjectPrefab = ProductPieces.Cube;
            c.Textures = ProductionTextures.CubeTextures;
            c.SpawnOffset = Along(0.85f, y: 1.05f);
            c.TriggerOffset = Along(-0.45f, y: 0.95f);
            c.TriggerSize = new Vector3(1.1f, 0.5f, 0.3f);
            c.MovePresser = head.Transform;
            c.PresserUpY = PresserUpY;
            c.PresserDownY = PresserDownY;
            c.PresserRestPosition = new Vector3(0, PresserUpY, 0);
            c.OnSpawnedBlock = puff;
        });
    }

    /// <summary>The most a cost label spans, in the scene: a little less than the space between two slots.</summary>
    public const float CostLabelWorldWidth = WorkspaceBuilder.SlotSpacing - 0.5f;

    /// <summary>What one cube is worth, on a small plate on the front of the press's bed.</summary>
    private static ObjectCompressorUI CostLabel(Transform press)
    {
        var (anchor, plate) = UiParts.WorldPlate(press, "CostLabel", Along(0.6f, y: 0.45f), 5, new Vector2(170, 64), Color.FromBytes(30, 34, 46, 200));
        // No wider than the space between two slots, so that neighbours' labels stay apart.
        anchor.GetComponent<WorldPointLabel>()!.MaxWorldWidth = CostLabelWorldWidth;
        var icon = plate.Transform.CreateChild("Coin");
        icon.AddComponent<UiRect>(r =>
        {
            r.AnchoredPosition = new Vector2(-52, 0);
            r.Size = new Vector2(44, 44);
        });
        icon.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(255, 218, 72);
            i.Sprite = ProductionTextures.CoinIcon;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        var textGo = plate.Transform.CreateChild("Text");
        textGo.AddComponent<UiRect>(r =>
        {
            r.AnchoredPosition = new Vector2(20, 0);
            r.Size = new Vector2(116, 60);
        });
        var text = textGo.AddComponent<UiText>(x =>
        {
            x.FontSize = 40;
            x.Color = Color.FromBytes(255, 228, 120);
            x.Outline = true;
        });
        return anchor.AddComponent<ObjectCompressorUI>(u => u.ItemCost = text);
    }
}
