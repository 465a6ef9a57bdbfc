using System.Diagnostics;
using Cubeworks.Content;
using Cubeworks.Hosts.Headless;
using Cubeworks.Platform.Haptics;

namespace Cubeworks.Simulation;

/// <summary>What happened to one workspace during a run; times are seconds of play from the level's start.</summary>
public sealed record WorkspaceResult(int Level, int Index, string Building, int Blocks, int Cost, double? OpenedAt, double? BuildingFinishedAt,
    double? CompletedAt, bool BuildingFinishedByStandIn);

public sealed record CoinSample(int Level, double Time, int Workspace, int Coins, long Earned, int Machines, string MachineLevels, int IncomeLevel);

public sealed record LevelResult(int Level, double? CompletedAt, double PlayedSeconds, double WallSeconds, long Frames, bool HasTrucks,
    IReadOnlyList<WorkspaceResult> Workspaces, IReadOnlyList<CoinSample> Coins, SimulatedPlayer Player, int Errors, string? FirstError);

/// <summary>
/// Plays one level of the shipped game headless at full speed, from a new game started on that level, until its
/// last workspace is complete or the time allowed runs out. The same seed plays the same game.
/// </summary>
public sealed class LevelRun(int level, float frameTime, double maxSeconds, double sampleEvery, int seed)
{
    public LevelResult Run()
    {
        var dir = Directory.CreateTempSubdirectory("cubeworks-sim-").FullName;
        try
        {
            return RunIn(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private LevelResult RunIn(string dir)
    {
        var saved = new SaveLoadData();
        saved.Game.Level.Value = level;
        var prefsPath = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
        var newGame = new FilePreferenceStore(prefsPath, new MemoryEngineLog());
        newGame.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(saved));
        newGame.Save();

        var log = new MemoryEngineLog();
        // Each run's world holds its own game and framework state; disposing it forgets them.
        using var world = new World(new WorldOptions
        {
            Scenes = CubeworksContent.BuildList(),
            Preferences = new FilePreferenceStore(prefsPath, log),
            Resources = FolderResourceStore.BesideProgram(),
            DataDirectory = dir,
            Log = log,
            Screen = new ScreenInfo(540, 960),
            RandomSeed = seed,
        });
        world.AddSystem<IHaptics>(new RecordingHaptics(world));
        CubeworksContent.RegisterTextures(world.Textures);
        Nimbrel.Core.Start(world, new Nimbrel.CoreStartOptions { StandardOutput = TextWriter.Null, EngineConsole = log, PackagedConfigHash = CubeworksContent.PackagedConfigHash });
        world.Scenes.LoadSingle(0);

        var host = new HeadlessHost(world, frameTime);
        SceneController? scenes = null;
        if (!host.RunUntil(() => (scenes = world.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null }, 2_000))
            throw new InvalidOperationException($"Level {level} did not start.");
        var owner = world.CreateObject("SimulatedPlayer", world.Scenes.GetSceneAt(0), null).AddComponent<ListenerOwner>();
        var player = new SimulatedPlayer(world, scenes!, owner);

        var coins = SLS.Data.Game.Coins;
        long earned = 0;
        var previous = coins.Value;
        coins.OnValueChanged += c =>
        {
            if (c > previous) earned += c - previous;
            previous = c;
        };

        var managers = scenes!.WorkSpaceManagers;
        var opened = new double?[managers.Count];
        var built = new double?[managers.Count];
        var completed = new double?[managers.Count];
        var samples = new List<CoinSample>();
        var start = world.Time.Time;
        var nextSample = 0.0;
        var clock = Stopwatch.StartNew();
        double played = 0;
        var done = false;
        while (!done && played <= maxSeconds)
        {
            played = world.Time.Time - start;
            player.Act((float)played);
            host.Step();
            for (var i = 0; i < managers.Count; i++)
            {
                var m = managers[i];
                if (opened[i] is null && m.IsOpen) opened[i] = played;
                if (built[i] is null && m.IsBuildingFinish) built[i] = played;
                if (completed[i] is null && m.IsTotalFinish) completed[i] = played;
            }
            done = completed[^1] is not null;
            if (played >= nextSample || done)
            {
                nextSample += sampleEvery;
                samples.Add(Sample(scenes, played, coins.Value, earned));
            }
        }
        var standIns = player.StandInBuildings.ToHashSet();
        var workspaces = managers.Select((m, i) => new WorkspaceResult(level, i, m.ModelName, m.BuildingController?.TotalBlockCount ?? 0, m.WorkSpaceCost,
            opened[i], built[i], completed[i], standIns.Contains(m))).ToList();
        var errors = log.Lines.Where(l => l.Severity == LogSeverity.Error && l.Message != "Downloading Skybase Remote Config failed.").ToList();
        var result = new LevelResult(level, completed[^1], played, clock.Elapsed.TotalSeconds, host.Frames, managers.Any(m => m.Trucks is not null),
            workspaces, samples, player, errors.Count, errors.FirstOrDefault().Message);
        world.Shutdown();
        return result;
    }

    private CoinSample Sample(SceneController scenes, double time, int coins, long earned)
    {
        var current = scenes.CurrentManager;
        var machines = current?.MachineController?.Machines ?? (IReadOnlyList<Machine>)Array.Empty<Machine>();
        var levels = string.Join(' ', machines.Select(m => m.Level).OrderByDescending(l => l));
        return new CoinSample(level, time, scenes.CurrentManagerIndex, coins, earned, machines.Count, levels, SLS.Data.Game.IncomeUpgradeLevel.Value);
    }

    /// <summary>Owns the simulation's hub listeners.</summary>
    private sealed class ListenerOwner : Component { }
}
