using Cubeworks.Benchmarks;

// "--profile [frames] [--components]" prints where a frame of the whole-level scenario goes, phase by phase (and
// by component type); "--allocations [frames]" what it still allocates; "--spawn [trips]" what a trip out of the
// pool and back costs for the pooled templates; anything else is handed to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--allocations")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 200_000;
    AllocationSampler.Print(frames, Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "--profile")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var m) && m > 0 ? m : 3_600;
    WholeLevelScenario.PrintProfile(frames, args.Contains("--components"), Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "--spawn")
{
    var trips = args.Length > 1 && int.TryParse(args[1], out var t) && t > 0 ? t : 200_000;
    SpawnDespawnBenchmark.PrintTrips(trips, Console.Out);
    return;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
