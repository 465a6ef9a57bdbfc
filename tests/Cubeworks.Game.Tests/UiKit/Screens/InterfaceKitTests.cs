/*
 * Tests the player-facing interface: the level markers, the sound and vibration switches, the
 * settings' fade and the wallet's pulse. Apart from the pure index calculation, each test starts a
 * WorkspacesGame, acts through button presses or the saved data, and lets game time pass before
 * checking what needs it. Sound and vibration are observed through recording outputs in the world,
 * so the tests count what was requested of the device.
 */
using Ardeno.UI;
using Cubeworks.Content.Scenes;
using Cubeworks.Platform.Haptics;

namespace Cubeworks.Game.Tests.UiKit.Screens;

public sealed class InterfaceKitTests
{
    /// <summary>
    /// Play records the name whatever the volume is, so a muted sound missing from the list proves
    /// that GameAudio did not forward it, not merely that it was played at zero volume.
    /// </summary>
    private sealed class RecordingAudio : IAudioOutput
    {
        public float MasterVolume { get; set; } = 1f;
        public List<string> Played { get; } = new();
        public void Play(SoundClip clip) => Played.Add(clip.Name);
    }

    private static SettingsPanelUI Settings(WorkspacesGame game) => game.World.Scenes.FindFirst<SettingsPanelUI>()!;

    /// <summary>
    /// The index is (level - 1) modulo the row's length: level 7 of 7 gives 6, and level 8 gives 7
    /// % 7 = 0, the first marker again.
    /// </summary>
    [Theory]
    [InlineData(9, 7, 1)]   // level 9 of a row of 7: the second marker pulses, the first is completed
    [InlineData(1, 7, 0)]
    [InlineData(7, 7, 6)]
    [InlineData(8, 7, 0)]
    [InlineData(0, 7, 0)]   // a level below 1 counts as the first
    [InlineData(-4, 7, 0)]
    [InlineData(3, 0, 0)]   // a row without markers divides by nothing
    [InlineData(3, -2, 0)]
    public void The_active_marker_is_the_level_counted_round_the_row(int level, int count, int active) =>
        Assert.Equal(active, LevelsProgressUI.ActiveIndex(level, count));

    [Fact]
    public void The_shipped_row_marks_the_levels_behind_completed_the_current_active_and_a_row_of_none_stays_empty()
    {
        var saved = new SaveLoadData();
        saved.Game.Level.Value = 3;
        using var game = new WorkspacesGame(saved);
        var row = game.World.Scenes.FindFirst<LevelsProgressUI>()!;
        Assert.Equal(7, row.Levels.Count);
        // Level 3 maps to index 2, so two markers are completed, the third is active and the
        // remaining four are inactive.
        Assert.All(row.Levels.Take(2), m => Assert.Equal(LevelInProgressBarUI.MarkerState.Completed, m.State));
        Assert.Equal(LevelInProgressBarUI.MarkerState.Active, row.Levels[2].State);
        Assert.All(row.Levels.Skip(3), m => Assert.Equal(LevelInProgressBarUI.MarkerState.Inactive, m.State));
        Assert.Equal("Level 3", MenuUI.Instance!.LevelUI!.LevelText!.Text);

        // The count is set in the configuring callback so that it is already 0 when the row builds
        // itself; Refresh is then called to show that an empty row can also be updated.
        var empty = game.World.CreateObject("EmptyRow", game.World.Scenes.GetSceneAt(0), null).AddComponent<LevelsProgressUI>(p => p.LevelsCount = 0);
        game.Frames(2);
        empty.Refresh();
        Assert.Empty(empty.Levels);
    }

    [Fact]
    public void The_sound_switch_saves_the_choice_and_mutes_the_audio_at_once_the_vibration_switch_stops_every_pulse()
    {
        using var game = new WorkspacesGame();
        // The recorder joins the world before any switch is pressed, so the volume change made by
        // the first press reaches it.
        var audio = game.World.AddSystem(new RecordingAudio());
        var settings = Settings(game);
        var haptics = (RecordingHaptics)game.World.GetSystem<IHaptics>()!;
        game.Press(settings.SettingsButton!);
        game.Seconds(0.6f);
        Assert.True(settings.IsOpened);

        game.Press(settings.SoundButton!);
        Assert.False(SLS.Data.Settings.SoundEnabled.Value);
        Assert.Equal(0f, audio.MasterVolume);
        var played = audio.Played.Count;
        GameAudio.Play(SoundWaves.Sale);
        Assert.Equal(played, audio.Played.Count);
        game.Press(settings.SoundButton!);
        Assert.Equal(1f, audio.MasterVolume);
        game.Seconds(0.2f);
        GameAudio.Play(SoundWaves.Sale);
        Assert.Equal("sale", audio.Played[^1]);

        game.Press(settings.VibrationButton!);
        Assert.False(SLS.Data.Settings.VibrationEnabled.Value);
        var pulses = haptics.Pulses.Count;
        GameC.Haptic();
        // Ending a level is a second route to a vibration, so the switch has to silence it as well
        // as the direct call.
        GameC.Instance!.LevelEnd(false);
        Assert.Equal(pulses, haptics.Pulses.Count);
        // Saving is held back by a cool-down. Waiting it out and reading the stored text back
        // proves that the choice was written to the preferences and did not only change in memory.
        game.Seconds(MainScene.SaveCoolDown + 0.5f);
        Assert.False(SaveLoadSystem.Deserialize(game.World.Preferences.GetString(SaveLoadSystem.DataKey)).Settings.VibrationEnabled.Value);
    }

    [Fact]
    public void Closing_the_settings_lets_touches_through_only_once_the_fade_is_complete()
    {
        using var game = new WorkspacesGame();
        var settings = Settings(game);
        game.Press(settings.SettingsButton!);
        game.Seconds(0.6f);
        Assert.True(settings.Content!.BlocksRaycasts);
        game.Press(settings.CloseSettingsButton!);
        Assert.False(settings.IsOpened);
        // IsOpened turns false at once, but 0.2 seconds into the fade the panel must still catch
        // touches, so that none falls through to what lies beneath. By 0.7 seconds the fade is
        // over.
        game.Seconds(0.2f);
        Assert.True(settings.Content.BlocksRaycasts);
        game.Seconds(0.5f);
        Assert.False(settings.Content.BlocksRaycasts);
    }

    [Fact]
    public void The_wallet_pulses_on_a_gain_not_on_a_spend_and_again_on_the_next_gain()
    {
        using var game = new WorkspacesGame();
        var pulse = game.World.Scenes.FindFirst<CoinsPulseUI>()!;
        // The count is compared with its starting value, and no frame runs between a coin change
        // and its check, so the pulse has to be counted as the value changes.
        var before = pulse.PulseCount;
        game.Coins.Value -= 10;
        Assert.Equal(before, pulse.PulseCount);
        game.Coins.Value += 5;
        Assert.Equal(before + 1, pulse.PulseCount);
        game.Seconds(1f);
        Assert.Equal(1f, pulse.PulseObjects[0].LocalScale.X, 0.01f); // it settles back to its size
    }
}
