using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Content.Scenes;

/// <summary>
/// A level scene: its ground, sky and light, a camera rig and the decoration around the production area.
/// The production line and the workspaces are added to it as the game grows.
/// </summary>
public sealed class LevelScene(int number, LevelLook look, Vector3 cameraOffset, float cameraFov) : ISceneBuilder
{
    public string Name => $"Level{number}_{look.Name}";
    public LevelLook Look => look;

    public void Build(Scene scene)
    {
        var root = SceneParts.Root(scene, "Level");
        root.AddComponent<ApplyLevelLook>(a => a.Look = look);

        var rig = SceneParts.Root(scene, "CameraRig");
        var cam = rig.Transform.CreateChild("Main Camera");
        cam.Transform.LocalPosition = cameraOffset;
        cam.Transform.LookAt(new Vector3(0, 0.5f, 0));
        cam.AddComponent<Camera>(c => c.FieldOfView = cameraFov);

        var sun = SceneParts.Root(scene, "Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -1f, 0.55f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>(l =>
        {
            l.Color = look.Sun;
            l.Intensity = look.SunIntensity;
        });

        var ground = root.Transform;
        SceneParts.Box(ground, "Ground", new Vector3(0, -0.25f, 0), new Vector3(60, 0.5f, 80), look.Ground, texture: $"ground_{look.Name}");
        SceneParts.Box(ground, "Pad", new Vector3(0, 0.02f, 0), new Vector3(10, 0.06f, 14), look.GroundAccent);
        // A road along the production area and a few landmarks so that each level reads at a glance.
        SceneParts.Box(ground, "Road", new Vector3(7.5f, 0.01f, 0), new Vector3(3, 0.04f, 80), Color.FromBytes(70, 72, 80), texture: "road");
        for (var i = 0; i < 6; i++)
        {
            var z = -18f + i * 7f;
            Tree(ground, new Vector3(-9f - (i % 2) * 2f, 0, z), look);
            Tree(ground, new Vector3(12f + (i % 3), 0, z + 3f), look);
        }
        ProductionLineBuilder.Build(scene, look);
    }

    private static void Tree(Transform parent, Vector3 at, LevelLook look)
    {
        var tree = parent.CreateChild("Tree");
        tree.Transform.LocalPosition = at;
        SceneParts.Box(tree.Transform, "Trunk", new Vector3(0, 0.6f, 0), new Vector3(0.35f, 1.2f, 0.35f), Color.FromBytes(110, 78, 50), MeshShape.Cylinder);
        SceneParts.Box(tree.Transform, "Crown", new Vector3(0, 1.8f, 0), new Vector3(1.6f, 1.8f, 1.6f), Color.Lerp(look.GroundAccent, look.Ground, 0.3f) * 0.8f, MeshShape.Cone);
    }
}
