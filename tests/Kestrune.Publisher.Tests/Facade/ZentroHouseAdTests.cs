using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;
using Pekko;

namespace Kestrune.Publisher.Tests.Facade;

/// <summary>House ads of the cross promotion mixed into the facade's interstitials and rewarded videos, over the real service and display.</summary>
public sealed class ZentroHouseAdTests
{
    private const string Placement = "level_change";

    /// <summary>
    /// The display of an interstitial is not recorded here, so a shown interstitial adds just its
    /// close, while a shown video adds its display and then its result.
    /// </summary>
    private static List<string> Outcomes()
    {
        var seen = new List<string>();
        Zentro.InterstitialCloseEvent += () => seen.Add("close");
        Zentro.InterstitialFailEvent += () => seen.Add("fail");
        Zentro.VideoSuccessEvent += () => seen.Add("success");
        Zentro.VideoCancelEvent += () => seen.Add("cancel");
        Zentro.VideoFailEvent += () => seen.Add("video fail");
        Zentro.VideoDisplayEvent += () => seen.Add("video display");
        return seen;
    }

    /// <summary>Which full-screen ad is on screen now.</summary>
    private static string OnScreen(ZentroRig rig) =>
        rig.HouseAdDisplay.Overlay is { IsShowing: true } ? "house" : rig.Mediation.IsShowingFullScreen ? "mediation" : "none";

    /// <summary>
    /// The source must be the one OnScreen reported, because each has its own close button. A
    /// mediation ad first needs 0.3 seconds to get past the 0.2 second countdown set by the
    /// interval test. The last half second lets the close reach the facade before the caller counts
    /// it.
    /// </summary>
    private static void Close(ZentroRig rig, string source)
    {
        if (source == "house") Assert.True(HouseAdDisplayPress(rig));
        else
        {
            rig.Test.StepSeconds(0.3f);
            rig.PressClose();
        }
        rig.Test.StepSeconds(0.5f);
    }

    /// <summary>
    /// Callers assert the result, so a press that finds nothing to close fails the test at that
    /// point.
    /// </summary>
    private static bool HouseAdDisplayPress(ZentroRig rig) => Cubeworks.Platform.HouseAds.HouseAdDisplay.PressClose(rig.World);

    [Fact]
    public void Every_third_interstitial_is_a_house_ad_when_the_interval_is_three()
    {
        using var rig = new ZentroRig(mediation: m => m.Interstitial.CountdownSeconds = 0.2f, houseAds: new HouseAds(AdUnit.Interstitial));
        var zentro = rig.StartWithAds();
        // The interval comes from the remote configuration, here loaded after the ads have
        // started, so the running mechanism has to take the new value.
        rig.Remote.Load(new() { ["PekkoInterstitialInterval"] = "3" });
        Assert.Equal(3, zentro.Interstitials!.CpInterstitialInterval);
        var seen = Outcomes();
        var sources = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Both sources must be ready before each show; otherwise a slow load, not the
            // interval, could decide the source. The provider is asked directly because the
            // facade's own readiness can count a house ad as well.
            Assert.True(rig.Test.StepUntil(() => zentro.AdsProvider!.IsInterstitialReady(Placement) && rig.CrossPromo!.IsAdAvailable(AdUnit.Interstitial), 1200));
            Zentro.ShowInterstitial(Placement);
            rig.Test.Step(3);
            var source = OnScreen(rig);
            sources.Add(source);
            Close(rig, source);
            // Checked in every round, so a request that closes twice or not at all is caught at
            // its own show and not only in the total.
            Assert.Equal(i + 1, seen.Count(s => s == "close"));
        }
        // With an interval of 3 the house ads fall on i = 2 and i = 5, the third and sixth shows,
        // so the count starts again after each house ad.
        Assert.Equal(new[] { "mediation", "mediation", "house", "mediation", "mediation", "house" }, sources);
        Assert.DoesNotContain("fail", seen);
    }

    public static TheoryData<bool, bool, string> HouseFallbacks => new()
    {
        // consent given (the mediation provider started), the house ad's show fails, the request's outcome
        { true, false, "close" },
        { true, true, "fail" },
        { false, false, "close" }, // before the ads start a house ad is the only source, and its outcome still comes back
    };

    [Theory]
    [MemberData(nameof(HouseFallbacks))]
    public void Without_a_mediation_interstitial_a_house_ad_stands_in_and_ends_the_request_once(bool consent, bool houseShowFails, string outcome)
    {
        using var rig = new ZentroRig(mediation: m => m.Interstitial.Fill = false, houseAds: new HouseAds(AdUnit.Interstitial));
        Zentro.StartZentro();
        if (consent) rig.GrantAll();
        // Without consent InitializationComplete is false from the start, so that row waits only
        // for the house ad to load; with consent it waits for both.
        Assert.True(rig.Test.StepUntil(() => Zentro.InitializationComplete == consent && rig.CrossPromo!.IsAdAvailable(AdUnit.Interstitial), 1200));
        Assert.False(Zentro.IsInterstitialReady(Placement)); // readiness counts house ads only after a scheduled one
        rig.HouseAdDisplay.FailShows = houseShowFails;
        var seen = Outcomes();
        Zentro.ShowInterstitial(Placement);
        rig.Test.Step(3);
        // A show that fails leaves no overlay to close, so in that row the failure has to arrive
        // without any press.
        if (!houseShowFails)
        {
            Assert.Equal("house", OnScreen(rig));
            Close(rig, "house");
        }
        // Two more seconds give a second outcome time to appear before the list is compared with a
        // single entry.
        rig.Test.StepSeconds(2f);
        Assert.Equal(new[] { outcome }, seen);
        Assert.Null(Zentro.Instance!.Interstitials!.CpInterstitial); // given back; a new one loads on demand
    }

    /// <summary>
    /// The mediation has no rewarded fill, so the house ad is the only video there is. The two rows
    /// differ in how it ends: by its close button after the countdown, or by being hidden before
    /// that.
    /// </summary>
    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "cancel")]
    public void A_house_rewarded_video_ends_once_with_success_when_earned_and_cancel_when_not(bool watchedToTheEnd, string outcome)
    {
        using var rig = new ZentroRig(mediation: m => m.Rewarded.Fill = false, houseAds: new HouseAds(AdUnit.Rewarded));
        Zentro.StartZentro();
        rig.GrantAll();
        rig.HouseAdDisplay.RewardedCountdownSeconds = 0.3f;
        Assert.True(rig.Test.StepUntil(() => Zentro.InitializationComplete && rig.CrossPromo!.IsAdAvailable(AdUnit.Rewarded), 1200));
        var seen = Outcomes();
        Zentro.ShowRewarded("shop");
        rig.Test.Step(3);
        Assert.Equal("house", OnScreen(rig));
        var shown = Zentro.Instance!.Rewarded!.CpRewarded!;
        if (watchedToTheEnd)
        {
            // Half a second is longer than the 0.3 second countdown, so the reward is earned
            // before the close is pressed.
            rig.Test.StepSeconds(0.5f);
            Assert.True(HouseAdDisplayPress(rig));
        }
        else shown.Hide();
        rig.Test.StepSeconds(2f);
        Assert.Equal(new[] { "video display", outcome }, seen);
    }
}
