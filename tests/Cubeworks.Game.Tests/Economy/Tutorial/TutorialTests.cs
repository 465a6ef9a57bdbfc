/*
 * Plays the first-loop tutorial through the whole shipped game, from the buy step through waiting
 * for a truck and selling to the finished state. Tests wait for InPlay before touching anything,
 * act through real pointer clicks, and ask the UI raycast what a player could hit. While a step
 * blocks the screen, its button is moved under PriorityObject above the dim and must return to its
 * old parent afterwards. Saving is covered from both ends: an unfinished tutorial starts over
 * after a restart, and a finished one stays silent.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>The first-loop tutorial of the shipped game, played as a new player plays it.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// True once a level scene is loaded, its manager is set and the fader lets input through. Each
    /// lookup tolerates a missing object, so this can be polled from the very first step.
    /// </summary>
    private static bool InPlay(ShippedGame game) =>
        game.World.Scenes.LoadedCount > 1 && game.World.Scenes.FindFirst<SceneController>()?.CurrentManager is not null
        && game.World.Scenes.FindFirst<Ardeno.Fader.SceneFaderContoller>() is { IsBlocking: false };

    private static TutorialController Tutorial(ShippedGame game) => game.World.Scenes.FindFirst<TutorialController>()!;

    /// <summary>
    /// The click gets a callback that runs frames, so the game advances as part of the press and
    /// its effects can be checked right after.
    /// </summary>
    private static void Press(ShippedGame game, Component control) => Pointer.Click(game.World, control, n => game.Host.Run(n));

    /// <summary>
    /// Name of the object that would receive a pointer at the control's centre, or null when
    /// nothing is hit. A result of "Dim" means the blocker keeps the control out of reach.
    /// </summary>
    private static string? TopAt(ShippedGame game, Component control) =>
        UiEventSystem.Of(game.World).Raycast(control.GetComponent<UiRect>()!.ScreenRect.Center)?.Name;

    [Fact]
    public void A_new_player_buys_a_machine_over_a_dimmed_screen_waits_for_a_truck_and_sells_and_the_end_is_saved()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.RunUntil(() => InPlay(game), 900));
        var tutorial = Tutorial(game);
        var add = tutorial.AddMachineButton!;
        var sell = tutorial.SellButton!;
        var merge = game.World.Scenes.FindFirst<MergeMachineButton>()!;
        var finished = 0;
        tutorial.OnTutorialFinish += () => finished++;

        // Step 1: the buy button sits above the blocker where it always sits; everything else is out of reach.
        Assert.Equal(TutorialStep.BuyMachine, tutorial.Step);
        Assert.Equal(TutorialController.BuyText, tutorial.TutorialText!.Text);
        Assert.True(tutorial.BlockPanelCanvas!.Enabled);
        Assert.Same(tutorial.PriorityObject!.Transform, add.Transform.Parent);
        var addParent = tutorial.OldParent!;
        Assert.Equal("AddMachineButton", addParent.SceneObject.Name); // the button's slot in the shop bar
        Assert.Equal("Dim", TopAt(game, merge));
        Assert.Equal("Dim", TopAt(game, sell));
        Assert.Equal(add.SceneObject.Name, TopAt(game, add));
        var touches = 0;
        // Listens where the game itself hears touches: a tap that lands on the dim must be
        // swallowed by the interface and never arrive here.
        InputSystem.Instance!.OnTouch += () => touches++;
        game.World.Input.ReportPointerDown(new Vector2(270, 400));
        game.World.Input.ReportPointerUp(new Vector2(270, 400));
        game.Host.Step();
        Assert.Equal(0, touches);

        // Measured while the button is lifted, to show below that changing its parent back does
        // not shift it on the screen.
        var lifted = add.GetComponent<UiRect>()!.ScreenRect;
        Press(game, add);

        // Step 2: the button is back in the shop bar at the same place, the screen clear, the tapping hand shown.
        Assert.Equal(TutorialStep.WaitForTruck, tutorial.Step);
        Assert.Same(addParent, add.Transform.Parent);
        AssertSameRect(lifted, add.GetComponent<UiRect>()!.ScreenRect);
        Assert.False(tutorial.BlockPanelCanvas.Enabled);
        Assert.Equal("", tutorial.TutorialText.Text);
        Assert.True(tutorial.TapTapTutorial!.IsPlaying);
        // A status of false means nothing can be sold yet, so it must not move the tutorial on.
        GameEvents.SendSellStatusChanged(false);
        Assert.Equal(TutorialStep.WaitForTruck, tutorial.Step);

        // Step 3 comes with the first loaded truck.
        Assert.True(game.Host.RunUntil(() => tutorial.Step == TutorialStep.Sell, 60 * 240), "no truck became sellable");
        Assert.False(tutorial.TapTapTutorial.IsPlaying);
        Assert.Equal(TutorialController.SellText, tutorial.TutorialText.Text);
        Assert.True(tutorial.BlockPanelCanvas.Enabled);
        Assert.Same(tutorial.PriorityObject.Transform, sell.Transform.Parent);
        Assert.Equal("Dim", TopAt(game, add));
        // Reaching the last step is not enough: the finished flag may be set only by the sale
        // itself.
        Assert.False(SLS.Data.Game.IsTutorialFinish.Value);

        Press(game, sell);

        Assert.Equal(TutorialStep.Finished, tutorial.Step);
        Assert.Equal(1, finished);
        Assert.False(tutorial.BlockPanelCanvas.Enabled);
        Assert.Equal("", tutorial.TutorialText.Text);
        Assert.NotSame(tutorial.PriorityObject.Transform, sell.Transform.Parent);
        // Reads the stored text back instead of the live data, which proves that finishing wrote
        // the save and did not merely change memory.
        var stored = SaveLoadSystem.Deserialize(game.World.Preferences.GetString(SaveLoadSystem.DataKey))!;
        Assert.True(stored.Game.IsTutorialFinish.Value);
        Assert.Equal(merge.SceneObject.Name, TopAt(game, merge));
    }

    /// <summary>
    /// The first two sizes share the 9:16 shape at different scales (531/944 equals 540/960), and
    /// the third is landscape, so both scaling and aspect ratio are exercised.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 531, 944 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void During_the_buy_step_the_dim_covers_the_whole_screen_over_the_hud_and_only_the_buy_button_and_hint_are_above_it(int width, int height)
    {
        using var game = new ShippedGame(screen: new ScreenInfo(width, height));
        Assert.True(game.Host.RunUntil(() => InPlay(game), 900));
        game.Host.RunSeconds(2f); // the first machine works and the hint bobs: nothing switches the blocker off meanwhile
        var tutorial = Tutorial(game);
        Assert.Equal(TutorialStep.BuyMachine, tutorial.Step);

        var blocker = tutorial.BlockPanelCanvas!;
        Assert.True(blocker.IsActiveAndEnabled);
        // Being enabled is not sufficient; the canvas must also be in the registry's list, the
        // same list the loop below walks for draw order.
        Assert.Contains(blocker, game.World.RenderRegistry.Canvases);
        var dim = blocker.GetComponentInChildren<UiImage>()!;
        Assert.Equal("Dim", dim.SceneObject.Name);
        Assert.True(dim.IsActiveAndEnabled);
        Assert.Equal(Color.FromBytes(6, 8, 16, 165), dim.DisplayColor);
        // No canvas group above the dim weakens it, so its own alpha of 165 out of 255, about 65%,
        // is what shows.
        Assert.Equal(1f, CanvasGroup.EffectiveAlpha(dim.Transform));
        AssertSameRect(new ScreenRect(0, 0, width, height), dim.GetComponent<UiRect>()!.ScreenRect);

        // Drawn after every canvas of the HUD and the level; of the canvases drawn later, the tutorial's own holds the
        // lifted button and the hint, and the fader shows nothing in play.
        var priority = tutorial.PriorityObject!.GetComponentInParent<Canvas>()!;
        Assert.True(priority.SortOrder > blocker.SortOrder);
        var hud = tutorial.OldParent!.SceneObject.GetComponentInParent<Canvas>()!;
        Assert.True(hud.SortOrder < blocker.SortOrder);
        foreach (var canvas in game.World.RenderRegistry.Canvases)
        {
            // Canvases sorted below the blocker are covered by it. One with an equal order is
            // still examined, because the number alone does not put it underneath.
            if (canvas == blocker || canvas == priority || canvas.SortOrder < blocker.SortOrder) continue;
            Assert.False(ShowsAnything(canvas), $"{canvas.SceneObject.Name} is drawn over the dim");
        }

        // The pointer sees the same: the dim everywhere, the buy button where it sits.
        foreach (var (fx, fy) in new[] { (0.02f, 0.02f), (0.98f, 0.02f), (0.5f, 0.5f), (0.02f, 0.98f), (0.98f, 0.98f) })
            Assert.Equal("Dim", UiEventSystem.Of(game.World).Raycast(new Vector2(fx * width, fy * height))?.Name);
        // The exception to the dim: at its own centre the lifted button must win the raycast.
        Assert.Equal(tutorial.AddMachineButton!.SceneObject.Name, TopAt(game, tutorial.AddMachineButton));
    }

    /// <summary>Whether an active image or text below the canvas would leave a mark on the screen.</summary>
    private static bool ShowsAnything(Canvas canvas)
    {
        if (!canvas.IsActiveAndEnabled) return false;
        // Gathers the graphics of nested canvases too, so a visible child counts against the
        // canvas it sits under.
        var graphics = new List<UiGraphic>();
        canvas.SceneObject.GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
        {
            if (!graphic.IsActiveAndEnabled || graphic is UiText { Text: null or "" }) continue;
            // An image is judged by its display colour, other graphics by their plain colour, each
            // multiplied by the alpha of the groups above. An opaque image in a group of alpha 0
            // gives 0 and counts as hidden.
            var alpha = (graphic is UiImage image ? image.DisplayColor.A : graphic.Color.A) * CanvasGroup.EffectiveAlpha(graphic.Transform);
            if (alpha > 0f) return true;
        }
        return false;
    }

    private static void AssertSameRect(ScreenRect expected, ScreenRect actual)
    {
        // Compared to two decimals, since layout is worked out in floats and may round differently
        // under another parent.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_tutorial_begins_again_with_the_first_step()
    {
        // Both games run on this one folder, which is how the second finds the first one's save.
        var dir = Directory.CreateTempSubdirectory("cubeworks-tutorial-").FullName;
        try
        {
            // The inner block disposes the first game before the second opens the same folder.
            using (var first = new ShippedGame(dir))
            {
                Assert.True(first.Host.RunUntil(() => InPlay(first), 900));
                Press(first, Tutorial(first).AddMachineButton!);
                Assert.Equal(TutorialStep.WaitForTruck, Tutorial(first).Step);
                first.Host.RunSeconds(3f); // the saved game takes the new machine
            }
            using var again = new ShippedGame(dir);
            Assert.True(again.Host.RunUntil(() => InPlay(again), 900));
            var tutorial = Tutorial(again);
            // The starting machine plus the bought one: the purchase survived the restart,
            // although the tutorial step did not.
            Assert.Equal(2, again.World.Scenes.FindFirst<MachineController>()!.MachineCount);
            Assert.Equal(TutorialStep.BuyMachine, tutorial.Step);
            Assert.Equal(TutorialController.BuyText, tutorial.TutorialText!.Text);
            Assert.True(tutorial.BlockPanelCanvas!.Enabled);
            Assert.Same(tutorial.PriorityObject!.Transform, tutorial.AddMachineButton!.Transform.Parent);
        }
        finally
        {
            // Runs even when an assertion fails, and after the second game is disposed, because
            // that variable's scope ends with the try block.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_player_past_the_tutorial_sees_no_hint_and_no_blocker_and_nothing_is_reported()
    {
        using var game = ShippedGame.PastTutorial();
        Assert.True(game.Host.RunUntil(() => InPlay(game), 900));
        var tutorial = Tutorial(game);
        var finished = 0;
        tutorial.OnTutorialFinish += () => finished++;
        // Gives anything that reacts late a second to appear before the state is checked.
        game.Host.RunSeconds(1f);

        Assert.Equal(TutorialStep.Finished, tutorial.Step);
        // A text that was never set may be null, which shows nothing just as an empty one does.
        Assert.Equal("", tutorial.TutorialText!.Text ?? "");
        Assert.False(tutorial.BlockPanelCanvas!.Enabled);
        Assert.False(tutorial.TapTapTutorial!.IsPlaying);
        Assert.NotSame(tutorial.PriorityObject!.Transform, tutorial.AddMachineButton!.Transform.Parent);
        // These are the purchase and sale signals, sent by hand. A tutorial that is already
        // finished must not take them as steps and report its end again.
        GameEvents.SendOnNeedCreateNewMachine();
        GameEvents.SendSellFullTruck();
        Assert.Equal(0, finished);
    }
}
