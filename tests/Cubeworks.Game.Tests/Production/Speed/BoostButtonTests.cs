/*
 * Drives the shipped game through TapPlay and checks when the boost buttons show, what a press
 * costs, how long a boost runs and what it does to tapping and belts. Each test builds its own
 * TapPlay, whose save edit decides whether the buttons are already shown, then presses through the
 * UI and steps the host frame by frame. Results are read from the live save data, the preferences,
 * the game events and the TimeScaleController. The save data, events and controllers are reached
 * through statics, so they belong to the game started last.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>The two boost buttons of the shipped interface over the shipped level, pressed as a finger presses them.</summary>
public sealed class BoostButtonTests
{
    /// <summary>
    /// Runs as a save edit before the game starts, so a test can press both buttons without merging
    /// past their thresholds first.
    /// </summary>
    private static void BothShown(SaveLoadData s)
    {
        s.Game.IsAutoClickButtonShowed.Value = true;
        s.Game.IsX2SpeedButtonShowed.Value = true;
    }

    private static T Button<T>(TapPlay play) where T : BoostButton => play.World.Scenes.FindFirst<T>(includeInactive: true)!;

    /// <summary>
    /// Passes the click a way to run frames, because the press only takes effect while the host
    /// steps.
    /// </summary>
    private static void Press(TapPlay play, Component button) => Pointer.Click(play.World, button, n => play.Game.Host.Run(n));

    /// <summary>
    /// Deserializes the stored preferences instead of reading SLS.Data, so it shows what was really
    /// written and not just what changed in memory.
    /// </summary>
    private static SaveLoadData SavedOnDisk(TapPlay play) =>
        SaveLoadSystem.Deserialize(play.World.Preferences.GetString(SaveLoadSystem.DataKey)!)!;

    /// <summary>
    /// The merge count at which each button is still hidden; one more shows it, so the tapper
    /// appears at 5 and the conveyor boost at 3.
    /// </summary>
    public static TheoryData<string, int> Thresholds => new() { { nameof(AutoClickButton), 4 }, { nameof(X2СonveyorSpeed), 2 } };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_boost_button_appears_with_the_first_merge_past_its_threshold_and_remembers_it(string kind, int threshold)
    {
        using var play = new TapPlay(s => s.Game.MergeMachineCount.Value = threshold);
        BoostButton button = kind == nameof(AutoClickButton) ? Button<AutoClickButton>(play) : Button<X2СonveyorSpeed>(play);
        var saved = kind == nameof(AutoClickButton) ? SLS.Data.Game.IsAutoClickButtonShowed : SLS.Data.Game.IsX2SpeedButtonShowed;
        // A hidden button is its content scaled to (0, 0, 1), so scale is what tells hidden from
        // shown here.
        Assert.Equal(Vector3.Zero with { Z = 1f }, button.Content!.LocalScale);
        Assert.False(saved.Value);

        SLS.Data.Game.MergeMachineCount.Value = threshold + 1;
        // Leaves time for the content to grow; a check right after the count changes could catch
        // it part way.
        play.Game.Host.RunSeconds(0.6f);

        Assert.Equal(1f, button.Content.LocalScale.X, 3);
        Assert.True(saved.Value);
        Assert.True(button.GetComponent<UiRect>()!.ScreenRect.Width > 40f);
    }

    [Fact]
    public void The_first_press_of_a_boost_plays_no_video_and_saves_the_free_use_as_spent_and_the_second_asks_for_a_video()
    {
        using var play = new TapPlay(BothShown);
        Cubeworks.Platform.Mediation.MediationSdk.Of(play.World).Steering.Rewarded.Fill = false; // no video will be ready
        var button = Button<X2СonveyorSpeed>(play);
        var asked = new List<string>();
        AddsManager.Instance!.OnRewardedRequested += asked.Add;
        var listener = play.World.CreateObject("Listener", play.World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
        var starts = 0;
        GameEvents.OnStart2xConveyorSpeed.AddListener(listener, () => starts++);
        Assert.False(button.InactiveOnTimeStart!.ActiveSelf); // no video badge while the use is free

        Press(play, button);

        Assert.Empty(asked);
        Assert.Equal(1, starts);
        Assert.True(button.IsBoostRunning);
        Assert.False(SLS.Data.Game.IsX2SpeedButtonFree.Value);
        Assert.False(SavedOnDisk(play).Game.IsX2SpeedButtonFree.Value);
        // The tapper's free use is still there: each button spends its own flag.
        Assert.True(SavedOnDisk(play).Game.IsAutoClickButtonFree.Value);

        // Outlasts the boost, so the next press meets a button at rest whose free use is gone.
        play.Game.Host.RunSeconds(10.5f);
        Assert.False(button.IsBoostRunning);
        Assert.True(button.InactiveOnTimeStart.ActiveSelf);
        Press(play, button);

        Assert.Equal(new[] { BoostButtonsPlacement(button) }, asked);
        Assert.Equal(1, starts); // no video is ready, so no boost
        Assert.Contains("广告未就绪", AddTextController.Instance!.TextSawed.Keys);
    }

    private static string BoostButtonsPlacement(BoostButton button) => button.Placement;

    [Fact]
    public void The_automatic_tapper_counts_ten_real_seconds_down_in_whole_seconds_whatever_the_engine_time_scale_and_takes_no_second_press()
    {
        using var play = new TapPlay(BothShown);
        var button = Button<AutoClickButton>(play);
        var time = play.World.Time;
        // At a quarter speed, ten scaled seconds would take forty real ones, and the loop below
        // would give up at eleven without a stop.
        time.TimeScale = 0.25f;
        var listener = play.World.CreateObject("Listener", play.World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
        var starts = new List<double>();
        var stops = new List<double>();
        GameEvents.OnStartAutoClick.AddListener(listener, () => starts.Add(time.UnscaledTimeAsDouble));
        GameEvents.OnStopAutoClick.AddListener(listener, () => stops.Add(time.UnscaledTimeAsDouble));
        var shown = new List<string>();

        Press(play, button);
        Assert.False(play.Speed.IsTapHandlerAttached);
        // Steps at 60 frames a second for at most 11 s and ends early once the stop event is
        // heard.
        for (var frame = 0; frame < 60 * 11 && stops.Count == 0; frame++)
        {
            var text = button.TextTimer!.Text ?? "";
            // Adds a label only when it differs from the last one, so each second is listed once
            // however many frames it stays on screen.
            if (button.Timer!.ActiveSelf && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
            if (frame == 120)
            {
                Assert.True(play.Speed.CurrentCPS >= 7f, $"the tapper taps once a frame: {play.Speed.CurrentCPS} a second");
                Assert.Equal(50f, play.Speed.SpeedLines!.RateOverTime);
                Press(play, button); // a second press while the boost runs
            }
            play.Game.Host.Step();
        }

        // The countdown reads 00:10 down to 00:01; 00:00 must not show while the timer is active.
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(s => $"00:{s:D2}"), shown);
        Assert.Single(starts);
        var stop = Assert.Single(stops);
        // Had the press at frame 120 restarted the countdown, the stop would come near 12 s, past
        // the loop's end, and the single stop above would be missing.
        Assert.InRange(stop - starts[0], 9.98, 10.05);
        Assert.False(button.Timer!.ActiveSelf);
        Assert.True(play.Speed.IsTapHandlerAttached);

        // The tap handler is attached once: one tap is one interval, not a second one a moment later.
        play.Game.Host.RunSeconds(1f);
        play.Tap(play.Ground);
        Assert.True(play.Speed.LastInterval > 0.2f, $"last interval {play.Speed.LastInterval}");
    }

    [Fact]
    public void The_conveyor_boost_triples_the_driven_belts_of_every_workspace_takes_in_machines_bought_meanwhile_and_ignores_taps()
    {
        using var play = new TapPlay(BothShown);
        var controllers = new List<MachineController>();
        play.World.Scenes.FindAll(controllers);
        Assert.True(controllers.Count >= 3);
        Assert.All(controllers, c => Assert.NotEmpty(c.Machines));

        Press(play, Button<X2СonveyorSpeed>(play));
        // Sent while the boost runs, so the new machine has to pick up the tripled speed on its
        // own.
        GameEvents.SendOnNeedCreateNewMachine();
        play.Game.Host.RunSeconds(1.5f);
        // Belts that still followed taps would leave the exact triple here.
        play.TapFor(play.Ground, 1f, framesApart: 3);

        Assert.Equal(2, play.Machines.MachineCount);
        foreach (var machine in controllers.SelectMany(c => c.Machines))
        {
            // The last belt of a machine is not driven by the boost, so it is left out and checked
            // separately below.
            for (var i = 0; i < machine.Conveyors.Count - 1; i++)
                Assert.Equal(machine.Conveyors[i].MainSpeed * 3f, machine.Conveyors[i].Speed, 4);
            var last = machine.Conveyors[^1];
            Assert.NotEqual(last.MainSpeed * 3f, last.Speed);
        }

        // With the 1.5 s and 1 s above this makes 10.5 s since the press, just past the end of the
        // boost.
        play.Game.Host.RunSeconds(8f);
        foreach (var machine in controllers.SelectMany(c => c.Machines))
            for (var i = 0; i < machine.Conveyors.Count - 1; i++)
                Assert.Equal(machine.Conveyors[i].MainSpeed, machine.Conveyors[i].Speed, 4);
        play.TapFor(play.Ground, 0.5f, framesApart: 3); // and they follow the taps again
        var belt = play.Machines.Machines[0].Conveyors[0];
        // A belt that follows taps runs at MainSpeed * (1 + factor): a factor of 1.5 gives 2.5
        // times its main speed.
        Assert.Equal(belt.MainSpeed * (1f + TapPlay.FactorOf(play.Machines.Machines[0])), belt.Speed, 3);
    }

    [Fact]
    public void A_level_that_loads_again_while_both_boosts_run_joins_them_and_lets_them_go_when_they_end()
    {
        using var play = new TapPlay(BothShown);
        Press(play, Button<X2СonveyorSpeed>(play));
        Press(play, Button<AutoClickButton>(play));
        var before = play.World.Scenes.FindFirst<SceneController>()!;

        GameC.Instance!.RestartLevel();
        // Waits for a new scene controller and a new TimeScaleController that has already read its
        // camera. From here on play.Speed and play.Machines belong to the old level, so the
        // objects are looked up again.
        Assert.True(play.Game.Host.RunUntil(() => play.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null } s && s != before
            && TimeScaleController.TryGetInstance() is { } t && t != play.Speed && t.StandardCameraFOV > 0f, 600));
        Assert.True(Button<X2СonveyorSpeed>(play).IsBoostRunning);

        var speed = TimeScaleController.Instance!;
        Assert.True(speed.AutoClickActive);
        Assert.False(speed.IsTapHandlerAttached);
        var machines = new List<MachineController>();
        play.World.Scenes.FindAll(machines);
        var belts = machines.SelectMany(c => c.Machines).SelectMany(m => m.Conveyors.Take(m.Conveyors.Count - 1)).ToList();
        Assert.NotEmpty(belts);
        Assert.All(belts, b => Assert.Equal(b.MainSpeed * 3f, b.Speed, 4));

        Assert.True(play.Game.Host.RunUntil(() => !Button<X2СonveyorSpeed>(play).IsBoostRunning && !Button<AutoClickButton>(play).IsBoostRunning, 60 * 12));
        Assert.False(speed.AutoClickActive);
        Assert.True(speed.IsTapHandlerAttached);
        Assert.All(belts, b => Assert.True(b.IsNeedDetectTimeScale)); // they follow the taps again
        var current = play.World.Scenes.FindFirst<SceneController>()!.CurrentManager!.MachineController;
        // The current workspace is left out, since its belts follow the taps and need not be at
        // MainSpeed.
        Assert.All(machines.Where(c => c != current).SelectMany(c => c.Machines), m => Assert.Equal(m.Conveyors[0].MainSpeed, m.Conveyors[0].Speed, 4));
    }
}
