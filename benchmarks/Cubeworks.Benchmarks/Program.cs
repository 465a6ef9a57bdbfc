using Cubeworks.Benchmarks;

// "--profile [frames] [--components]" prints where a frame of the whole-level scenario goes, phase by phase (and
// by component type); "--spawn [trips]" prints what a trip out of the pool and back costs for the pooled templates;
// anything else is handed to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--profile")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 3_600;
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
