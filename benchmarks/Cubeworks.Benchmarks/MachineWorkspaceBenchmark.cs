using BenchmarkDotNet.Attributes;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Benchmarks;

/// <summary>
/// The shipped workspace headless, with its catch zone and effects overlay but no wallet, with every slot filled:
/// six level-1 machines spawning, shredding and pressing, cubes stacking on the loading pallets and shipping.
/// One invocation runs 10,000 frames of 1/60 s, so the figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class MachineWorkspaceBenchmark
{
    public const int FramesPerInvocation = 10_000;

    private HeadlessHost host = null!;
    private MachineController controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions
        {
            Scenes = new[] { new SceneBuilder("Workspace", s => ProductionLineBuilder.Build(s)) },
            Resources = FolderResourceStore.BesideProgram(),
            Log = new ConsoleEngineLog(),
            RandomSeed = 1,
        });
        world.Scenes.LoadSingle(0);
        host = new HeadlessHost(world);
        host.Run(2);
        controller = world.Scenes.FindFirst<MachineController>()!;
        while (controller.MachineCount < controller.MaxMachineCanSpawn)
        {
            controller.CreateNewMachine();
            host.RunSeconds(1f);
        }
        host.RunSeconds(120f); // every pool filled, every pallet shipped at least once
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvocation; i++) host.Step();
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// machines: {controller.MachineCount}, bodies: {host.World.Physics.Bodies.Count}");
}
