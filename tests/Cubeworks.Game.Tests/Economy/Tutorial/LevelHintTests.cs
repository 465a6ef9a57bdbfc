/*
 * Checks the hints that belong to single levels in the shipped game. OnLevel starts a game from a
 * save with the first-loop tutorial finished and a chosen level, and waits until that level is
 * visible; the tests then read the hint controller, whose list is indexed by level number. One
 * test follows a hint from level loading to the first touch, the other samples the hand's path and
 * compares it with the curve's equation.
 */
using System.Numerics;
using Ardeno.UI;
using Cubeworks.Content;

namespace Cubeworks.Game.Tests;

/// <summary>The per-level hints of the shipped main scene.</summary>
public sealed class LevelHintTests
{
    /// <summary>
    /// The full name tells this controller, which holds a list of hints, from the
    /// TutorialController that walks a new player through the first loop.
    /// </summary>
    private static Ardeno.UI.TutorialController Hints(ShippedGame game) => game.World.Scenes.FindFirst<Ardeno.UI.TutorialController>()!;

    private static ShippedGame OnLevel(int level)
    {
        var game = ShippedGame.WithSave(s =>
        {
            s.Game.IsTutorialFinish.Value = true;
            s.Game.Level.Value = level;
        });
        // More than one loaded scene means a level has joined the main scene. The pattern is also
        // false while no fader exists, so the wait cannot end early on a null; after 900 steps it
        // gives up and the test fails.
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1
            && game.World.Scenes.FindFirst<Ardeno.Fader.SceneFaderContoller>() is { IsBlocking: false }, 900));
        return game;
    }

    [Fact]
    public void The_hint_of_the_level_that_starts_loading_shows_until_the_first_touch_and_a_level_past_the_list_shows_none()
    {
        using var game = OnLevel(2);
        var hints = Hints(game);
        Assert.Equal(CubeworksContent.LevelHints.Count, hints.TutorialItems.Count);
        Assert.Equal(2, hints.CurrentTutorialNumber);
        Assert.True(hints.TutorialItems[2].IsPlaying);
        Assert.IsType<Tutorial_TapToPlay>(hints.TutorialItems[2]);
        Assert.All(hints.TutorialItems.Where((_, i) => i != 2), item => Assert.False(item.IsPlaying));

        game.World.Input.ReportPointerDown(new Vector2(270, 300));
        game.World.Input.ReportPointerUp(new Vector2(270, 300));
        game.Host.Step();
        Assert.False(hints.TutorialItems[2].IsPlaying);

        // Played again by hand so that a hint is showing when a level past the list starts
        // loading. That load must neither move the current number from 2 nor stop the hint; only
        // the next touch stops it.
        hints.TutorialItems[2].Play();
        SLS.Data.Game.Level.Value = hints.TutorialItems.Count + 3;
        GameC.Instance!.InvokeOnStartLevelLoading();
        Assert.Equal(2, hints.CurrentTutorialNumber);
        Assert.Single(hints.TutorialItems, i => i.IsPlaying);
        InputSystem.Instance!.OnPointerDown();
        Assert.DoesNotContain(hints.TutorialItems, i => i.IsPlaying);
    }

    [Fact]
    public void The_drag_hint_traces_a_figure_of_eight_as_wide_as_its_two_loop_centres_once_a_loop_time()
    {
        using var game = OnLevel(3);
        var drag = Assert.IsType<Tutorial_DragToMove>(Hints(game).TutorialItems[3]);
        Assert.True(drag.IsPlaying);
        // Points[0] is taken as the right tip. A lemniscate whose loop centres lie c either side
        // of the middle reaches c·√2, so with centres 420 apart the tip is 210·√2, about 297, from
        // the middle.
        var centre = drag.Points[0] - new Vector2(Vector2.Distance(drag.LeftInfinityCenter!.AnchoredPosition, drag.RightInfinityCenter!.AnchoredPosition) / 2f * MathF.Sqrt(2f), 0f);
        var k = (drag.Points[0] - centre).X;
        Assert.Equal(Tutorial_DragToMove.PointCount, drag.Points.Count);
        Assert.Equal(420f / 2f * MathF.Sqrt(2f), k, 2);

        var seen = new List<Vector2>();
        // One loop time at 60 steps a second, so the samples cover the whole figure once.
        for (var frame = 0; frame < (int)(drag.MoveTime * 60f); frame++)
        {
            game.Host.Step();
            seen.Add(drag.Hand!.AnchoredPosition - centre);
        }
        // Every place of the hand lies near the lemniscate (x² + y²)² = k² (x² − y²), and the loop reaches both ends.
        foreach (var p in seen)
        {
            var lhs = MathF.Pow(p.X * p.X + p.Y * p.Y, 2f);
            var rhs = k * k * (p.X * p.X - p.Y * p.Y);
            // The tolerance is 5% of k⁴, the value both sides take at the tip (k, 0), so it scales
            // with the figure's size.
            Assert.True(MathF.Abs(lhs - rhs) < 0.05f * k * k * k * k, $"{p} is off the figure of eight");
        }
        Assert.Contains(seen, p => p.X < -0.95f * k);
        Assert.Contains(seen, p => p.X > 0.95f * k);
        // The curve is at most k/(2√2), about 0.35k, high. Asking for 0.3k shows that the hand
        // really swings out and does not just slide along the axis.
        Assert.Contains(seen, p => MathF.Abs(p.Y) > 0.3f * k);
    }
}
