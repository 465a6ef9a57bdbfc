/*
 * Drives the input path from reported pointer positions to InputSystem's touch, release and drag
 * events and to button clicks. Pointer reports take effect when the host steps a frame, and events
 * are logged with the host's frame count, so the expected strings fix both kind and timing.
 * InputWorld's constructor already runs one frame, which is why numbering in these tests starts
 * above zero. The later tests replay a written script instead of direct reports, once against the
 * shipped game with its fade screen, and check how the options load such a script.
 */
using System.Numerics;
using Cubeworks.App;

namespace Cubeworks.Game.Tests;

public class InputSystemTests
{
    [Fact]
    public void A_tap_with_no_main_camera_raises_nothing_and_one_with_a_camera_raises_touch_then_release()
    {
        using var w = new InputWorld(withCamera: false);
        // Frame 0 was spent in the constructor, so this tap falls in frame 1 and leaves no trace;
        // the next one is therefore logged as frame 2.
        w.Tap(new Vector2(270, 480));
        Assert.Empty(w.Events);
        Assert.False(w.Input.IsCameraIncluded);

        // The camera arrives after a lookup has already failed, so this passes only if a missing
        // camera is searched for again on a later press.
        var camera = w.World.Scenes.ActiveScene.CreateObject("Late Camera").AddComponent<Camera>();
        w.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "2:touch", "2:release" }, w.Events);
        Assert.Same(camera, w.Input.MainCamera);

        camera.Enabled = false; // the camera known is gone again: looked up anew, and there is none
        w.Tap(new Vector2(270, 480));
        Assert.Equal(2, w.Events.Count);
        Assert.Null(w.Input.MainCamera);
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_and_is_no_touch_of_the_play_area()
    {
        using var w = new InputWorld(withButton: true);
        w.Tap(InputWorld.ButtonPoint);
        Assert.Equal(1, w.Clicks);
        Assert.Empty(w.Events);

        // This point is outside the button: the click count stays at 1, and the press reaches the
        // play area in frame 2.
        w.Tap(new Vector2(400, 700));
        Assert.Equal(1, w.Clicks);
        Assert.Equal(new[] { "2:touch", "2:release" }, w.Events);
    }

    [Fact]
    public void Rewarded_buttons_and_the_ads_manager_call_the_handlers_directly()
    {
        using var w = new InputWorld();
        // The handlers raise their events inside the call, without a step, so both carry the count
        // of 1 left by the constructor's frame. Release has to accept a null event argument.
        w.Input.OnPointerDown();
        w.Input.OnPointerUp(null);
        Assert.Equal(new[] { "1:touch", "1:release" }, w.Events);
    }

    /// <summary>
    /// With a 540 × 960 screen the move from (200, 600) to (254, 504) gives 54 / 540 = 0.1 and (600
    /// − 504) / 960 = 0.1, y being flipped because screen y grows downwards. With a 0 × 0 screen
    /// one drag is still reported, as a zero vector.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.1f, 0.1f)] // 54 px right and 96 px up
    [InlineData(0, 0, 0f, 0f)]         // a minimised window: no fractions of nothing
    public void A_drag_reports_its_movement_as_a_fraction_of_the_screen_with_y_up(int width, int height, float x, float y)
    {
        using var w = new InputWorld(screen: new ScreenInfo(width, height));
        w.World.Input.ReportPointerDown(new Vector2(200, 600));
        w.Host.Step();
        w.World.Input.ReportPointerMove(new Vector2(254, 504));
        w.Host.Step();
        Assert.Equal(new[] { new Vector2(x, y) }, w.Drags);
    }

    [Fact]
    public void The_polled_drag_reading_measures_each_held_frame_and_resets_on_release()
    {
        using var w = new InputWorld();
        var readings = new List<Vector2>();
        // Added after the constructor's frame, so the poller's list holds exactly one reading for
        // each of the six steps below.
        w.World.Scenes.ActiveScene.CreateObject("Poller").AddComponent<DragPoller>(p => p.Readings = readings);
        w.Host.Step();

        var input = w.World.Input;
        input.ReportPointerDown(new Vector2(100, 500));
        w.Host.Step();
        input.ReportPointerMove(new Vector2(154, 500));
        w.Host.Step();
        w.Host.Step(); // held still
        input.ReportPointerMove(new Vector2(154, 404));
        w.Host.Step();
        input.ReportPointerUp(new Vector2(154, 404));
        w.Host.Step();

        // In step order: idle, pressed without movement, 54 px right of 540, held still, 96 px up
        // of 960, released. Each reading is the movement since the previous frame, not since the
        // press, or the fourth would repeat 0.1.
        Assert.Equal(new[] { Vector2.Zero, Vector2.Zero, new Vector2(0.1f, 0), Vector2.Zero, new Vector2(0, 0.1f), Vector2.Zero }, readings);
    }

    [Fact]
    public void A_scripted_tap_reaches_the_touch_event_on_its_frame()
    {
        using var w = new InputWorld();
        var script = InputScript.Parse("# a tap and a swipe\n5 down 270 800\n6 up 270 800\n9 down 100 100\n12 up 100 100\n");
        var player = new InputScriptPlayer(script, w.World.Input);
        // Feeding before the frame lets that same frame process the action, so script frame 5 is
        // logged as 5 and not 6.
        w.Host.BeforeFrame = frame => player.Feed(frame, w.World.Screen);

        w.Host.Run(15);

        Assert.Equal(new[] { "5:touch", "6:release", "9:touch", "12:release" }, w.Events);
    }

    [Fact]
    public void In_the_shipped_game_the_fade_screen_swallows_taps_while_it_covers_and_a_scripted_tap_then_counts()
    {
        using var game = ShippedGame.PastTutorial();
        var touches = new List<int>();
        var fader = game.World.Scenes.GetSceneAt(0).RootObjects.Single(o => o.Name == "FadeCanvas").GetComponent<Ardeno.Fader.SceneFaderContoller>()!;
        game.Host.Step();
        InputSystem.Instance!.OnTouch += () => touches.Add(game.Host.Frames);

        // A tap while the screen is still covered goes to the fade screen, not the play area.
        game.World.Input.ReportPointerDown(new Vector2(270, 600));
        game.World.Input.ReportPointerUp(new Vector2(270, 600));
        game.Host.Step();
        Assert.True(fader.IsBlocking);
        Assert.Empty(touches);
        var events = UiEventSystem.Of(game.World);
        Assert.Equal("BlackScreen", events.Raycast(new Vector2(270, 600))?.Name);

        // Both conditions matter: a covered screen swallows the tap, and without a main camera a
        // tap raises nothing.
        Assert.True(game.Host.RunUntil(() => !fader.IsBlocking && InputSystem.Instance.IsCameraIncluded, 600));
        Assert.Null(events.Raycast(new Vector2(270, 600))); // uncovered: the play area
        // Script frames are absolute host frames, so the tap is placed five ahead of the current
        // count; the ten frames run below include both its press and its release.
        var at = game.Host.Frames + 5;
        var player = new InputScriptPlayer(InputScript.Parse($"{at} down 270 600\n{at + 1} up 270 600"), game.World.Input);
        game.Host.BeforeFrame = frame => player.Feed(frame, game.World.Screen);
        game.Host.Run(10);
        Assert.Equal(new[] { at }, touches);
    }

    [Fact]
    public void The_input_script_option_is_read_with_the_other_options_and_a_bad_script_names_its_line()
    {
        var dir = Directory.CreateTempSubdirectory("cubeworks-options-").FullName;
        try
        {
            var path = Path.Combine(dir, "script.txt");
            File.WriteAllText(path, "10 down 1 1\n11 up 1 1\n");
            var options = AppOptions.Parse(new[] { "--headless", "--input-script", path, "--frames", "30" });
            Assert.True(options.Headless);
            Assert.Equal(30, options.Frames);
            Assert.Equal(2, options.LoadInputScript()!.Actions.Count);
            Assert.Null(AppOptions.Parse(new[] { "--headless" }).LoadInputScript());

            // The same options object is used again after the file changes, so the script must be
            // read on each load and not when the arguments are parsed.
            File.WriteAllText(path, "10 down 1 1\n11 up 1\n");
            var bad = Assert.Throws<FormatException>(() => options.LoadInputScript());
            Assert.Contains("line 2: 'up' takes a point: X Y", bad.Message);
            // An option that needs a value but is the last argument is refused during parsing.
            Assert.Throws<FormatException>(() => AppOptions.Parse(new[] { "--input-script" }));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>Polls the input system's drag reading once per frame.</summary>
internal sealed class DragPoller : Component
{
    /// <summary>
    /// The test replaces this list with its own while adding the component, so it can read the
    /// results without holding the poller.
    /// </summary>
    public List<Vector2> Readings { get; set; } = new();
    protected override void Update() => Readings.Add(InputSystem.Instance!.GetNormalizedDragInput());
}
