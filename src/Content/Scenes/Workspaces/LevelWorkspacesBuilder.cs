using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// A level's production: its workspaces side by side along x with the scene controller that switches between
/// them, a catch zone under the whole area for anything that falls off a line, the level's interface (arrows
/// and progress strip) and its floating texts and coin burst.
/// </summary>
public static class LevelWorkspacesBuilder
{
    public static SceneController Build(Scene scene, IReadOnlyList<WorkspacePlan> plans, TrucksHook? trucks)
    {
        var table = MachineUpgradesTotal.Load(scene.World.Resources);
        var machine = MachineModels.Create(table);
        var level = SceneParts.Root(scene, "WorkSpaces");
        var managers = new List<WorkSpaceManager>(plans.Count);
        for (var i = 0; i < plans.Count; i++) managers.Add(WorkspaceLayout.Build(level.Transform, i, plans[i], machine, table, trucks));
        CatchZone(SceneParts.Root(scene, "CatchZone").Transform, plans.Count);
        WorkspaceHudBuilder.BuildProgress(scene);
        WorkspaceHudBuilder.BuildArrows(scene);
        FloatingEffectsBuilder.Build(scene);
        var controller = level.AddComponent<SceneController>(c => c.WorkSpaceManagers = managers);
        level.AddComponent<LevelCompletion>();
        level.AddComponent<TruckLoadStore>();
        return controller;
    }

    /// <summary>The middle of the row of workspaces along x.</summary>
    public static float MiddleX(int count) => (count - 1) * WorkspaceLayout.Spacing / 2f;

    /// <summary>Takes back anything that falls off the lines onto the ground around them.</summary>
    private static void CatchZone(Transform zone, int count)
    {
        zone.LocalPosition = new Vector3(MiddleX(count), -1.5f, 0);
        zone.SceneObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(count * WorkspaceLayout.Spacing + 40f, 2.2f, 90);
            c.IsTrigger = true;
        });
        zone.SceneObject.AddComponent<ItemDestructionZone>(z => z.TriggerMask = ProductionLayers.ProductsMask);
    }
}
