using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Benchmarks;

/// <summary>
/// 500 boxes riding ten long belts. Each belt carries 50 boxes spaced apart; a box that reaches the far end is put
/// back at the near end, so the scene stays the same however long it runs. One frame here lasts one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark : IDisposable
{
    public const int Belts = 10;
    public const int BoxesPerBelt = 50;
    private const float Spacing = 1.2f;
    private const float BeltLength = BoxesPerBelt * Spacing + 4f;

    private World world = null!;
    private HeadlessHost host = null!;
    private BeltLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions
        {
            Scenes = new[] { new SceneBuilder("Belts", _ => { }) },
            Log = new ConsoleEngineLog(),
            RandomSeed = 1,
        });
        world.Scenes.LoadSingle(0);
        host = new HeadlessHost(world, world.Time.FixedDeltaTime);
        var boxes = new List<Rigidbody>();
        for (var b = 0; b < Belts; b++)
        {
            var z = b * 1.5f;
            var belt = world.CreateObject($"Belt{b}");
            belt.Layer = ProductionLayers.Belts;
            belt.Transform.SetPositionAndRotation(new Vector3(BeltLength / 2f, -0.1f, z), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));
            belt.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(1.2f, 0.2f, BeltLength);
                c.Friction = 0f;
            });
            var track = belt.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Gray) { Texture = "belt" });
            var conveyor = belt.AddComponent<Conveyor>(c => c.Track = track);
            conveyor.Init();
            conveyor.UpgradeSpeed(1.5f);
            for (var i = 0; i < BoxesPerBelt; i++)
            {
                var box = world.CreateObject($"Box{b}-{i}");
                box.Layer = ProductionLayers.WholeObjects;
                box.Transform.Position = new Vector3(2f + i * Spacing, 0.3001f, z);
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f));
                boxes.Add(box.AddComponent<Rigidbody>());
            }
        }
        loop = world.CreateObject("Loop").AddComponent<BeltLoop>(l => l.Boxes = boxes);
        host.Run(200); // every box on its belt, every contact made
        if (world.Physics.ActivePairCount != Belts * BoxesPerBelt) throw new InvalidOperationException($"{world.Physics.ActivePairCount} contacts");
    }

    /// <summary>One frame: the belts set the speeds, the loop moves the leaders back, one physics step.</summary>
    [Benchmark]
    public void FrameWithOneStep() => host.Step();

    /// <summary>The physics step alone (with the leaders moved back, so the boxes never run out of belt).</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        loop.Wrap();
        world.Physics.FixedStep(world.Time.FixedDeltaTime);
    }

    /// <summary>Releases the world once the runs are over.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        world?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts the boxes that reached the far end of their belt back at its near end.</summary>
    private sealed class BeltLoop : Component
    {
        public List<Rigidbody> Boxes { get; set; } = new();

        protected override void Update() => Wrap();

        public void Wrap()
        {
            for (var i = 0; i < Boxes.Count; i++)
            {
                var t = Boxes[i].Transform;
                var p = t.Position;
                if (p.X > 2f + BoxesPerBelt * Spacing) t.Position = p with { X = p.X - BoxesPerBelt * Spacing };
            }
        }
    }
}
