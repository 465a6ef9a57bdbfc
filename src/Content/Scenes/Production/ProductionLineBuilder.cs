namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// A level's production: the workspace with its machines, a catch zone under the whole area for anything that
/// falls off the line, and the floating texts and coin burst of the level.
/// </summary>
public static class ProductionLineBuilder
{
    public static MachineController Build(Scene scene)
    {
        var table = MachineUpgradesTotal.Load(scene.World.Resources);
        var controller = WorkspaceBuilder.Build(scene, table);
        CatchZone(SceneParts.Root(scene, "CatchZone").Transform);
        FloatingEffectsBuilder.Build(scene);
        return controller;
    }

    /// <summary>Takes back anything that falls off the line onto the ground around it.</summary>
    private static void CatchZone(Transform zone)
    {
        zone.LocalPosition = new System.Numerics.Vector3(0, -1.5f, 0);
        zone.SceneObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = new System.Numerics.Vector3(60, 2.2f, 80);
            c.IsTrigger = true;
        });
        zone.SceneObject.AddComponent<ItemDestructionZone>(z => z.TriggerMask = ProductionLayers.ProductsMask);
    }
}
