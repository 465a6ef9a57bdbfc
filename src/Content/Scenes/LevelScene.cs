using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Speed;
using Cubeworks.Content.Scenes.Workspaces;

namespace Cubeworks.Content.Scenes;

/// <summary>
/// A level scene: its ground, its workspaces side by side along x, a camera rig that slides between them with its
/// framings, and trees between the workspaces so that each level reads at a glance. Its sky, fog and sunlight
/// come from the level's look, which the main scene applies once the level has loaded.
/// </summary>
public sealed class LevelScene(int number, LevelLook look, Vector3 cameraOffset, float cameraFov, IReadOnlyList<WorkspacePlan> workspaces,
    TrucksHook? trucks = null) : ISceneBuilder
{
    public string Name => $"Level{number}_{look.Name}";
    public LevelLook Look => look;
    public IReadOnlyList<WorkspacePlan> Workspaces => workspaces;

    public void Build(Scene scene)
    {
        var root = SceneParts.Root(scene, "Level");

        var rig = SceneParts.Root(scene, "CameraRig");
        var cam = rig.Transform.CreateChild("Main Camera");
        cam.Transform.LocalPosition = cameraOffset;
        cam.Transform.LookAt(WorkspaceBuilder.CameraFocus);
        cam.AddComponent<Camera>(c => c.FieldOfView = cameraFov);

        var ground = root.Transform;
        var middle = LevelWorkspacesBuilder.MiddleX(workspaces.Count);
        SceneParts.Box(ground, "Ground", new Vector3(middle, -0.25f, 0), new Vector3(workspaces.Count * WorkspaceLayout.Spacing + 300, 0.5f, 320), look.Ground,
            texture: $"ground_{look.Name}");
        for (var w = -1; w < workspaces.Count; w++)
        {
            // Between this workspace and the next, and a row behind the buildings.
            var gapX = w * WorkspaceLayout.Spacing + 13f;
            for (var i = 0; i < 5; i++) Tree(ground, new Vector3(gapX + (i % 2) * 1.6f, 0, -8f + i * 6.5f), look);
            Tree(ground, new Vector3(gapX + 10f, 0, 29f), look);
            Tree(ground, new Vector3(gapX + 19f, 0, 27f), look);
        }

        root.Transform.Find("Ground")!.SceneObject.AddComponent<RecieveMaterialFromVisualSettings>();
        var controller = LevelWorkspacesBuilder.Build(scene, workspaces, trucks);
        TapSpeedBuilder.Build(scene);
        AddCameraFraming(rig, cam, controller.WorkSpaceManagers);
    }

    /// <summary>
    /// The rig's framings by machine count: the camera keeps its orientation and moves to where the groups in use,
    /// their trucks and the building are whole inside the part of the screen that the interface leaves free; the
    /// camera keeps the reference screen's width in sight on any screen shape.
    /// </summary>
    private void AddCameraFraming(SceneObject rig, SceneObject cam, IReadOnlyList<WorkSpaceManager> workspaces)
    {
        var positions = WorkspaceFramings.Positions(cam.Transform.LocalRotation, cameraFov, workspaces);
        cam.Transform.LocalPosition = positions[0];
        var presets = new List<CameraController.CameraPosPreset>();
        for (var i = 0; i < positions.Count; i++)
        {
            var below = WorkspaceFramings.Thresholds[i];
            var point = rig.Transform.CreateChild($"CameraPreset{below}");
            point.Transform.LocalPosition = positions[i];
            point.Transform.LocalRotation = cam.Transform.LocalRotation;
            presets.Add(new CameraController.CameraPosPreset { MachineCame = below, PosToMove = point.Transform });
        }
        rig.AddComponent<CameraController>(c =>
        {
            c.Camera = cam.Transform;
            c.CameraPosPresets = presets;
        });
        cam.AddComponent<CameraConstantWidth>();
    }

    private static void Tree(Transform parent, Vector3 at, LevelLook look)
    {
        var tree = parent.CreateChild("Tree");
        tree.Transform.LocalPosition = at;
        SceneParts.Box(tree.Transform, "Trunk", new Vector3(0, 0.6f, 0), new Vector3(0.35f, 1.2f, 0.35f), Color.FromBytes(110, 78, 50), MeshShape.Cylinder);
        SceneParts.Box(tree.Transform, "Crown", new Vector3(0, 1.8f, 0), new Vector3(1.6f, 1.8f, 1.6f), Color.Lerp(look.GroundAccent, look.Ground, 0.3f) * 0.8f, MeshShape.Cone);
    }
}
