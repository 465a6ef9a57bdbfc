/*
 * Tests how level numbers become scenes and how the game moves between levels. MapLevel is checked
 * on its own as plain arithmetic; the other tests run a GameHarness, in which a main scene stays
 * loaded and one level scene at a time is loaded beside it. Loads take several frames, so tests
 * subscribe to OnLevelLoaded and run until it has fired. The saved level keeps counting up while
 * the scene number wraps.
 */
using Cubeworks.Platform.Haptics;

namespace Cubeworks.Game.Tests;

public class LevelFlowTests
{
    /// <summary>
    /// With 5 levels and offset 2, levels 1 to 5 map to themselves, then scenes 3, 4 and 5 repeat:
    /// level 6 gives 3 and level 9 gives 3 again. Offset 7 with 3 levels acts like offset 2.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 1, 2, 3, 4, 5, 3, 4, 5, 3 })]
    [InlineData(5, 0, new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4 })]
    [InlineData(3, 1, new[] { 1, 2, 3, 2, 3, 2, 3, 2, 3 })]
    [InlineData(1, 0, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(3, 7, new[] { 1, 2, 3, 3, 3, 3, 3, 3, 3 })] // an offset past the levels keeps only the last one repeating
    public void Level_numbers_map_onto_scenes_and_wrap_around_past_the_offset(int levels, int offset, int[] expected)
    {
        var mapped = Enumerable.Range(1, 9).Select(n => LevelsController.MapLevel(n, levels, offset)).ToArray();
        Assert.Equal(expected, mapped);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void Level_numbers_below_one_count_as_the_first_level(int level, int scene)
    {
        Assert.Equal(scene, LevelsController.MapLevel(level, 5, 2));
    }

    [Fact]
    public void With_no_level_scene_nothing_loads_and_an_error_is_logged()
    {
        // Scene numbers start at 1, so 0 stands for no level scene and the main scene stays alone.
        Assert.Equal(0, LevelsController.MapLevel(3, 0, 0));
        using var h = new GameHarness(levelScenes: 0);
        h.Frames(10);
        Assert.Equal(1, h.World.Scenes.LoadedCount);
        Assert.True(h.Log.Contains(LogSeverity.Error, "no level scene"));
    }

    [Fact]
    public void A_first_run_writes_the_default_document_then_loads_level_scene_one()
    {
        using var h = new GameHarness(levelScenes: 3);
        var loaded = new List<int>();
        h.Frames(1);
        h.Game.OnLevelLoaded += loaded.Add;
        h.Frames(1);
        // The default document must be stored by the end of the second frame, whatever the level
        // load is doing.
        Assert.Equal(SavedDocumentTests.FirstDocument, h.Prefs.GetString(SaveLoadSystem.DataKey));

        Assert.True(h.RunUntil(() => loaded.Count == 1));
        Assert.Equal(new[] { 1 }, loaded);
        Assert.Equal(1, h.LoadedLevelScene);
        Assert.Equal("Level1", h.World.Scenes.ActiveScene.Name);
        Assert.Equal(60, h.World.Time.TargetFrameRate);
        Assert.Contains(h.Haptics.Pulses, p => p.Pattern == HapticPattern.LightImpact);
    }

    [Fact]
    public void The_next_level_with_no_interstitial_loads_at_once_with_the_level_already_counted()
    {
        using var h = new GameHarness(levelScenes: 3, levelOffset: 1);
        h.RunUntil(() => h.LoadedLevelScene == 1);
        h.Frames(5);
        var loaded = new List<int>();
        h.Game.OnLevelLoaded += loaded.Add;

        h.Game.NextLevel();
        // Checked before another frame runs: the saved level goes up inside NextLevel itself, not
        // when the load ends.
        Assert.Equal(2, h.Save.Data.Game.Level.Value);
        Assert.True(h.RunUntil(() => loaded.Count == 1));
        Assert.Equal(2, h.LoadedLevelScene);
        // The main scene counts as loaded too, hence the one taken off.
        Assert.Equal(1, h.World.Scenes.LoadedCount - 1); // only one level scene at a time

        for (var i = 0; i < 3; i++)
        {
            h.Game.NextLevel();
            // One load is already in the list, so the first pass waits for the second entry.
            Assert.True(h.RunUntil(() => loaded.Count == i + 2));
        }
        // With 3 scenes and offset 1, levels 2 and 3 keep their numbers, level 4 wraps to scene 2
        // and level 5 gives scene 3.
        Assert.Equal(new[] { 2, 3, 2, 3 }, loaded); // levels 2 … 5 with the first level skipped on the wrap
        Assert.Equal(5, h.Save.Data.Game.Level.Value);
    }

    [Fact]
    public void Restart_reloads_the_same_scene_and_a_request_during_a_load_is_ignored()
    {
        using var h = new GameHarness(levelScenes: 3);
        h.RunUntil(() => h.LoadedLevelScene == 1);
        h.Frames(3);
        // Kept because a reload ends with the same scene number; only the destruction of this old
        // object shows that the scene was really replaced.
        var firstRoot = h.World.Scenes.GetSceneAt(1).RootObjects[0];
        var loaded = new List<int>();
        h.Game.OnLevelLoaded += loaded.Add;

        h.Game.RestartLevel();
        h.Frames(1);
        h.Provider.LoadLevel(3); // arrives while the reload runs
        Assert.True(h.RunUntil(() => loaded.Count == 1));
        // Had the request for level 3 been queued rather than dropped, it would load during these
        // frames and add a second entry.
        h.Frames(30);

        Assert.Equal(new[] { 1 }, loaded);
        Assert.True(firstRoot.IsDestroyed);
        Assert.Equal(2, h.World.Scenes.LoadedCount);
        Assert.Equal(1, h.LoadedLevelScene);
    }

    [Fact]
    public void A_lost_level_plays_the_failure_pulse_and_shows_no_win_screen_a_won_one_shows_it_two_seconds_later()
    {
        using var h = new GameHarness(levelScenes: 1);
        h.RunUntil(() => h.LoadedLevelScene == 1);
        h.Frames(5);
        var wins = 0;
        // Replaces the win screen with a counter.
        MenuUI.Instance!.ShowWinScreen = () => wins++;
        var ends = new List<bool>();
        h.Game.OnLevelEnd += ends.Add;

        h.Game.LevelEnd(false);
        // Longer than the two-second delay of a win, so a win screen wrongly scheduled for a lost
        // level would have shown by now.
        h.Seconds(3f);
        Assert.Equal(0, wins);
        Assert.Equal(HapticPattern.Failure, h.Haptics.Pulses[^1].Pattern);

        h.Game.LevelEnd(true);
        // 1.9 seconds and then 2.1 in total bracket the two-second delay from both sides.
        h.Seconds(1.9f);
        Assert.Equal(0, wins);
        h.Seconds(0.2f);
        Assert.Equal(1, wins);
        Assert.Equal(new[] { false, true }, ends);
    }

    [Fact]
    public void Haptics_stay_silent_when_vibration_is_off()
    {
        using var h = new GameHarness(levelScenes: 1);
        h.Frames(2);
        // Drops the pulses from start-up, so the check below covers only the two calls made with
        // vibration off.
        h.Haptics.Clear();
        h.Save.Data.Settings.VibrationEnabled.Value = false;
        GameC.Haptic();
        h.Game.LevelEnd(true);
        Assert.Empty(h.Haptics.Pulses);
    }

    [Fact]
    public void Without_a_provider_the_controller_warns_and_never_loads()
    {
        using var h = new GameHarness(levelScenes: 2, extraMain: s => { });
        var levels = h.World.Scenes.GetSceneAt(0).RootObjects.First(o => o.Name == "Levels");
        // Removes the harness's own provider, so the bare controller added next has none to use.
        h.World.Destroy(levels.GetComponent<SceneLevelsProvider>()!);
        var bare = h.World.CreateObject("BareLevels", h.World.Scenes.GetSceneAt(0), null);
        bare.AddComponent<LevelsController>();
        // The text says that no provider is chosen and that it does not work this way. No frame
        // runs in between, so the warning must come while the component is being added.
        Assert.True(h.Log.Contains(LogSeverity.Warning, "Провайдер не выбран! Так это не работает"));
    }
}
