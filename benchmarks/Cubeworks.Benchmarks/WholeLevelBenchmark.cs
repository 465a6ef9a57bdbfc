using BenchmarkDotNet.Attributes;

namespace Cubeworks.Benchmarks;

/// <summary>
/// The whole shipped game headless on level 1 with every workspace filled (<see cref="WholeLevelScenario"/>).
/// One invocation plays 3,600 frames of 1/60 s (one minute of play), so the figures are per frame; game seconds
/// per wall-clock second = (1/60 s) ÷ the mean.
/// </summary>
[MemoryDiagnoser]
public class WholeLevelBenchmark
{
    public const int FramesPerInvocation = 3_600;

    private WholeLevelScenario scenario = null!;

    [GlobalSetup]
    public void Setup() => scenario = WholeLevelScenario.Start();

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame() => scenario.Play(FramesPerInvocation);
}
