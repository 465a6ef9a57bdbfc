using System.Diagnostics;
using Cubeworks.Content;
using Cubeworks.Hosts.Headless;
using Cubeworks.Platform.Haptics;

namespace Cubeworks.Simulation;

/// <summary>What happened to one workspace during a run; times are seconds of play from the level's start.</summary>
public sealed record WorkspaceResult(int Level, int Index, string Building, int Blocks, int Cost, double? OpenedAt, double? BuildingFinishedAt,
    double? CompletedAt, bool BuildingFinishedByStandIn, double LongestWithoutReward);

/// <summary>
/// Earned only grows, while Coins also falls with spending. MachineLevels lists the levels from
/// highest to lowest, separated by spaces, such as "5 3 3 1".
/// </summary>
public sealed record CoinSample(int Level, double Time, int Workspace, int Coins, long Earned, int Machines, string MachineLevels, int IncomeLevel);

/// <param name="Level"></param>

/// <param name="CompletedAt"></param>
/// <param name="PlayedSeconds"></param>
/// <param name="WallSeconds"></param>
/// <param name="Frames"></param>
/// <param name="HasTrucks"></param>
/// <param name="Workspaces"></param>
/// <param name="Coins"></param>
/// <param name="Player"></param>
/// <param name="Errors"></param>
/// <param name="FirstError"></param>/// <param name="StartCoins">The wallet when the level opened (a new game's, or what the level before left).</param>
/// <param name="EndCoins"></param>
public sealed record LevelResult(int Level, double? CompletedAt, double PlayedSeconds, double WallSeconds, long Frames, bool HasTrucks,
    IReadOnlyList<WorkspaceResult> Workspaces, IReadOnlyList<CoinSample> Coins, SimulatedPlayer Player, int Errors, string? FirstError,
    int StartCoins = 0, int EndCoins = 0);

/// <summary>
/// Plays levels of the shipped game headless at full speed: from a new game started on the first level given, each
/// until it is won or the time allowed runs out, and then — with more levels given — on into the next level as a
/// player does, carrying everything the game carries over. The same seed plays the same game. It also keeps, per
/// workspace, the longest stretch of play without a reward: a purchase, a building step or a new workspace.
/// </summary>
public sealed class LevelRun(IReadOnlyList<int> levels, float frameTime, double maxSeconds, double sampleEvery, int seed)
{
    public LevelRun(int level, float frameTime, double maxSeconds, double sampleEvery, int seed)
        : this(new[] { level }, frameTime, maxSeconds, sampleEvery, seed) { }

    public LevelResult Run() => RunAll()[0];

    public IReadOnlyList<LevelResult> RunAll()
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

    private List<LevelResult> RunIn(string dir)
    {
        var saved = new SaveLoadData();
        saved.Game.Level.Value = levels[0];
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
        // The player accepts the privacy pop-up of a first launch at once, with its button, before the first frame.
        Cubeworks.Platform.Privacy.PrivacyPopup.PressAcknowledge(world);

        var host = new HeadlessHost(world, frameTime);
        // The figures are those of play: the ads are switched off once their manager has started (no interstitial
        // covers the play area, and this player never asks for a video).
        host.Step();
        AddsManager.Instance?.SetAddsInactiveStatus(true);
        var owner = world.CreateObject("SimulatedPlayer", world.Scenes.GetSceneAt(0), null).AddComponent<ListenerOwner>();
        var blocksLanded = 0;
        GameEvents.OnBuildedBlockCountChange.AddListener(owner, (_, _) => blocksLanded++);
        var results = new List<LevelResult>();
        SceneController? last = null;
        foreach (var level in levels)
        {
            SceneController? scenes = null;
            if (!host.RunUntil(() => (scenes = world.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null } && scenes != last, 20_000))
                throw new InvalidOperationException($"Level {level} did not start.");
            last = scenes;
            if (SLS.Data.Game.Level.Value != level) throw new InvalidOperationException($"Level {SLS.Data.Game.Level.Value} opened where level {level} was expected.");
            var result = PlayLevel(world, host, log, scenes!, owner, level, () => blocksLanded);
            results.Add(result);
            if (result.CompletedAt is null) break;
            ContinueFromWinScreen(host);
        }
        world.Shutdown();
        return results;
    }

