/*
 * Runs two reward interfaces inside a running game and checks what they pay and show. The x3
 * screen is tested twice: once with its video callback called directly, and once by clicking its
 * button while the mediation is steered to a given outcome. Both tests compare the balance with
 * one read before Show, so the starting amount does not matter. The revive timer is built alone on
 * a new object and read through its text and bar.
 */
using Ardeno.UI;
using Cubeworks.Platform.Mediation;

namespace Cubeworks.Game.Tests.UiKit.Screens;

public sealed class RewardScreenTests
{
    [Fact]
    public void The_x3_screen_pays_100_through_the_coin_burst_then_200_more_once_the_video_was_watched_and_offers_no_thanks_after_its_delay()
    {
        using var game = new WorkspacesGame();
        var x3 = game.World.Scenes.FindFirst<GetX3RewardWinUI>()!;
        var start = game.Coins.Value;
        x3.Show();
        Assert.False(x3.NoThanksButton!.SceneObject.ActiveSelf);
        Assert.False(x3.ContinueButton!.SceneObject.ActiveSelf);
        game.Seconds(x3.NoThanksButtonShowDelay + 0.2f);
        Assert.True(x3.NoThanksButton.SceneObject.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Coins.Value == start + 100, 300), $"paid {game.Coins.Value - start}");

        x3.OnRewardedAdShown();
        Assert.True(x3.ContinueButton.SceneObject.ActiveSelf);
        Assert.False(x3.RewardButton!.SceneObject.ActiveSelf);
        Assert.False(x3.NoThanksButton.SceneObject.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Coins.Value == start + 300, 300), $"paid {game.Coins.Value - start}");
        // The wait above ends as soon as the sum is reached, so the balance is read again later to
        // catch a payment made twice.
        game.Seconds(3f);
        Assert.Equal(start + 300, game.Coins.Value);
    }

    /// <summary>
    /// Each row gives the outcome's name, the change made to the mediation, and the total paid
    /// since Show: 100 from the screen itself, plus 200 if the video grants its reward.
    /// </summary>
    public static TheoryData<string, Action<MediationSteering>, int> VideoOutcomes => new()
    {
        { "watched", static _ => { }, 300 },
        { "closed without its reward", static s => s.GrantsReward = false, 100 },
        { "no video to show", static s => s.Rewarded.Fill = false, 100 },
    };

    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void The_x3_reward_button_plays_a_rewarded_video_and_pays_the_200_more_only_when_it_grants_its_reward(string outcome, Action<MediationSteering> steer, int paid)
    {
        using var play = new AdsPlay(steer);
        var x3 = play.World.Scenes.FindFirst<GetX3RewardWinUI>()!;
        var coins = SLS.Data.Game.Coins;
        play.RealSeconds(10f); // the ads have started by now
        var start = coins.Value;
        x3.Show();
        Assert.True(play.RunUntil(() => coins.Value == start + 100, 600), $"{outcome}: paid {coins.Value - start}");

        Pointer.Click(play.World, x3.RewardButton!, play.Frames);
        play.Frames(3);
        // An overlay is optional here because one row has no video to show; the journal check at
        // the end proves that the other rows did ask for one.
        if (play.Overlay is { } overlay)
        {
            Assert.Equal(GetX3RewardWinUI.RewardPlacement, overlay.Placement);
            Assert.Equal(start + 100, coins.Value); // nothing more while the video plays
            play.CloseTheAd();
        }
        // Waits past the show-start timeout, so an outcome that is only settled by that timeout is
        // in before the balance is compared.
        play.RealSeconds(ZentroHelper.ShowStartTimeoutSeconds + 3f);

        Assert.True(start + paid == coins.Value, $"{outcome}: paid {coins.Value - start}");
        Assert.Equal(paid > 100, x3.ContinueButton!.SceneObject.ActiveSelf && !x3.RewardButton!.SceneObject.ActiveSelf);
        Assert.Equal(outcome != "no video to show", play.Mediation.Journal.Named("showRewardedVideo").Any());
    }

    [Fact]
    public void The_revive_timer_counts_its_seconds_down_to_zero_and_stops()
    {
        using var game = new WorkspacesGame();
        var timer = game.World.CreateObject("Revive", game.World.Scenes.GetSceneAt(0), null).AddComponent<ReviveTimerUI>(t => t.ReviveSeconds = 3);
        var text = timer.SceneObject.AddComponent<UiText>();
        var bar = timer.SceneObject.AddComponent<UiImage>();
        timer.TimerText = text;
        timer.TimerBar = bar;
        game.Frames(1);
        timer.StartTimer();
        Assert.Equal("3", text.Text);
        // 1.4 of the 3 seconds remain, shown as 2, so the text rounds up; the next wait brings the
        // total to 3.8 seconds, and the text must stop at 0.
        game.Seconds(1.6f);
        Assert.Equal("2", text.Text);
        game.Seconds(2.2f);
        Assert.Equal("0", text.Text);
        Assert.Equal(0f, bar.FillAmount, 0.01f);
        Assert.False(timer.IsRunning);
    }
}
