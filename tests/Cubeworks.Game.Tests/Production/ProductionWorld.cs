using System.Numerics;
using Cubeworks.Hosts.Headless;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A live empty scene stepped at 60 frames a second (physics at its own 50 steps a second), with helpers that
/// build belts, bodies, whole-object templates and spawners the way the level content does.
/// </summary>
internal sealed class ProductionWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public ProductionWorld()
    {
        Test = new TestWorld(new TestWorldOptions { Scenes = new[] { new SceneBuilder("Line", _ => { }) }, Seed = 7, FrameTime = FrameTime });
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;
    public MemoryEngineLog Log => Test.MemoryLog;

    public void Dispose() => Test.Dispose();

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Frames(int frames) => Host.Run(frames);

    /// <summary>A friction-free belt whose running surface is at <paramref name="center"/>.Y, not yet initialised.</summary>
    public Conveyor Belt(Vector3 center, float yawDegrees = 0f, float length = 20f, Vector3 direction = default, float speed = 1f,
        float width = 2f, string name = "Belt")
    {
        var go = World.CreateObject(name);
        go.Layer = ProductionLayers.Belts;
        go.Transform.SetPositionAndRotation(center - new Vector3(0, 0.1f, 0), MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0)));
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, 0.2f, length);
            c.Friction = 0f;
        });
        var track = go.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Gray) { Texture = "belt" });
        return go.AddComponent<Conveyor>(c =>
        {
            c.Track = track;
            c.Direction = direction;
            c.Speed = speed;
        });
    }

    /// <summary>A belt that runs: initialised with <paramref name="speed"/> as its level speed.</summary>
    public Conveyor RunningBelt(Vector3 center, float yawDegrees = 0f, float length = 20f, Vector3 direction = default, float speed = 1f)
    {
        var belt = Belt(center, yawDegrees, length, direction, speed);
        belt.Init();
        belt.UpgradeSpeed(speed);
        return belt;
    }

    /// <summary>A dynamic box resting with its bottom at <paramref name="bottom"/>.</summary>
    public Rigidbody Box(Vector3 bottom, float size = 0.5f, int layer = ProductionLayers.WholeObjects, string name = "Box")
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = bottom + new Vector3(0, size / 2f + 0.001f, 0);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A whole-object template: a box body and <paramref name="variants"/> looks under it.</summary>
    public static Prefab WholeObjectTemplate(string name = "Crate", int variants = 3, int layer = ProductionLayers.WholeObjects) => new(name, root =>
    {
        root.Layer = layer;
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        var looks = new SceneObject[variants];
        for (var i = 0; i < variants; i++)
        {
            looks[i] = root.Transform.CreateChild($"Variant{i}");
            looks[i].AddComponent<MeshRenderer>();
        }
        root.AddComponent<WholeObject>(w => w.ModelCrashVariants = looks);
    });

    /// <summary>A spawner high above the scene (its objects fall freely), initialised, not started.</summary>
    public ObjectSpawner Spawner(params Prefab[] templates)
    {
        var go = World.CreateObject("Spawner");
        go.Transform.Position = new Vector3(0, 100, 0);
        var spawner = go.AddComponent<ObjectSpawner>(s => s.WholeObjectPrefab = templates);
        spawner.Init();
        return spawner;
    }
}
