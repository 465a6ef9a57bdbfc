/*
 * Runs the shipped game through AdsPlay and checks when an interstitial may appear and that a
 * level change waiting on one goes through exactly once. FadeShows counts the level changes, while
 * Overlay and the mediation journal tell whether an ad was shown. The cool-down runs on game time
 * but the tap countdown on real time, so the tests advance the clock that matters to them. An ad
 * must also be ready before the action, or its absence would prove nothing about the pacing.
 */
namespace Cubeworks.Game.Tests;

/// <summary>The interstitials of the level change and of taps, as the running game paces them.</summary>
public sealed class InterstitialPacingTests
{
    private const string LevelChange = "move_next_level";

    [Fact]
    public void In_the_first_minute_of_game_time_the_level_change_goes_through_at_once_with_no_ad_though_one_is_ready()
    {
        using var play = new AdsPlay();
        play.UntilInterstitialReady(LevelChange);
        // Waiting for the ad steps the game as well, so this makes sure the clock is still inside
        // the delay when the level changes.
        Assert.True(play.World.Time.Time < AddsSettings.DefaultInterstitialDelay);
        var before = play.FadeShows();

        GameC.Instance!.NextLevel();

        // The count is read with no frame in between: the level change must happen inside the call
        // itself.
        Assert.Equal(before + 1, play.FadeShows());
        play.Frames(5);
        Assert.Null(play.Overlay);
        Assert.Empty(play.Mediation.Journal.Named("showInterstitial"));
    }

