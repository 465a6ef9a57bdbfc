using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// The camera's framings by machine count for a level's workspaces: for each count, the slot groups that hold the
/// machines (they fill one group of three after another), the truck standing at each of those groups' stops and
/// the workspace's building, whole and inside the part of the screen the interface leaves free. The rig's
/// framings serve every workspace of the level, so each framing takes in what it shows in all of them.
/// </summary>
public static class WorkspaceFramings
{
    /// <summary>The framings' thresholds: a framing is used while the machine count is below its number.</summary>
    public static readonly int[] Thresholds = { 1, 2, 4, 7, 100 };

    /// <summary>How far above the floor a machine reaches (the hopper's rim) and how far either side of its slot.</summary>
    public const float MachineTop = 4.4f;
    public const float MachineHalfWidth = 1.1f;

    /// <summary>A loaded truck standing at a stop: how far it reaches either way along the road, across it and up.</summary>
    public const float TruckHalfLength = 4.7f;
    public const float TruckHalfWidth = 1.25f;
    public const float TruckTop = 3.4f;

    /// <summary>The reference portrait screen's width ÷ height.</summary>
    public const float ReferenceAspect = 1080f / 1920f;

    /// <summary>The camera's position inside the rig for each threshold, in order.</summary>
    public static IReadOnlyList<Vector3> Positions(Quaternion cameraRotation, float fovDegrees, IReadOnlyList<WorkSpaceManager> workspaces)
    {
        var result = new List<Vector3>(Thresholds.Length);
        foreach (var below in Thresholds)
        {
            // The most machines this framing is used for decides the groups to show (at least the first).
            var most = Math.Max(1, below - 1);
            var groupsNeeded = Math.Clamp((most + WorkspaceBuilder.SlotsPerGroup - 1) / WorkspaceBuilder.SlotsPerGroup, 1, WorkspaceLayout.MaxSlotGroups);
            var points = new List<Vector3>();
            foreach (var workspace in workspaces)
            {
                var groups = workspace.MachineController?.MachineSpawnPoints.Count ?? 0;
                if (groups == 0) continue;
                points.AddRange(PointsOf(workspace, Math.Min(groupsNeeded, groups)));
            }
            result.Add(CameraFraming.Fit(cameraRotation, fovDegrees, ReferenceAspect, CameraFraming.Area.FreeOfInterface, points));
        }
        return result;
    }

    /// <summary>What the camera keeps in sight in one workspace with its first <paramref name="groups"/> groups in use, in the workspace's own space.</summary>
    public static IEnumerable<Vector3> PointsOf(WorkSpaceManager workspace, int groups)
    {
        var root = workspace.Transform;
        var spawn = workspace.MachineController!.MachineSpawnPoints;
        for (var g = 0; g < groups; g++)
        {
            var slots = spawn[g].Points ?? Array.Empty<Transform>();
            foreach (var slot in slots)
            {
                var at = root.InverseTransformPoint(slot.Position);
                var near = at.Z + (MachineModels.LineEndX + 0.2f) * MachineModels.Flow;
                var far = at.Z + (MachineModels.HopperX - 1.2f) * MachineModels.Flow;
                foreach (var c in CameraFraming.Corners(new Vector3(at.X - MachineHalfWidth, 0, MathF.Min(near, far)), new Vector3(at.X + MachineHalfWidth, MachineTop, MathF.Max(near, far))))
                    yield return c;
            }
            if (spawn[g].TruckPoint is { } stop)
            {
                var at = root.InverseTransformPoint(stop.Position);
                foreach (var c in CameraFraming.Corners(new Vector3(at.X - TruckHalfLength, 0, at.Z - TruckHalfWidth), new Vector3(at.X + TruckHalfLength, TruckTop, at.Z + TruckHalfWidth)))
                    yield return c;
            }
        }
        if (workspace.BuildingController is { } building)
        {
            var parts = new List<MeshRenderer>();
            building.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var part in parts)
                foreach (var c in CameraFraming.Corners(new Vector3(-0.5f), new Vector3(0.5f)))
                    yield return root.InverseTransformPoint(Vector3.Transform(c, part.WorldMatrix));
        }
    }
}
