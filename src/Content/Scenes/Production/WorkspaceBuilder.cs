using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// A level's workspace: a floor with two slot groups of three slots side by side, each group with its truck
/// stop beside the road (a loading pallet stands there until trucks drive in), the machine controller with the
/// machine template, and the forwarder that runs it as the level's only workspace.
/// </summary>
public static class WorkspaceBuilder
{
    public const int SlotsPerGroup = 3;
    public const float SlotSpacing = 2.2f;

    /// <summary>Where the slots stand along z: the shredders' line; the hoppers are behind, the stops in front.</summary>
    public const float SlotZ = 4.5f;

    /// <summary>
    /// The slots' x positions per group, in array order; a group fills from its last slot towards its first, so the
    /// first machine stands in the middle, the next ones beside it, and the second group grows out to one side.
    /// </summary>
    public static readonly float[][] GroupSlotsX = { new[] { -SlotSpacing, SlotSpacing, 0f }, new[] { -10.4f, -8.2f, -6.0f } };

    /// <summary>The point the level's camera looks at: the middle of the first machine's line.</summary>
    public static readonly Vector3 CameraFocus = new(0, 0, 2.5f);

    /// <summary>
    /// The camera's framings by machine count: below how many machines, how far it pulls back along its view
    /// (negative: closer) and how far it slides along x. With no machine it keeps the level's own view.
    /// </summary>
    public static readonly (int Below, float PullBack, float Slide)[] CameraFramings = { (1, 0f, 0f), (2, -6f, 0f), (4, -2f, 0f), (100, 6f, -3.4f) };

    public static MachineController Build(Scene scene, MachineUpgradesTotal table)
    {
        var root = SceneParts.Root(scene, "WorkSpace0");
        var t = root.Transform;
        var groups = new List<MachineController.MachinePoints>();
        for (var g = 0; g < GroupSlotsX.Length; g++)
        {
            var xs = GroupSlotsX[g];
            var slots = new Transform[xs.Length];
            for (var s = 0; s < xs.Length; s++)
            {
                var slot = t.CreateChild($"Slot{g + 1}_{s + 1}");
                slot.Transform.LocalPosition = new Vector3(xs[s], 0, SlotZ);
                SceneParts.Box(slot.Transform, "Mark", MachineModels.Along(0.6f, y: 0.035f), new Vector3(1.7f, 0.02f, 11.6f), Color.FromBytes(96, 102, 118));
                slots[s] = slot.Transform;
            }
            var middle = xs.Average();
            var stop = t.CreateChild($"TruckPoint{g + 1}");
            stop.Transform.LocalPosition = new Vector3(middle, 0, SlotZ) + MachineModels.Along(MachineModels.LineEndX + 1.05f);
            groups.Add(new MachineController.MachinePoints { IsFirstPoint = g == 0, Points = slots, TruckPoint = stop.Transform });
        }
        Floor(t);
        var effect = BurstEffect.Add(t, "AddMachineSparks", Vector3.Zero,
            new[] { Color.FromBytes(120, 230, 255), Color.White, Color.FromBytes(255, 214, 64) }, chips: 16, size: 0.2f, speed: 4f, lifetime: 0.9f);
        var controller = root.AddComponent<MachineController>(c =>
        {
            c.MachineUpgradesTotal = table;
            c.MachinePrefab = MachineModels.Create(table);
            c.MachineSpawnPoints = groups;
            c.AddMachineParticle = effect;
        });
        for (var g = 0; g < groups.Count; g++) Pallet(groups[g].TruckPoint!, controller, g);
        root.AddComponent<SingleWorkspaceForwarder>(f => f.Controller = controller);
        return controller;
    }

    private static void Floor(Transform parent)
    {
        var minX = GroupSlotsX.Min(g => g.Min()) - 1.3f;
        var maxX = GroupSlotsX.Max(g => g.Max()) + 1.3f;
        var fromZ = SlotZ + (MachineModels.HopperX - 1.2f) * MachineModels.Flow;
        var toZ = SlotZ + (MachineModels.LineEndX + 0.2f) * MachineModels.Flow;
        SceneParts.Box(parent, "Floor", new Vector3((minX + maxX) / 2f, 0.015f, (fromZ + toZ) / 2f), new Vector3(maxX - minX, 0.03f, MathF.Abs(toZ - fromZ)),
            Color.FromBytes(150, 156, 168), texture: ProductionTextures.Steel);
        // The lane the trucks will use along the stops, joining the road.
        var laneZ = SlotZ + (MachineModels.LineEndX + 3.0f) * MachineModels.Flow;
        SceneParts.Box(parent, "StopLane", new Vector3((minX - 3f + 9f) / 2f, 0.012f, laneZ), new Vector3(9f - minX + 3f, 0.03f, 2.6f), Color.FromBytes(70, 72, 80),
            texture: "road");
    }

    /// <summary>A long wooden pallet at a group's stop, across the group's out-feed belts, with the cubes' trigger above it.</summary>
    private static void Pallet(Transform stop, MachineController controller, int group)
    {
        var width = SlotsPerGroup * SlotSpacing - 0.3f;
        var depth = 1.9f;
        var deck = stop.CreateChild("Deck");
        LineParts.Solid(deck.Transform, "Boards", new Vector3(0, 0.2f, 0), new Vector3(width, 0.08f, depth), Color.White, ProductionTextures.Pallet);
        foreach (var z in new[] { -depth / 2f + 0.12f, 0f, depth / 2f - 0.12f })
            LineParts.Shape(deck.Transform, "Runner", new Vector3(0, 0.08f, z), new Vector3(width, 0.16f, 0.2f), Color.FromBytes(140, 98, 58));
        LineParts.Shape(deck.Transform, "Sign", MachineModels.Along(depth / 2f + 0.05f, width / 2f - 0.3f, 0.8f), new Vector3(0.5f, 0.5f, 0.06f),
            Color.FromBytes(255, 214, 64), texture: ProductionTextures.Hazard);

        var columns = 9;
        var spacing = 0.64f;
        var stack = stop.CreateChild("Stack");
        stack.Transform.LocalPosition = new Vector3(-columns * spacing / 2f, 0.24f, -depth / 2f + 0.3f - spacing / 2f);
        stop.SceneObject.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0.7f, 0);
            c.Size = new Vector3(width + 0.4f, 0.9f, depth + 0.6f);
            c.IsTrigger = true;
        });
        stop.SceneObject.AddComponent<LoadingPallet>(p =>
        {
            p.Controller = controller;
            p.GroupIndex = group;
            p.Stack = stack.Transform;
            p.Deck = deck;
            p.Columns = columns;
            p.Rows = 2;
            p.Layers = 1;
            p.Spacing = spacing;
        });
    }
}