    [Fact]
    public void After_the_cool_down_the_level_change_waits_for_its_interstitial_to_close_and_then_goes_through_once()
    {
        using var play = new AdsPlay();
        play.UntilGameTime(AddsSettings.DefaultInterstitialDelay + 0.5f);
        play.UntilInterstitialReady(LevelChange);
        var before = play.FadeShows();

        GameC.Instance!.NextLevel();
        play.Frames(3);

        Assert.Equal(LevelChange, play.Overlay?.Placement);
        var secondClosedAtOnce = false;
        AddsManager.ShowInterstitial(AddsSettingsPlacement.InterstitialAtClick, () => secondClosedAtOnce = true);
        Assert.True(secondClosedAtOnce); // a second request meanwhile shows nothing and keeps the level change's callback
        play.RealSeconds(2f);
        Assert.Equal(before, play.FadeShows()); // the level waits while the ad is on screen
        play.CloseTheAd();
        Assert.Equal(before + 1, play.FadeShows());
        Assert.True(play.Ads.IsWaitToShowInterstitial); // the close started the cool-down again
        // Running past the show timeout proves that the timeout does not call the level change's
        // callback a second time.
        play.RealSeconds(ZentroHelper.ShowStartTimeoutSeconds + 1f);
        Assert.Equal(before + 1, play.FadeShows());
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_still_lets_the_level_change_happen_exactly_once()
    {
        using var play = new AdsPlay();
        play.UntilGameTime(AddsSettings.DefaultInterstitialDelay + 0.5f);
        play.UntilInterstitialReady(LevelChange);
        // Set only once the ad is ready, so that the show fails and not the load.
        play.Mediation.Steering.Interstitial.ForceShowFailure = true;
        var before = play.FadeShows();

        GameC.Instance!.NextLevel();
        Assert.True(play.RunUntil(() => play.FadeShows() > before, 60));
        play.RealSeconds(ZentroHelper.ShowStartTimeoutSeconds + 1f);

        Assert.Equal(before + 1, play.FadeShows());
        Assert.Null(play.Overlay);
        Assert.False(ZentroHelper.IsInterstitialPending);
    }

    [Fact]
    public void The_tap_countdown_takes_one_real_second_a_step_at_double_game_speed_and_the_interstitial_follows()
    {
        using var play = new AdsPlay();
        play.UntilGameTime(AddsSettings.DefaultInterstitialDelay + 0.5f);
        play.UntilInterstitialReady(AddsSettingsPlacement.InterstitialAtClick);
        var brake = InterAddBrake.Instance!;
        // At double speed a countdown on game time would take half a real second a step, and the
        // one second checks below would fail.
        play.World.Time.TimeScale = 2f;

        play.TapPlayArea();
        Assert.True(brake.IsCountingDown);
        var shown = new List<(string Text, float RealTime)>();
        var start = play.World.Time.UnscaledTime;
        // The ad is due after 3 s; the 6 s limit only ends the loop if it never comes.
        while (play.Overlay is null && play.World.Time.UnscaledTime - start < 6f)
        {
            // A text is recorded when it differs from the last one, with the time it was first
            // seen. A hidden timer counts as an empty text, so a gap before the ad would add a
            // fourth entry and fail the comparison.
            var text = brake.Timer!.ActiveSelf ? brake.TimerText!.Text : "";
            if (shown.Count == 0 || shown[^1].Text != text) shown.Add((text, play.World.Time.UnscaledTime - start));
            // Taps repeat on every frame from 0.5 s until the second text appears. TapPlayArea
            // steps a frame itself, so both branches advance the loop by one.
            if (play.World.Time.UnscaledTime - start > 0.5f && shown.Count == 1) play.TapPlayArea(); // a tap meanwhile starts nothing new
            else play.Frames(1);
        }

        Assert.Equal(new[] { "3", "2", "1" }, shown.Select(s => s.Text));
        Assert.False(brake.Timer!.ActiveSelf);
        Assert.Equal(1f, shown[1].RealTime - shown[0].RealTime, 0.05f);
        Assert.Equal(1f, shown[2].RealTime - shown[1].RealTime, 0.05f);
        Assert.Equal(AddsSettingsPlacement.InterstitialAtClick, play.Overlay?.Placement);
        Assert.Equal(3f, play.World.Time.UnscaledTime - start, 0.1f);
        Assert.Single(play.Mediation.Journal.Named("showInterstitial"));
    }

    [Fact]
    public void Taps_before_the_tutorial_is_finished_start_no_countdown()
    {
        using var play = new AdsPlay(pastTutorial: false);
        play.UntilGameTime(AddsSettings.DefaultInterstitialDelay + 0.5f);
        play.UntilInterstitialReady(AddsSettingsPlacement.InterstitialAtClick);

        play.TapPlayArea();

        Assert.True(InterAddBrake.Instance!.IsIgnoreClicks);
        Assert.False(InterAddBrake.Instance.IsCountingDown);
    }
    [Theory]
    [InlineData(20)] // shorter than the default
    [InlineData(90)] // longer
    public void The_cool_down_at_start_takes_the_remote_delay_once_the_remote_configuration_has_answered(int remoteDelay)
    {
        // A fresh name for each case keeps runs at the same time from sharing a file.
        var source = Path.Combine(Path.GetTempPath(), $"cubeworks-remote-{Guid.NewGuid():N}.json");
        File.WriteAllText(source, $$"""{ "InterstitialDelay": "{{remoteDelay}}" }""");
        try
        {
            var core = new Nimbrel.CoreStartOptions();
            core.RemoteConfig.Source = source;
            using var game = new ShippedGame(core: core);
            Assert.True(game.Test.StepUntilRealTime(() => Nimbrel.RemoteConfig.SkybaseRemoteConfigWrapper.Instance.IsRemoteConfigLoaded, 30));
            // An answer later than this would leave no time to observe the wait still running just
            // before the remote delay.
            Assert.True(game.World.Time.Time < remoteDelay - 1, "the remote configuration answered late");
            var ads = AddsManager.Instance!;

            // With 20 the wait must hold at 19.5 s and be over at 20.5 s. Keeping the longer
            // default would fail the second check, and with 90 the shorter default would fail the
            // first.
            Assert.True(game.Host.RunUntil(() => game.World.Time.Time >= remoteDelay - 0.5f, 100_000));
            Assert.True(ads.IsWaitToShowInterstitial);
            Assert.True(game.Host.RunUntil(() => game.World.Time.Time >= remoteDelay + 0.5f, 100_000));
            Assert.False(ads.IsWaitToShowInterstitial);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its
            // configuration file is deleted.
            File.Delete(source);
        }
    }
}
