using Ardeno.UI;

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
        game.Seconds(3f);
        Assert.Equal(start + 300, game.Coins.Value);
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
        game.Seconds(1.6f);
        Assert.Equal("2", text.Text);
        game.Seconds(2.2f);
        Assert.Equal("0", text.Text);
        Assert.Equal(0f, bar.FillAmount, 0.01f);
        Assert.False(timer.IsRunning);
    }
}
