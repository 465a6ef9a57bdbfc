using Cubeworks.Content.Scenes.Ui;
using Cubeworks.Platform.Mediation;

namespace Cubeworks.Game.Tests;

/// <summary>The shop's video badge in the running game: a machine for a watched video, nothing otherwise.</summary>
public sealed class RewardedShopVideoTests
{
    public static TheoryData<string, Action<MediationSteering>, int> Outcomes => new()
    {
        { "watched", static _ => { }, 1 },
        { "closed without its reward", static s => s.GrantsReward = false, 0 },
        { "shown but failing", static s => s.Rewarded.ForceShowFailure = true, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_video_from_the_badge_buys_the_machine_only_once_its_reward_is_granted_after_the_close(string outcome, Action<MediationSteering> steer, int machines)
    {
        using var play = new AdsPlay(steer);
        var (button, bought) = UnaffordableAddMachine(play);
        play.UntilRewardedReady(ShopPrices.AddMachinePlacement);

        Pointer.Click(play.World, button.Button!, play.Frames);
        play.Frames(3);

        if (play.Overlay is { } overlay)
        {
            Assert.Equal(ShopPrices.AddMachinePlacement, overlay.Placement);
            Assert.Equal(0, bought()); // nothing is paid while the video plays
            play.CloseTheAd();
            Assert.Equal(0, bought()); // nor at the close: the reward is decided a moment later
        }
        var toldNoVideo = PlayWatchingForNoVideo(play, ZentroHelper.ShowStartTimeoutSeconds + 1f);

        Assert.True(machines == bought(), outcome);
        Assert.Equal(0, SLS.Data.Game.Coins.Value);
        Assert.Equal(machines == 0, toldNoVideo);
        Assert.False(ZentroHelper.IsRewardedPending);
    }

    [Fact]
    public void With_no_fill_the_badge_says_no_video_is_ready_and_pays_nothing()
    {
        using var play = new AdsPlay(static s => s.Rewarded.Fill = false);
        var (button, bought) = UnaffordableAddMachine(play);
        play.RealSeconds(10f); // the ads have started by now, and found nothing

        Pointer.Click(play.World, button.Button!, play.Frames);
        var toldNoVideo = AddTextController.Instance!.TextSawed.ContainsKey(NoVideo);
        play.RealSeconds(2f);

        Assert.True(toldNoVideo);
        Assert.Null(play.Overlay);
        Assert.Equal(0, bought());
        Assert.Equal(0, SLS.Data.Game.Coins.Value);
        Assert.Empty(play.Mediation.Journal.Named("showRewardedVideo"));
    }

    [Fact]
    public void A_video_button_pressed_once_interstitials_may_show_starts_no_tap_countdown_under_the_video()
    {
        using var play = new AdsPlay(save: static s =>
        {
            s.Game.IsTutorialFinish.Value = true;
            s.Game.IsX2SpeedButtonShowed.Value = true;
            s.Game.IsX2SpeedButtonFree.Value = false;
        });
        var boost = play.World.Scenes.FindFirst<X2СonveyorSpeed>(includeInactive: true)!;
        play.UntilGameTime(AddsSettings.DefaultInterstitialDelay + 0.5f);
        play.UntilInterstitialReady(AddsSettingsPlacement.InterstitialAtClick);
        play.UntilRewardedReady(boost.Placement);

        Pointer.Click(play.World, boost.Button!, play.Frames); // the press also counts as a tap on the play area
        Assert.False(InterAddBrake.Instance!.IsCountingDown);
        play.RealSeconds(4f);

        Assert.Equal(boost.Placement, play.Overlay?.Placement);
        Assert.Empty(play.Mediation.Journal.Named("showInterstitial"));
    }

    private const string NoVideo = "广告未就绪";

    /// <summary>Plays <paramref name="seconds"/> of real time; whether the player was told meanwhile that no video could be shown.</summary>
    private static bool PlayWatchingForNoVideo(AdsPlay play, float seconds)
    {
        var told = false;
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            play.Frames(1);
            told |= AddTextController.Instance!.TextSawed.ContainsKey(NoVideo);
        }
        return told;
    }

    /// <summary>The shop's buy-machine button, active with a free slot and an empty wallet, so it offers a video.</summary>
    private static (AddMachineButton Button, Func<int> Bought) UnaffordableAddMachine(AdsPlay play)
    {
        var button = play.World.Scenes.FindFirst<AddMachineButton>(includeInactive: true)!;
        Assert.True(play.RunUntil(() => button.IsActive, 600));
        SLS.Data.Game.Coins.Value = 0;
        Assert.True(button.IsVideoOffered);
        var bought = 0;
        var owner = play.World.CreateObject("Listener", play.World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
        GameEvents.OnNeedCreateNewMachine.AddListener(owner, () => bought++);
        return (button, () => bought);
    }
}
