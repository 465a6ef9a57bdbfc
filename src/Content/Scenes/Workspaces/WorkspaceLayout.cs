using System.Numerics;
using Cubeworks.Content.Scenes.Buildings;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// One workspace, in its own space: two or three slot groups of three slots side by side (the first in the
/// middle, the next ones to its left) with their truck stops in front, the road that runs past the stops (the
/// trucks appear at its left end), and the building behind the machines, which sold trucks reach by the road on
/// the left and the drive in front of the building. The camera point is the workspace's origin.
/// </summary>
public static class WorkspaceLayout
{
    /// <summary>Distance between neighbouring workspaces along x.</summary>
    public const float Spacing = 42f;

    /// <summary>Distance between the middles of neighbouring slot groups.</summary>
    public const float GroupSpacing = 8.2f;

    public const int MaxSlotGroups = 3;

    /// <summary>Where the road past the stops runs along z.</summary>
    public static readonly float RoadZ = WorkspaceBuilder.SlotZ + (MachineModels.LineEndX + 3.0f) * MachineModels.Flow;

    /// <summary>Where a workspace's trucks appear: the left end of its stretch of road.</summary>
    public static Vector3 TruckSpawn(int groups) => new(SideRoadX(groups) - 3.5f, 0, RoadZ);

    /// <summary>The road on the left of the machines that leads to the building.</summary>
    public static float SideRoadX(int groups) => SlotSpan(groups).MinX - 2.5f;

    /// <summary>Where the building stands: behind the machines, in the middle of the slot groups.</summary>
    public static Vector3 BuildingAt(int groups) => new(-(groups - 1) * GroupSpacing / 2f, 0, 16.5f);

    /// <summary>
    /// Where the camera rig stands to show the finished building: the building where the machines' line usually
    /// is, a little nearer so that its top stays in sight.
    /// </summary>
    public static Vector3 BuildingViewAt(int groups) => BuildingAt(groups) - WorkspaceBuilder.CameraFocus - new Vector3(0, 0, 2f);

    /// <summary>The slots' x positions of slot group <paramref name="group"/>, in array order (filled from the last).</summary>
    public static float[] GroupSlotsX(int group)
    {
        if (group == 0) return WorkspaceBuilder.GroupSlotsX[0];
        var right = WorkspaceBuilder.GroupSlotsX[1].Max() - (group - 1) * GroupSpacing;
        return new[] { right - 2 * WorkspaceBuilder.SlotSpacing, right - WorkspaceBuilder.SlotSpacing, right };
    }

    public static readonly Color RoadColor = Color.FromBytes(70, 72, 80);

    public static WorkSpaceManager Build(Transform level, int index, WorkspacePlan plan, Prefab machine, MachineUpgradesTotal table, TrucksHook? trucks)
    {
        var root = level.CreateChild($"WorkSpace{index}");
        root.Transform.LocalPosition = new Vector3(index * Spacing, 0, 0);
        var t = root.Transform;

        var groupCount = Math.Clamp(plan.SlotGroups, 1, MaxSlotGroups);
        var groups = SlotGroups(t, groupCount);
        Floor(t, groupCount);
        Roads(t, groupCount);
        var effect = BurstEffect.Add(t, "AddMachineSparks", Vector3.Zero,
            new[] { Color.FromBytes(120, 230, 255), Color.White, Color.FromBytes(255, 214, 64) }, chips: 16, size: 0.2f, speed: 4f, lifetime: 0.9f);
        var machines = root.AddComponent<MachineController>(c =>
        {
            c.MachineUpgradesTotal = table;
            c.MachinePrefab = machine;
            c.MachineSpawnPoints = groups;
            c.AddMachineParticle = effect;
        });

        var building = BuildingSite.Build(t, BuildingAt(groupCount), plan.Building, ProductionTextures.CubeTextures);
        var approach = ApproachRoute(building, groupCount);
        building.TruckCamePath = approach.Concat(building.TruckCamePath).ToList();
        Drive(t, approach[^1].LocalPosition.Z, building, groupCount);

        var spawn = t.CreateChild("TruckSpawnPoint");
        spawn.Transform.LocalPosition = TruckSpawn(groupCount);
        var fleet = trucks?.Invoke(t, machines, building, spawn.Transform.Position);
        if (fleet is null)
            for (var g = 0; g < groups.Count; g++) StandInPallet.Add(groups[g].TruckPoint!, machines, g);

        var camera = t.CreateChild("CameraPoint");
        var buildingView = t.CreateChild("BuildingViewPoint");
        buildingView.Transform.LocalPosition = BuildingViewAt(groupCount);
        return root.AddComponent<WorkSpaceManager>(m =>
        {
            m.MachineController = machines;
            m.BuildingController = building;
            m.Trucks = fleet;
            m.MainCost = plan.Cost;
            m.CameraPos = camera.Transform;
            m.BuildingViewPos = buildingView.Transform;
        });
    }

