using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;

namespace Kestrune.Publisher.Tests.Facade;

/// <summary>The facade's ad requests end to end, over the running mediation stand-in: what the game hears back.</summary>
public sealed class ZentroAdsTests
{
    /// <summary>Every outcome the static events report, in order.</summary>
    private static List<string> Outcomes()
    {
        // Interstitial and video handlers append to one list, so a comparison also checks the
        // order across the two kinds.
        var seen = new List<string>();
        Zentro.InterstitialCloseEvent += () => seen.Add("close");
        Zentro.InterstitialFailEvent += () => seen.Add("fail");
        Zentro.InterstitialDisplayEvent += () => seen.Add("display");
        Zentro.VideoSuccessEvent += () => seen.Add("success");
        Zentro.VideoCancelEvent += () => seen.Add("cancel");
        Zentro.VideoFailEvent += () => seen.Add("video fail");
        Zentro.VideoDisplayEvent += () => seen.Add("video display");
        return seen;
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_ends_the_request_once_with_a_failure_and_no_close()
    {
        using var rig = new ZentroRig(mediation: m => m.Interstitial.ForceShowFailure = true);
        rig.StartWithAds();
        var seen = Outcomes();
        Zentro.ShowInterstitial("level_change");
        Assert.Empty(seen); // never at once
        // Three seconds is much longer than a refusal takes, so a second failure or a stray close
        // would be in the list by the time it is compared.
        rig.Test.StepSeconds(3f);
        Assert.Equal(new[] { "fail" }, seen);
    }

    [Fact]
    public void A_show_with_nothing_ready_fails_a_frame_later_once()
    {
        using var rig = new ZentroRig();
        Zentro.StartZentro(); // no consent yet: no provider
        var seen = Outcomes();
        Zentro.ShowInterstitial("tap");
        Zentro.ShowRewarded("shop");
        Assert.Empty(seen);
        rig.Test.Step(2);
        Assert.Equal(new[] { "fail", "video fail" }, seen);
        // The first two frames bring both failures; these two seconds would expose a repeated one,
        // and the count must stay at 2.
        rig.Test.StepSeconds(2f);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void With_the_ads_switched_off_no_interstitial_is_ready_and_a_show_fails_but_rewarded_videos_play()
    {
        using var rig = new ZentroRig(mediation: m => m.Rewarded.CountdownSeconds = 0.2f);
        rig.StartWithAds();
        Zentro.DisableAds(permanent: false);
        Assert.False(Zentro.IsInterstitialReady("level_change"));
        var seen = Outcomes();
        Zentro.ShowInterstitial("level_change");
        rig.Test.Step(2);
        Assert.Equal(new[] { "fail" }, seen);
        // Zero calls show that the facade refused the request itself instead of passing it to the
        // mediation and relaying a failure.
        Assert.Equal(0, rig.MediationCalls("showInterstitial"));

        Assert.True(rig.Test.StepUntil(() => Zentro.IsRewardedReady("shop", false)));
        Zentro.ShowRewarded("shop");
        Assert.True(rig.Test.StepUntil(() => seen.Contains("video display")));
    }

    /// <summary>
    /// Both rewards arrive inside the 4 seconds stepped after the close. At 2.5 seconds the request
    /// has already ended with a cancel, so the late reward must not add a success to the list.
    /// </summary>
    public static TheoryData<float, string> RewardTimings => new()
    {
        { 0.3f, "success" },  // the reward comes soon after the close
        { 2.5f, "cancel" },   // too late: the video was closed without it
    };

    [Theory]
    [MemberData(nameof(RewardTimings))]
    public void A_rewarded_video_ends_exactly_once(float rewardAfterClose, string outcome)
    {
        using var rig = new ZentroRig(mediation: m => { m.Rewarded.CountdownSeconds = 0.5f; m.RewardSecondsAfterClose = rewardAfterClose; });
        rig.StartWithAds();
        Assert.True(rig.Test.StepUntil(() => Zentro.IsRewardedReady("shop", false)));
        var seen = Outcomes();
        Zentro.ShowRewarded("shop");
        Assert.True(Zentro.IsRewardedShowed());
        // 0.7 seconds takes the ad past its 0.5 second countdown; a close pressed earlier would
        // not end the ad.
        rig.Test.StepSeconds(0.7f);
        rig.PressClose();
        rig.Test.StepSeconds(4f);
        Assert.Equal(new[] { "video display", outcome }, seen);
    }

    [Fact]
    public void A_shown_interstitial_closes_once_and_the_banner_comes_back_after_it()
    {
        using var rig = new ZentroRig(mediation: m => { m.Interstitial.CountdownSeconds = 0.5f; m.Banner.Fill = true; });
        rig.StartWithAds();
        Zentro.ShowBanner();
        Assert.True(BannerMechanism.BannerOnScreen);
        var seen = Outcomes();
        Zentro.ShowInterstitial("level_change");
        Assert.False(BannerMechanism.BannerOnScreen); // it makes way for the full-screen ad
        rig.Test.StepSeconds(0.7f);
        rig.PressClose();
        rig.Test.StepSeconds(1f);
        Assert.Equal(new[] { "display", "close" }, seen);
        Assert.True(BannerMechanism.BannerOnScreen);
    }

    [Fact]
    public void Undecided_consent_is_warned_about_once_while_it_stays_undecided_and_never_blocks_a_request()
    {
        using var rig = new ZentroRig();
        Zentro.StartZentro();
        // Counts afresh on each call, because rig.Lines grows while the test runs.
        int Warnings() => rig.Lines.Count(l => l == Zentro.UndefinedConsentMessage);
        for (var i = 0; i < 5; i++) Zentro.IsInterstitialReady("tap");
        Assert.Equal(1, Warnings());
        rig.GrantAll();
        Zentro.IsInterstitialReady("tap");
        // Going back to undecided allows one more warning. The two requests after it, one for each
        // kind of ad, share that warning: 1 from the loop plus 1 here makes 2.
        rig.Consent.Decide(Nimbrel.Consent.ConsentType.PrivacyPolicy, Nimbrel.Consent.ConsentStatus.Unknown);
        Zentro.IsInterstitialReady("tap");
        Zentro.IsRewardedReady("shop", false);
        Assert.Equal(2, Warnings());
    }
}
