/*
 * Checks which element receives a pointer press, and what buttons, canvas groups and the play area
 * behind the UI make of it. Each test builds its scene in the callback given to UiTestScene, keeps
 * the objects it needs in captured locals, then sends pointer input and compares the text log of
 * clicks and play-area events. The log is compared whole and in order, so an event that should not
 * have happened fails a test just as a missing one does. Where input is not enough, the tests also
 * read IsInteractable, tints and scales.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests;

public class UiEventSystemTests
{
    /// <summary>
    /// Lies within the button that most scenes place at (100, 100) with size 200 × 100. Outside is
    /// clear of that button but falls within the 300 × 300 elements some scenes put at (700, 1400).
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(800, 1500);

    /// <summary>
    /// A tap on the button logs only the click: the press is used up there, and the play area gets
    /// neither its down nor its up.
    /// </summary>
    [Fact]
    public void A_press_on_a_button_clicks_it_and_never_reaches_the_play_area()
    {
        using var ui = new UiTestScene((t, s) => t.Button(t.Canvas(s, "Canvas", 0).Transform, "A", new Vector2(100, 100), new Vector2(200, 100)));

        ui.Tap(Inside);
        Assert.Equal(new[] { "A.click" }, ui.Log);

        ui.Log.Clear();
        ui.Tap(Outside);
        Assert.Equal(new[] { "play.down", "play.up" }, ui.Log);
    }

    /// <summary>
    /// The ways one button can come to lie over another. In each case the scene names the expected
    /// winner "Top" and the other one "Under".
    /// </summary>
    public enum Overlap { LaterSibling, HigherSortOrderCreatedFirst, SameSortOrderEnabledLater, ChildOverParent }

    [Theory]
    [InlineData(Overlap.LaterSibling)]
    [InlineData(Overlap.HigherSortOrderCreatedFirst)]
    [InlineData(Overlap.SameSortOrderEnabledLater)]
    [InlineData(Overlap.ChildOverParent)]
    public void Of_two_buttons_under_the_pointer_the_one_drawn_last_takes_it(Overlap overlap)
    {
        using var ui = new UiTestScene((t, s) =>
        {
            var at = new Vector2(100, 100);
            var size = new Vector2(200, 100);
            switch (overlap)
            {
                case Overlap.LaterSibling:
                    var canvas = t.Canvas(s, "Canvas", 0).Transform;
                    t.Button(canvas, "Under", at, size);
                    t.Button(canvas, "Top", at, size);
                    break;
                // Sort order outranks creation order: the canvas with 5 wins over the one with 0,
                // although it is created first.
                case Overlap.HigherSortOrderCreatedFirst:
                    t.Button(t.Canvas(s, "High", 5).Transform, "Top", at, size);
                    t.Button(t.Canvas(s, "Low", 0).Transform, "Under", at, size);
                    break;
                // With equal sort orders the tie goes to the canvas created second.
                case Overlap.SameSortOrderEnabledLater:
                    t.Button(t.Canvas(s, "First", 3).Transform, "Under", at, size);
                    t.Button(t.Canvas(s, "Second", 3).Transform, "Top", at, size);
                    break;
                // The child has no offset, so it covers the parent's corner from (100, 100) to
                // (300, 200), and the tap at (150, 150) lies within both.
                case Overlap.ChildOverParent:
                    var parent = t.Button(t.Canvas(s, "Canvas", 0).Transform, "Under", at, new Vector2(600, 600));
                    t.Button(parent.Transform, "Top", Vector2.Zero, size);
                    break;
            }
        });

        ui.Tap(Inside);
        Assert.Equal(new[] { "Top.click" }, ui.Log);
    }

    /// <summary>
    /// The overlay has the higher sort order and covers both tap points, so it would take both taps
    /// if its group blocked. While it does not, the first tap reaches button A and the second one
    /// the play area.
    /// </summary>
    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_what_lies_behind()
    {
        CanvasGroup? group = null;
        using var ui = new UiTestScene((t, s) =>
        {
            t.Button(t.Canvas(s, "Game", 0).Transform, "A", new Vector2(100, 100), new Vector2(200, 100));
            var overlay = t.Canvas(s, "Overlay", 10);
            group = overlay.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
            // A full-screen panel with a button of its own: neither catches the pointer while the group lets it through.
            var cover = UiTestScene.Panel(overlay.Transform, "Cover", Vector2.Zero, new Vector2(1080, 1920));
            t.Button(cover.Transform, "OverlayButton", new Vector2(700, 1400), new Vector2(300, 300));
        });

        ui.Tap(Inside);
        ui.Tap(Outside);
        Assert.Equal(new[] { "A.click", "play.down", "play.up" }, ui.Log);

        // Blocking again (even fully transparent), the cover shields the button and the play area.
        ui.Log.Clear();
        group!.BlocksRaycasts = true;
        group.Alpha = 0f;
        ui.Tap(Inside);
        ui.Tap(Outside);
        // The tap at Inside leaves no entry: the cover takes it but has nothing to click. Alpha 0
        // does not matter here, because only BlocksRaycasts decides whether the pointer is caught.
        Assert.Equal(new[] { "OverlayButton.click" }, ui.Log);
    }

    /// <summary>
    /// Not interactable differs from not blocking: the button still catches the press and swallows
    /// it, so the empty log also shows that the play area received nothing.
    /// </summary>
    [Fact]
    public void A_button_under_a_group_that_is_not_interactable_neither_clicks_nor_lets_the_press_through()
    {
        CanvasGroup? group = null;
        UiButton? button = null;
        using var ui = new UiTestScene((t, s) =>
        {
            var canvas = t.Canvas(s, "Canvas", 0);
            group = canvas.AddComponent<CanvasGroup>(g => g.Interactable = false);
            button = t.Button(canvas.Transform, "A", new Vector2(100, 100), new Vector2(200, 100));
        });

        ui.Tap(Inside);
        Assert.Empty(ui.Log);
        Assert.False(button!.IsInteractable);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
        button.Click(); // asked directly it refuses as well
        Assert.Empty(ui.Log);

        // A press the button refused does not become a click when the group turns interactable before the release.
        ui.Down(Inside);
        // Whether a press counts is settled when it goes down. The release alone must not click,
        // or a press made while the button was barred would take effect late.
        group!.Interactable = true;
        ui.Up(Inside);
        Assert.Empty(ui.Log);

        ui.Tap(Inside);
        Assert.Equal(new[] { "A.click" }, ui.Log);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    /// <summary>
    /// Bars a button through a group on its panel, lifts the bar in one of four ways and then puts
    /// it back. Button B hangs directly under the canvas, outside the panel, and has to stay usable
    /// throughout. A new case name needs its own branch in the switch, since unknown names run the
    /// default one.
    /// </summary>
    [Theory]
    [InlineData("group disabled")]
    [InlineData("group's object deactivated")]
    [InlineData("group destroyed")]
    [InlineData("made interactable")]
    public void A_group_stops_barring_its_buttons_however_it_goes_and_bars_them_again_when_it_comes_back(string how)
    {
        CanvasGroup? group = null;
        UiButton? button = null;
        UiButton? elsewhere = null;
        using var ui = new UiTestScene((t, s) =>
        {
            var canvas = t.Canvas(s, "Canvas", 0);
            var panel = UiTestScene.Panel(canvas.Transform, "Panel", Vector2.Zero, new Vector2(1080, 1920));
            group = panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
            button = t.Button(panel.Transform, "A", new Vector2(100, 100), new Vector2(200, 100));
            elsewhere = t.Button(canvas.Transform, "B", new Vector2(100, 400), new Vector2(200, 100));
        });
        Assert.False(button!.IsInteractable);
        Assert.True(elsewhere!.IsInteractable);

        // Each branch also sets the step that restores the bar, which runs later, after the lifted
        // state has been checked.
        Action undo;
        switch (how)
        {
            case "group disabled": group!.Enabled = false; undo = () => group.Enabled = true; break;
            case "group's object deactivated":
                // The button goes with it.
                group!.SceneObject.SetActive(false);
                undo = () => group.SceneObject.SetActive(true);
                break;
            // The destroyed group cannot be brought back, so a new one is added, this time on the
            // button's own object. That shows a group also bars a button it shares an object with.
            case "group destroyed": ui.World.Destroy(group!); undo = () => button.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false); break;
            default: group!.Interactable = true; undo = () => group.Interactable = false; break;
        }
        ui.World.Step(UiTestScene.Frame);
        // Deactivating the panel lifts the bar but takes the button out of use too, so this one
        // case still expects false.
        Assert.Equal(how != "group's object deactivated", button.IsInteractable);
        Assert.True(elsewhere.IsInteractable);
        Assert.Equal(elsewhere.NormalColor, elsewhere.TargetGraphic!.Tint);

        undo();
        ui.World.Step(UiTestScene.Frame);
        Assert.False(button.IsInteractable);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
        Assert.True(elsewhere.IsInteractable);
    }

    /// <summary>
    /// The two flags give the expected state of button A and of button B after the move. In the
    /// last case B keeps its own parent and only the row above it moves, so the change has to be
    /// noticed through an ancestor.
    /// </summary>
    [Theory]
    [InlineData("other button hung under the group", false, false)]
    [InlineData("button taken from under the group", true, true)]
    [InlineData("other button's row hung under the group", false, false)]
    public void A_button_moved_under_or_away_from_a_barring_group_changes_at_once(string how, bool buttonAfter, bool elsewhereAfter)
    {
        SceneObject? canvasObject = null;
        SceneObject? panel = null;
        SceneObject? row = null;
        UiButton? button = null;
        UiButton? elsewhere = null;
        using var ui = new UiTestScene((t, s) =>
        {
            canvasObject = t.Canvas(s, "Canvas", 0);
            panel = UiTestScene.Panel(canvasObject.Transform, "Panel", Vector2.Zero, new Vector2(1080, 1920));
            panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
            button = t.Button(panel.Transform, "A", new Vector2(100, 100), new Vector2(200, 100));
            row = canvasObject.Transform.CreateChild("Row"); // a plain object between the canvas and the other button
            elsewhere = t.Button(row.Transform, "B", new Vector2(100, 400), new Vector2(200, 100));
        });
        Assert.False(button!.IsInteractable);
        Assert.True(elsewhere!.IsInteractable);
        switch (how)
        {
            case "other button hung under the group": elsewhere.Transform.SetParent(panel!.Transform, keepWorld: false); break;
            case "button taken from under the group": button.Transform.SetParent(canvasObject!.Transform, keepWorld: false); break;
            default: row!.Transform.SetParent(panel!.Transform, keepWorld: false); break;
        }
        // Read before any step, because interactability must follow the move at once. The tints
        // are checked only after the next frame.
        Assert.Equal(buttonAfter, button.IsInteractable);
        Assert.Equal(elsewhereAfter, elsewhere.IsInteractable);
        ui.World.Step(UiTestScene.Frame);
        Assert.Equal(buttonAfter ? button.NormalColor : button.DisabledColor, button.TargetGraphic!.Tint);
        Assert.Equal(elsewhereAfter ? elsewhere.NormalColor : elsewhere.DisabledColor, elsewhere.TargetGraphic!.Tint);
    }

    /// <summary>
    /// The press stays with the button it began on. Letting go elsewhere gives up the click, and
    /// the colour and the scale of 0.94 must return to normal.
    /// </summary>
    [Fact]
    public void A_held_button_shows_its_press_and_a_release_elsewhere_does_not_click()
    {
        UiButton? button = null;
        using var ui = new UiTestScene((t, s) => button = t.Button(t.Canvas(s, "Canvas", 0).Transform, "A", new Vector2(100, 100), new Vector2(200, 100)));

        ui.Down(Inside);
        Assert.True(button!.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        Assert.Equal(new Vector3(0.94f, 0.94f, 0.94f), button.Transform.LocalScale);

        ui.Move(Outside);
        ui.Up(Outside);
        Assert.Empty(ui.Log); // neither a click nor a play-area event: the press belonged to the button
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    /// <summary>
    /// The release may undo only the press's own scale. Restoring the old scale regardless would
    /// bring back a button that something else had shrunk to nothing.
    /// </summary>
    [Fact]
    public void A_press_feedback_leaves_a_scale_set_meanwhile_by_something_else_alone()
    {
        UiButton? button = null;
        using var ui = new UiTestScene((t, s) => button = t.Button(t.Canvas(s, "Canvas", 0).Transform, "A", new Vector2(100, 100), new Vector2(200, 100)));

        ui.Down(Inside);
        button!.Transform.LocalScale = Vector3.Zero; // hidden by an animation while held
        ui.Up(Inside);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);
    }

    /// <summary>
    /// The panel has an image but no click handler, so a hit shows up as an empty log: the pointer
    /// is caught and the play area stays silent. A miss lets the play area log its down and up.
    /// Each case makes one change between two taps, and the second tap must already reflect it.
    /// </summary>
    [Theory]
    [InlineData("the image starts catching", true)]
    [InlineData("the image stops catching", false)]
    [InlineData("a text over it starts catching", true)]
    [InlineData("a branch holding it is hung under the canvas", true)]
    [InlineData("the branch holding it leaves the canvas", false)]
    [InlineData("its image is destroyed", false)]
    [InlineData("a catching image is added to it", true)]
    public void The_pointer_finds_a_target_as_soon_as_it_catches_and_passes_it_once_it_no_longer_does(string change, bool hits)
    {
        SceneObject? canvas = null, branch = null, panel = null, label = null;
        using var ui = new UiTestScene((t, s) =>
        {
            canvas = t.Canvas(s, "Canvas", 0);
            var root = s.CreateObject("Outside"); // a branch not under any canvas yet
            // The case name decides where the branch starts: only the case that hangs it under the
            // canvas begins outside.
            branch = (change.Contains("hung under") ? root.Transform : canvas.Transform).CreateChild("Branch");
            panel = UiTestScene.Panel(branch.Transform, "Panel", new Vector2(100, 100), new Vector2(200, 100));
            var image = panel.GetComponent<UiImage>()!;
            // The image is switched off where something else, or a later change, has to do the
            // catching. In the text case it stays off, so a hit can only come from the label
            // stretched over the panel.
            if (change is "the image starts catching" or "a text over it starts catching" or "a catching image is added to it") image.RaycastTarget = false;
            label = panel.Transform.CreateChild("Label");
            label.AddComponent<UiRect>(r => r.Stretch());
            label.AddComponent<UiText>(x => x.Text = "Go");
        });
        ui.Tap(Inside); // a hit test before the change, so nothing it found can stay behind
        ui.Log.Clear();
        switch (change)
        {
            case "the image starts catching": panel!.GetComponent<UiImage>()!.RaycastTarget = true; break;
            case "the image stops catching": panel!.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case "a text over it starts catching": label!.GetComponent<UiText>()!.RaycastTarget = true; break;
            case "a branch holding it is hung under the canvas": branch!.Transform.SetParent(canvas!.Transform, keepWorld: false); break;
            case "the branch holding it leaves the canvas": branch!.Transform.SetParent(null, keepWorld: false); break;
            case "its image is destroyed": ui.World.Destroy(panel!.GetComponent<UiImage>()!); break;
            default:
                // The first image there is destroyed and a second one, catching, takes its place.
                ui.World.Destroy(panel!.GetComponent<UiImage>()!);
                // A new image catches the pointer by default, so nothing needs to be switched on.
                panel!.AddComponent<UiImage>();
                break;
        }
        ui.Tap(Inside);
        Assert.Equal(hits ? Array.Empty<string>() : new[] { "play.down", "play.up" }, ui.Log);
    }

    /// <summary>
    /// Three buttons cover Outside, each hidden in its own way: scaled to zero, deactivated, or
    /// under a disabled canvas. If one of them still caught the pointer, the play area's down and
    /// up would be missing from the log.
    /// </summary>
    [Fact]
    public void Hidden_elements_and_plain_labels_do_not_catch_the_pointer()
    {
        using var ui = new UiTestScene((t, s) =>
        {
            var canvas = t.Canvas(s, "Canvas", 0).Transform;
            t.Button(canvas, "A", new Vector2(100, 100), new Vector2(200, 100));
            var label = canvas.CreateChild("Label"); // drawn over the button, but a label is no raycast target
            label.AddComponent<UiRect>(r => r.Stretch());
            label.AddComponent<UiText>(x => x.Text = "Buy");
            t.Button(canvas, "Shrunk", new Vector2(700, 1400), new Vector2(300, 300)).Transform.LocalScale = Vector3.Zero;
            t.Button(canvas, "Inactive", new Vector2(700, 1400), new Vector2(300, 300)).SceneObject.SetActive(false);
            // The sort order of 50 puts this canvas above the other one, so only its being
            // disabled keeps its button from taking the tap.
            var off = t.Canvas(s, "Disabled", 50);
            t.Button(off.Transform, "OffCanvas", new Vector2(700, 1400), new Vector2(300, 300));
            off.GetComponent<Canvas>()!.Enabled = false;
        });

        ui.Tap(Inside);
        ui.Tap(Outside);
        Assert.Equal(new[] { "A.click", "play.down", "play.up" }, ui.Log);
    }

    /// <summary>
    /// The press belongs to the play area from start to end, so neither passing over the button nor
    /// releasing on it clicks it.
    /// </summary>
    [Fact]
    public void A_drag_on_the_play_area_starts_past_the_threshold_and_carries_each_move()
    {
        using var ui = new UiTestScene((t, s) => t.Button(t.Canvas(s, "Canvas", 0).Transform, "A", new Vector2(100, 100), new Vector2(200, 100)));

        ui.Down(new Vector2(500, 800));
        ui.Move(new Vector2(504, 800)); // within the threshold: no drag yet
        ui.Move(new Vector2(530, 790));
        ui.Move(new Vector2(530, 700));
        ui.Move(new Vector2(150, 150)); // over the button: still the play area's drag
        ui.Up(new Vector2(150, 150));

        Assert.Equal(new[] { "play.down", "play.drag", "play.drag", "play.drag", "play.up" }, ui.Log);
        // Each delta is measured from the previous pointer position, not from the press: (530,
        // 790) − (504, 800) = (26, −10). The 4 pixels moved within the threshold are not made up
        // for, so the deltas add up to 4 less in x than the whole path.
        Assert.Equal(new[] { new Vector2(26, -10), new Vector2(0, -90), new Vector2(-380, -550) }, ui.PlayArea.Drags);
    }
}
