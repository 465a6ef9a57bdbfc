using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Engine;

namespace Cubeworks.Benchmarks;

/// <summary>
/// One trip of a pooled object out of the pool and back, in the settled whole level (<see cref="WholeLevelScenario"/>):
/// a wood chip (3 objects: body, collider, two looks), a crate (33 objects: four damage variants and a burst) and a
/// pressed cube. The trip runs everything the game's spawns run: activation, the enable and disable steps (the
/// colliders and bodies join and leave physics, the looks the render registry), the pool's listeners and the
/// re-parenting. No frame is played in between.
/// </summary>
[MemoryDiagnoser]
public class SpawnDespawnBenchmark
{
    private static readonly Vector3 Place = new(100f, 50f, 100f); // clear of the line, so nothing it touches reacts

    private WholeLevelScenario scenario = null!;
    private Transform parent = null!;
    private Prefab prefab = null!;

    [Params("WoodChip", "Crate", "Cube")]
    public string Template { get; set; } = "WoodChip";

    [GlobalSetup]
    public void Setup()
    {
        scenario = WholeLevelScenario.Start();
        parent = scenario.World.CreateObject("Spawn bench").Transform;
        prefab = TemplateNamed(Template);
    }

    [Benchmark]
    public void SpawnAndDespawn() => Trip(scenario.World, prefab, parent);

    /// <summary>Prints the mean spawn and despawn time of each template (after a warm-up that lets the code settle).</summary>
    public static void PrintTrips(int trips, TextWriter output)
    {
        var scenario = WholeLevelScenario.Start();
        var world = scenario.World;
        var parent = world.CreateObject("Spawn bench").Transform;
        foreach (var name in new[] { "WoodChip", "Crate", "Cube" })
        {
            var prefab = TemplateNamed(name);
            for (var i = 0; i < trips; i++) Trip(world, prefab, parent);
            long spawnTicks = 0, despawnTicks = 0;
            for (var i = 0; i < trips; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var instance = world.Pool.Spawn(prefab, Place, parent);
                var spawned = Stopwatch.GetTimestamp();
                world.Pool.Despawn(instance);
                despawnTicks += Stopwatch.GetTimestamp() - spawned;
                spawnTicks += spawned - start;
            }
            output.WriteLine($"{name,-10} spawn {Nanoseconds(spawnTicks, trips),6:F0} ns   despawn {Nanoseconds(despawnTicks, trips),6:F0} ns");
        }
    }

    private static void Trip(World world, Prefab prefab, Transform parent) => world.Pool.Despawn(world.Pool.Spawn(prefab, Place, parent));

    private static double Nanoseconds(long ticks, int count) => ticks * 1e9 / Stopwatch.Frequency / count;

    private static Prefab TemplateNamed(string name) => name switch
    {
        "WoodChip" => ProductPieces.WoodChip,
        "Crate" => WholeObjectModels.Crate,
        "Cube" => ProductPieces.Cube,
        _ => throw new ArgumentException($"no template {name}", nameof(name)),
    };
}
