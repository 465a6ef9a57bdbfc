using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes;

/// <summary>
/// A level scene: its ground, a camera rig with its framings and the decoration around the production area.
/// Its sky, fog and sunlight come from the level's look, which the main scene applies once the level has loaded.
/// The production line and the workspaces are added to it as the game grows.
/// </summary>
public sealed class LevelScene(int number, LevelLook look, Vector3 cameraOffset, float cameraFov) : ISceneBuilder
{
    public string Name => $"Level{number}_{look.Name}";
    public LevelLook Look => look;

    public void Build(Scene scene)
    {
        var root = SceneParts.Root(scene, "Level");

        var rig = SceneParts.Root(scene, "CameraRig");
        var cam = rig.Transform.CreateChild("Main Camera");
        cam.Transform.LocalPosition = cameraOffset;
        cam.Transform.LookAt(WorkspaceBuilder.CameraFocus);
        cam.AddComponent<Camera>(c => c.FieldOfView = cameraFov);
        AddCameraFraming(rig, cam);

        var ground = root.Transform;
        SceneParts.Box(ground, "Ground", new Vector3(0, -0.25f, 0), new Vector3(320, 0.5f, 320), look.Ground, texture: $"ground_{look.Name}");
        // A road along the production area and a few landmarks so that each level reads at a glance.
        SceneParts.Box(ground, "Road", new Vector3(7.5f, 0.01f, 0), new Vector3(3, 0.04f, 80), Color.FromBytes(70, 72, 80), texture: "road");
        for (var i = 0; i < 6; i++)
        {
            var z = -18f + i * 7f;
            Tree(ground, new Vector3(-12.5f - (i % 2) * 2f, 0, z), look);
            Tree(ground, new Vector3(10.5f + (i % 3), 0, z + 3f), look);
        }

        root.Transform.Find("Ground")!.GameObject.AddComponent<RecieveMaterialFromVisualSettings>();
        ProductionLineBuilder.Build(scene);
    }

    /// <summary>
    /// The rig's framings by machine count, as the workspace lays its machines out: the camera's own pose for the
    /// first machine, then pulled back (and slid towards the second slot group); the camera keeps the reference
    /// screen's width in sight on any screen shape.
    /// </summary>
    private static void AddCameraFraming(GameObject rig, GameObject cam)
    {
        var presets = new List<CameraController.CameraPosPreset>();
        foreach (var (below, pullBack, slide) in WorkspaceBuilder.CameraFramings)
        {
            var point = rig.Transform.CreateChild($"CameraPreset{below}");
            point.Transform.LocalPosition = cam.Transform.LocalPosition - cam.Transform.Forward * pullBack + new Vector3(slide, 0, 0);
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
