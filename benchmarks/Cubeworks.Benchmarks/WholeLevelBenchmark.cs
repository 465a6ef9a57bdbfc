using BenchmarkDotNet.Attributes;
using Cubeworks.Content;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Benchmarks;

/// <summary>
/// The whole shipped game headless on level 1, with every slot of every workspace filled: the workspace on screen
/// spawning, shredding, pressing, loading trucks and selling them every few seconds, the others standing. One
/// invocation runs 3,600 frames of 1/60 s (one minute of play), so the figures are per frame; game seconds per
/// wall-clock second = (1/60 s) ÷ the mean.
/// </summary>
[MemoryDiagnoser]
public class WholeLevelBenchmark
{
    public const int FramesPerInvocation = 3_600;

    private HeadlessHost host = null!;
    private SceneController scenes = null!;

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.Reset();
        var world = CubeworksContent.CreateWorld(new MemoryPreferenceStore(), new ConsoleEngineLog(), randomSeed: 1);
        host = new HeadlessHost(world);
        world.Scenes.LoadSingle(0);
        if (!host.RunUntil(() => world.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 2_000))
            throw new InvalidOperationException("level 1 never started");
        scenes = world.Scenes.FindFirst<SceneController>()!;
        foreach (var workspace in scenes.WorkSpaceManagers)
        {
            workspace.WorkSpaceData!.IsOpen = true;
            var machines = workspace.MachineController!;
            while (machines.MachineCount < machines.MaxMachineCanSpawn) machines.CreateNewMachine();
        }
        host.RunSeconds(60f); // pools filled, trucks out and back
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvocation; i++)
        {
            if (i % 300 == 0) GameEvents.SendSellFullTruck();
            host.Step();
        }
    }
}
