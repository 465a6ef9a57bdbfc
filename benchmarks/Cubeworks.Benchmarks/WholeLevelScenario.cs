using Cubeworks.Content;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Benchmarks;

/// <summary>
/// The shipped game headless on level 1 with every slot of every workspace filled: the workspace on screen
/// spawning, shredding, pressing and loading trucks, the others standing as they do once the player has moved
/// on. <see cref="Play"/> sells the full trucks every five seconds, as an attentive player would.
/// </summary>
public sealed class WholeLevelScenario
{
    public const int FramesBetweenSales = 300;

    /// <summary>
    /// The player's taps and the boosts, in a cycle of <see cref="TapCycleFrames"/> frames: a burst of taps (one
    /// every <see cref="FramesBetweenTaps"/> frames) over the first <see cref="TapBurstFrames"/>, and both boosts
    /// (the automatic tapper and the conveyor boost) from <see cref="BoostStartFrame"/> to <see cref="BoostStopFrame"/>.
    /// </summary>
    public const int TapCycleFrames = 1_800;
    public const int TapBurstFrames = 300;
    public const int FramesBetweenTaps = 6;
    public const int BoostStartFrame = 900;
    public const int BoostStopFrame = 1_500;

    private int frame;

    private WholeLevelScenario(World world, HeadlessHost host)
    {
        World = world;
        Host = host;
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    /// <summary>Builds the level, fills it and plays a minute so that pools are grown and trucks have been out and back.</summary>
    public static WholeLevelScenario Start()
    {
        // A player past the first-loop tutorial, whose blocker would take the taps.
        var saved = new SaveLoadData();
        saved.Game.IsTutorialFinish.Value = true;
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(saved));
        var world = CubeworksContent.CreateWorld(prefs, new ConsoleEngineLog(), randomSeed: 1);
        var host = new HeadlessHost(world);
        world.Scenes.LoadSingle(0);
        if (!host.RunUntil(() => world.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 2_000))
            throw new InvalidOperationException("level 1 never started");
        var scenes = world.Scenes.FindFirst<SceneController>()!;
        foreach (var workspace in scenes.WorkSpaceManagers)
        {
            workspace.WorkSpaceData!.IsOpen = true;
            var machines = workspace.MachineController!;
            while (machines.MachineCount < machines.MaxMachineCanSpawn) machines.CreateNewMachine();
            if (workspace != scenes.CurrentManager) workspace.SetInactiveSpace();
        }
        var scenario = new WholeLevelScenario(world, host);
        scenario.Play(3_600);
        return scenario;
    }

    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++, frame++)
        {
            if (frame % FramesBetweenSales == 0) GameEvents.SendSellFullTruck();
            var inCycle = frame % TapCycleFrames;
            if (inCycle < TapBurstFrames && inCycle % FramesBetweenTaps == 0)
            {
                var at = new System.Numerics.Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.3f);
                World.Input.ReportPointerDown(at);
                World.Input.ReportPointerUp(at);
            }
            if (inCycle == BoostStartFrame)
            {
                GameEvents.SendStartAutoClick();
                GameEvents.SendStart2xConveyorSpeed();
            }
            else if (inCycle == BoostStopFrame)
            {
                GameEvents.SendStopAutoClick();
                GameEvents.SendStop2xConveyorSpeed();
            }
            Host.Step();
        }
    }

    /// <summary>Plays <paramref name="frames"/> frames under a profiler and prints where a frame goes (optionally by component type).</summary>
    public static void PrintProfile(int frames, bool byComponent, TextWriter output)
    {
        var scenario = Start();
        scenario.Play(frames); // settle the code paths first
        var profiler = new FrameProfiler { TrackComponents = byComponent };
        scenario.World.Profiler = profiler;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        scenario.Play(frames);
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        scenario.World.Profiler = null;
        var physics = scenario.World.Physics;
        output.WriteLine($"{frames} frames of 1/60 s: {seconds * 1e6 / frames:F1} µs a frame, {frames / 60.0 / seconds:F0}× real time " +
                         $"({physics.Bodies.Count} bodies, {physics.Colliders.Count} colliders, {physics.CandidatePairCount} candidate pairs at the end)");
        output.Write(profiler.Report());
    }
}