    private static List<MachineController.MachinePoints> SlotGroups(Transform t, int count)
    {
        var groups = new List<MachineController.MachinePoints>();
        for (var g = 0; g < count; g++)
        {
            var xs = GroupSlotsX(g);
            var slots = new Transform[xs.Length];
            for (var s = 0; s < xs.Length; s++)
            {
                var slot = t.CreateChild($"Slot{g + 1}_{s + 1}");
                slot.Transform.LocalPosition = new Vector3(xs[s], 0, WorkspaceBuilder.SlotZ);
                SceneParts.Box(slot.Transform, "Mark", MachineModels.Along(0.6f, y: 0.035f), new Vector3(1.7f, 0.02f, 11.6f), Color.FromBytes(96, 102, 118));
                slots[s] = slot.Transform;
            }
            var stop = t.CreateChild($"TruckPoint{g + 1}");
            stop.Transform.LocalPosition = new Vector3(xs.Average(), 0, WorkspaceBuilder.SlotZ) + MachineModels.Along(MachineModels.LineEndX + 1.05f);
            groups.Add(new MachineController.MachinePoints { IsFirstPoint = g == 0, Points = slots, TruckPoint = stop.Transform });
        }
        return groups;
    }

    private static (float MinX, float MaxX) SlotSpan(int groups)
    {
        var xs = Enumerable.Range(0, groups).SelectMany(GroupSlotsX).ToArray();
        return (xs.Min() - 1.3f, xs.Max() + 1.3f);
    }

    private static void Floor(Transform parent, int groups)
    {
        var (minX, maxX) = SlotSpan(groups);
        var fromZ = WorkspaceBuilder.SlotZ + (MachineModels.HopperX - 1.2f) * MachineModels.Flow;
        var toZ = WorkspaceBuilder.SlotZ + (MachineModels.LineEndX + 0.2f) * MachineModels.Flow;
        SceneParts.Box(parent, "Floor", new Vector3((minX + maxX) / 2f, 0.015f, (fromZ + toZ) / 2f), new Vector3(maxX - minX, 0.03f, MathF.Abs(toZ - fromZ)),
            Color.FromBytes(150, 156, 168), texture: ProductionTextures.Steel);
    }

    private const float RoadWidth = 2.6f;

    /// <summary>The road past the stops, from the trucks' spawn to beyond the first group, and the side road up to the building's drive.</summary>
    private static void Roads(Transform parent, int groups)
    {
        var from = TruckSpawn(groups).X - 2f;
        var to = SlotSpan(groups).MaxX + 1.5f;
        SceneParts.Box(parent, "Road", new Vector3((from + to) / 2f, 0.012f, RoadZ), new Vector3(to - from, 0.03f, RoadWidth), RoadColor, texture: "road");
    }

    /// <summary>The side road from the road past the stops up to the drive, and the drive past the building.</summary>
    private static void Drive(Transform parent, float driveZ, BuildingController building, int groups)
    {
        var top = driveZ + RoadWidth / 2f;
        var sideRoadX = SideRoadX(groups);
        SceneParts.Box(parent, "SideRoad", new Vector3(sideRoadX, 0.013f, (RoadZ + top) / 2f), new Vector3(RoadWidth, 0.03f, top - RoadZ), RoadColor, texture: "road");
        var end = building.TruckCamePath.Count > 5 ? parent.InverseTransformPoint(building.TruckCamePath[^4].Position).X : BuildingAt(groups).X + 5f;
        var from = sideRoadX - RoadWidth / 2f;
        SceneParts.Box(parent, "Drive", new Vector3((from + end) / 2f, 0.014f, driveZ), new Vector3(end - from, 0.03f, RoadWidth), RoadColor, texture: "road");
    }

    /// <summary>
    /// From the stops to the start of the building's own route: along the road to the left, up the side road and
    /// onto the drive in front of the building.
    /// </summary>
    private static List<Transform> ApproachRoute(BuildingController building, int groups)
    {
        var site = building.Transform;
        var parent = site.Parent!;
        var driveZ = building.TruckCamePath.Count > 0 ? parent.InverseTransformPoint(building.TruckCamePath[0].Position).Z : BuildingAt(groups).Z - 4f;
        var x = SideRoadX(groups);
        var points = new[]
        {
            new Vector3(x + 2f, 0, RoadZ),
            new Vector3(x, 0, RoadZ + 2f),
            new Vector3(x, 0, driveZ - 2f),
            new Vector3(x + 2f, 0, driveZ),
        };
        var route = parent.CreateChild("ApproachRoute").Transform;
        var result = new List<Transform>(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var node = route.CreateChild($"Point_{i}").Transform;
            node.LocalPosition = points[i];
            result.Add(node);
        }
        return result;
    }
}
