/*
 * Plays a first launch with the tutorial still ahead until an interstitial is ready, then one real
 * second more, and requires a log without warnings or errors.
 */
namespace Cubeworks.Game.Tests;

public sealed class PlainLaunchLogTests
{
    [Fact]
    public void A_new_player_s_first_launch_up_to_the_ads_being_ready_logs_no_warning_or_error()
    {
        using var play = new AdsPlay(pastTutorial: false);
        play.UntilInterstitialReady("tap");
        play.RealSeconds(1);

        var faults = play.Game.Log.Lines.Where(l => l.Severity >= LogSeverity.Warning).Select(l => l.Message).ToList();
        Assert.Empty(faults);
    }
}
