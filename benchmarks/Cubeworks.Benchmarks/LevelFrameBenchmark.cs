using BenchmarkDotNet.Attributes;
using Cubeworks.Content;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Benchmarks;

/// <summary>One headless frame of the shipped game with level 1 loaded and the fade screen gone.</summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = CubeworksContent.CreateWorld(new MemoryPreferenceStore(), new ConsoleEngineLog(), randomSeed: 1);
        host = new HeadlessHost(world);
        world.Scenes.LoadSingle(0);
        if (!host.RunUntil(() => world.Scenes.LoadedCount == 2, 2_000)) throw new InvalidOperationException("level 1 never loaded");
        host.RunSeconds(10f); // past the fade and every start-up step
    }

    [Benchmark]
    public void Frame() => host.Step();
}