    /// <summary>The player presses continue on the won level's screen, once it takes presses.</summary>
    private static void ContinueFromWinScreen(HeadlessHost host)
    {
        if (!host.RunUntil(() => MenuUI.TryGetInstance()?.WinUI is { IsShown: true, ContinueButton.IsInteractable: true }, 20_000)) return;
        MenuUI.Instance!.WinUI!.ContinueButton!.Click();
    }

    private LevelResult PlayLevel(World world, HeadlessHost host, MemoryEngineLog log, SceneController scenes, Component owner, int level, Func<int> blocksLanded)
    {
        var player = new SimulatedPlayer(world, scenes, owner);
        var completion = scenes.GetComponent<LevelCompletion>();
        var coins = SLS.Data.Game.Coins;
        var startCoins = coins.Value;
        long earned = 0;
        var previous = coins.Value;
        Action<int> count = c =>
        {
            if (c > previous) earned += c - previous;
            previous = c;
        };
        coins.OnValueChanged += count;

        var managers = scenes.WorkSpaceManagers;
        var opened = new double?[managers.Count];
        var built = new double?[managers.Count];
        var completed = new double?[managers.Count];
        var longest = new double[managers.Count];
        var samples = new List<CoinSample>();
        var start = world.Time.Time;
        var nextSample = 0.0;
        var clock = Stopwatch.StartNew();
        var frames = host.Frames;
        double played = 0;
        double? won = null;
        var lastReward = 0.0;
        var rewards = -1;
        while (won is null && played <= maxSeconds)
        {
            played = world.Time.Time - start;
            player.Act((float)played);
            host.Step();
            var openedCount = 0;
            for (var i = 0; i < managers.Count; i++)
            {
                var m = managers[i];
                if (opened[i] is null && m.IsOpen) opened[i] = played;
                if (built[i] is null && m.IsBuildingFinish) built[i] = played;
                if (completed[i] is null && m.IsTotalFinish) completed[i] = played;
                if (m.IsOpen) openedCount++;
            }
            // A reward: something bought, a block landed, a workspace opened.
            var now = player.Purchases + player.Merges + player.IncomeLevels + player.Opened + blocksLanded() + openedCount;
            if (now != rewards)
            {
                rewards = now;
                lastReward = played;
            }
            var current = Math.Clamp(scenes.CurrentManagerIndex, 0, managers.Count - 1);
            longest[current] = Math.Max(longest[current], played - lastReward);
            if (completion is { IsEnded: true } || completed[^1] is not null) won = played;
            if (played >= nextSample || won is not null)
            {
                nextSample += sampleEvery;
                samples.Add(Sample(scenes, level, played, coins.Value, earned));
            }
        }
        coins.OnValueChanged -= count;
        var standIns = player.StandInBuildings.ToHashSet();
        var workspaces = managers.Select((m, i) => new WorkspaceResult(level, i, m.ModelName, m.BuildingController?.TotalBlockCount ?? 0, m.WorkSpaceCost,
            opened[i], built[i], completed[i] ?? (won is not null && i == managers.Count - 1 ? won : null), standIns.Contains(m), longest[i])).ToList();
        var errors = log.Lines.Where(l => l.Severity == LogSeverity.Error && l.Message != "Downloading Skybase Remote Config failed.").ToList();
        return new LevelResult(level, won, played, clock.Elapsed.TotalSeconds, host.Frames - frames, managers.Any(m => m.Trucks is not null),
            workspaces, samples, player, errors.Count, errors.FirstOrDefault().Message, startCoins, coins.Value);
    }

    private static CoinSample Sample(SceneController scenes, int level, double time, int coins, long earned)
    {
        var current = scenes.CurrentManager;
        var machines = current?.MachineController?.Machines ?? (IReadOnlyList<Machine>)Array.Empty<Machine>();
        var levels = string.Join(' ', machines.Select(m => m.Level).OrderByDescending(l => l));
        return new CoinSample(level, time, scenes.CurrentManagerIndex, coins, earned, machines.Count, levels, SLS.Data.Game.IncomeUpgradeLevel.Value);
    }

    /// <summary>Owns the simulation's hub listeners.</summary>
    private sealed class ListenerOwner : Component { }
}
