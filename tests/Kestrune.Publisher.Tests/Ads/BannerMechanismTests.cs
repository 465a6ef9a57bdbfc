/*
 * Drives the banner rotation frame by frame and checks which banner is on screen, how many turns
 * were taken and what becomes of a house banner. Most tests use Rig, which puts a BannerMechanism
 * into a fresh TestWorld and feeds it parameters, a recording mediation provider and a factory of
 * recording house banners. A test calls ShowBanner, steps frames and reads the counters and flags
 * those two kept. The full-screen ad test instead goes through the Zentro calls on a ZentroRig,
 * because it needs an interstitial that really plays and is closed.
 */
using Cubeworks.Testing;
using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;
using Pekko;

namespace Kestrune.Publisher.Tests.Ads;

public sealed class BannerMechanismTests
{
    /// <summary>A mediation provider that only keeps its banner's state and can report a banner shown late.</summary>
    private sealed class BannerProvider : IAdsProvider
    {
        public bool Visible { get; private set; }
        public int Shows { get; private set; }

        /// <summary>
        /// Raised by LateBanner alone; ShowBanner stays silent, so the mechanism's ordinary turns
        /// are tested without a report from the provider. The events below have empty accessors: a
        /// subscription is accepted and dropped, and no backing field is left unused.
        /// </summary>
        public event Action? BannerShowEvent;
        public event Action? AdFailEvent { add { } remove { } }
        public event Action? EndOfAdEvent { add { } remove { } }
        public event Action? InterstitialCachedSuccessfulEvent { add { } remove { } }
        public event Action? InterstitialCachedFailEvent { add { } remove { } }
        public event Action<string>? InterstitialDisplayEvent { add { } remove { } }
        public event Action? InterstitialClickedEvent { add { } remove { } }
        public event Action? GetInterstitialRequestEvent { add { } remove { } }
        public event Action? VideoCachedSuccessfulEvent { add { } remove { } }
        public event Action? VideoCachedFailEvent { add { } remove { } }
        public event Action<string>? VideoDisplayEvent { add { } remove { } }
        public event Action? VideoSuccessEvent { add { } remove { } }
        public event Action<string>? VideoFailEvent { add { } remove { } }
        public event Action? VideoCanceledEvent { add { } remove { } }
        public event Action? VideoClickEvent { add { } remove { } }
        public event Action? GetVideoRequestEvent { add { } remove { } }
        public event Action? BannerHideEvent { add { } remove { } }
        public event Action? BannerIsNotShownEvent { add { } remove { } }
        public event Action<string>? ClickOnBannerEvent { add { } remove { } }

        public void ShowBanner()
        {
            Shows++;
            Visible = true;
        }

        public void HideBanner() => Visible = false;

        /// <summary>The banner a load brought, shown whatever was asked since.</summary>
        public void LateBanner()
        {
            // Set before the event is raised, so a handler that calls HideBanner has the last
            // word. In the other order this line would undo the hide and the late-banner test
            // would fail.
            Visible = true;
            BannerShowEvent?.Invoke();
        }

        public void Initialize(bool autoInterstitialCaching) { }
        public void SetConsent(bool hasConsent) { }
        public void StartCachingInterstitial() { }
        public bool IsInterstitialReady(string placement) => false;
        public void ShowAdWithLocation(string placement) { }
        public bool IsVideoAvailable(string placement) => false;
        public bool IsVideoShowed() => false;
        public void ShowVideo(string placement) { }
    }

    /// <summary>A house banner that counts what is done with it.</summary>
    private sealed class HouseBanner : IAd
    {
        /// <summary>
        /// Shows and Hides count calls, while Visible holds the latest state, so a test can tell a
        /// banner shown twice from one shown once and left up.
        /// </summary>
        public int Shows, Hides;
        public bool Destroyed;
        public bool Visible;

        public event Action? Shown;
        public event Action? Hidden { add { } remove { } }
        public event Action? ShowFailed { add { } remove { } }
        public event Action? Clicked { add { } remove { } }

        public void Show()
        {
            Shows++;
            Visible = true;
            // Raised inside Show, so the mechanism hears of the banner before its own call returns
            // and no frame has to pass.
            Shown?.Invoke();
        }

        public void Hide()
        {
            Hides++;
            Visible = false;
        }

        public void Destroy()
        {
            Destroyed = true;
            Visible = false;
        }

        public void Click() { }
        public void Impress() { }
    }

    /// <summary>
    /// Owns the world and everything placed in it; disposing the rig disposes the world.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(Dictionary<string, string> parameters, bool withProvider = true)
        {
            Test = new TestWorld();
            Banner = Test.World.CreateObject(nameof(BannerMechanism)).AddComponent<BannerMechanism>();
            // A key the test leaves out reads as the empty text, never null, so new Rig(new())
            // runs the mechanism on its defaults.
            Banner.Parameter = key => parameters.GetValueOrDefault(key, "");
            Banner.AdsStarted = () => true;
            // Each call makes and records a new banner. Houses is therefore in order of creation,
            // and its count tells whether the mechanism asked for another one or reused what it
            // had.
            Banner.CrossPromoBanner = () =>
            {
                var house = new HouseBanner();
                Houses.Add(house);
                return house;
            };
            Banner.BannerShown += () => HouseShownEvents++;
            // Provider exists either way; without this assignment the mechanism has none yet, and
            // a test can hand it over later to end the wait.
            if (withProvider) Banner.AdsProvider = Provider;
        }

        public TestWorld Test { get; }
        public BannerMechanism Banner { get; }
        public BannerProvider Provider { get; } = new();
        public List<HouseBanner> Houses { get; } = new();
        public int HouseShownEvents { get; private set; }

        /// <summary>Steps frames of 1/60 s of real time.</summary>
        public void RealSeconds(float seconds) => Test.Step((int)MathF.Round(seconds * 60f));

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Only a finite number above zero is taken as it stands, here 2.5. "NaN" and "Infinity" are
    /// the subtle rows: .NET can parse both as floats, so a successful parse is not enough to
    /// accept a value.
    /// </summary>
    [Theory]
    [InlineData("", 20f)]
    [InlineData("0", 20f)]
    [InlineData("-4", 20f)]
    [InlineData("soon", 20f)]
    [InlineData("NaN", 20f)]
    [InlineData("Infinity", 20f)]
    [InlineData("2.5", 2.5f)]
    public void A_refresh_time_that_is_not_a_positive_number_rotates_every_twenty_real_seconds(string refresh, float seconds)
    {
        using var rig = new Rig(new() { ["BannerRefreshTime"] = refresh, ["PekkoBannerInterval"] = "1" });
        rig.Test.World.Time.TimeScale = 0.25f;       // the rotation runs in real time
        rig.Banner.ShowBanner();
        Assert.Equal(seconds, rig.Banner.RefreshTime);
        Assert.Equal(1, rig.Banner.Count);
        // For 20 s this is 19.8 s, or 1188 frames, just short of the turn; the 24 frames after it
        // reach 20.2 s, just past it. At a time scale of 0.25 only about 5 s of game time have
        // gone by then, so a rotation counted in game time would still be on its first banner.
        rig.RealSeconds(seconds - 0.2f);
        Assert.Equal(1, rig.Banner.Count);
        rig.RealSeconds(0.4f);
        Assert.Equal(2, rig.Banner.Count);
    }

    [Fact]
    public void With_an_interval_of_three_the_house_banner_comes_first_and_every_third_time_in_real_time()
    {
        using var rig = new Rig(new() { ["BannerRefreshTime"] = "2", ["PekkoBannerInterval"] = "3" });
        rig.Test.World.Time.TimeScale = 4f;
        var turns = new List<string>();
        // The house banner is looked at first, so "mediation" is noted only when no house banner
        // is on screen.
        void Note() => turns.Add(rig.Banner.IsCrossPromoOnScreen ? "house" : rig.Provider.Visible ? "mediation" : "none");
        rig.Banner.ShowBanner();
        Note();
        for (var i = 0; i < 6; i++)
        {
            // This is 123 frames, three more than the 2 s refresh time. Even added up over six
            // rounds the surplus is 0.3 s, far below a turn, so each note sees exactly one change.
            // In game time, four times as fast, a round would last 8.2 s and skip turns.
            rig.RealSeconds(2.05f);
            Note();
        }
        Assert.Equal(new[] { "house", "mediation", "mediation", "house", "mediation", "mediation", "house" }, turns);
        // One for the show itself and one for each of the six rotations.
        Assert.Equal(7, rig.Banner.Count);
        Assert.Equal(3, rig.HouseShownEvents);
        // Each house banner stayed longer than the refresh time, so each went for good and the next turn took a new one.
        Assert.Equal(3, rig.Houses.Count);
        // The house turns are the first, fourth and seventh. The third house banner belongs to the
        // turn still running, so it alone is neither destroyed nor hidden.
        Assert.True(rig.Houses[0].Destroyed && rig.Houses[1].Destroyed);
        Assert.True(rig.Houses[2].Visible);
        Assert.False(rig.Provider.Visible);
    }

    [Fact]
    public void A_house_banner_cut_short_is_shown_again_and_goes_once_it_has_stayed_its_time_in_all()
    {
        // An interval of one makes every turn a house turn, so mediation banners stay out of the
        // count.
        using var rig = new Rig(new() { ["BannerRefreshTime"] = "2", ["PekkoBannerInterval"] = "1" });
        rig.Banner.ShowBanner();
        rig.RealSeconds(1f);
        rig.Banner.HideBanner(userAction: true);          // on screen 1 s of its 2
        var house = Assert.Single(rig.Houses);
        Assert.False(house.Destroyed);
        rig.Banner.ShowBanner();
        // Single shows that the factory was not asked again, and Same that the banner hidden
        // before is the one shown now.
        Assert.Same(house, Assert.Single(rig.Houses));
        Assert.Equal(2, house.Shows);
        rig.RealSeconds(2.05f);                           // 3 s in all: it goes, and a new one comes
        Assert.True(house.Destroyed);
        Assert.Equal(2, rig.Houses.Count);
        Assert.True(rig.Houses[1].Visible);
    }

    [Fact]
    public void A_mediation_banner_arriving_during_a_house_turn_is_hidden_at_once()
    {
        // No refresh time is given, so it falls back to 20 s, and with an interval of two the
        // first turn belongs to the house banner.
        using var rig = new Rig(new() { ["PekkoBannerInterval"] = "2" });
        rig.Banner.ShowBanner();
        Assert.True(rig.Banner.IsCrossPromoOnScreen);
        rig.Provider.LateBanner();
        // No frame is stepped after the late banner, so the hide has to happen within the
        // provider's event and not in a later update.
        Assert.False(rig.Provider.Visible);
        Assert.True(rig.Houses[0].Visible);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_full_screen_ad_hides_the_banner_which_comes_back_after_it_only_if_still_wanted(bool unwantedMeanwhile, bool back)
    {
        // The countdown is kept at 0.5 s so that the 0.7 s stepped below outlast it before close
        // is pressed.
        using var rig = new ZentroRig(mediation: m => { m.Interstitial.CountdownSeconds = 0.5f; m.Banner.Fill = true; });
        rig.StartWithAds();
        Zentro.ShowBanner();
        // Banner and interstitial must both be ready first; otherwise the ad would have no visible
        // banner to hide.
        Assert.True(rig.Test.StepUntil(() => rig.Mediation.Banner?.Visible == true));
        Assert.True(rig.Test.StepUntil(() => Zentro.IsInterstitialReady("level_change")));

        Zentro.ShowInterstitial("level_change");
        rig.Test.Step();
        Assert.False(BannerMechanism.BannerOnScreen);
        Assert.False(rig.Mediation.Banner!.Visible);
        Zentro.ShowBanner();                                   // no show while the ad plays
        Assert.False(BannerMechanism.BannerOnScreen);
        // Withdraws the wish for a banner while the ad is still up, so that closing the ad must
        // not bring the banner back.
        if (unwantedMeanwhile) Zentro.HideBanner();
        rig.Test.StepSeconds(0.7f);
        rig.PressClose();
        rig.Test.StepSeconds(1f);

        // The mechanism's own flag and the mediation's banner are both compared, since either
        // could change without the other.
        Assert.Equal(back, BannerMechanism.BannerOnScreen);
        Assert.Equal(back, rig.Mediation.Banner.Visible);
    }

    /// <summary>
    /// The rows are nothing happening during the wait, a full-screen ad appearing, and the banner
    /// being hidden by the user; only the first may end in a show.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_show_that_waited_for_the_provider_looks_again_before_it_shows(bool fullScreenAdMeanwhile, bool unwantedMeanwhile, bool shown)
    {
        // With no interval parameter the turn goes to mediation, which is why Provider.Visible
        // tells the outcome below.
        using var rig = new Rig(new(), withProvider: false);
        rig.Banner.ShowBanner();
        Assert.True(rig.Banner.IsQueued);
        Assert.False(BannerMechanism.BannerOnScreen);
        if (fullScreenAdMeanwhile) rig.Banner.FullscreenAdShowed();
        if (unwantedMeanwhile) rig.Banner.HideBanner(userAction: true);
        // Handed over only after the ad or the hide, so the queued show finds the changed state
        // when it resumes.
        rig.Banner.AdsProvider = rig.Provider;
        rig.RealSeconds(1.1f);
        Assert.False(rig.Banner.IsQueued);
        Assert.Equal(shown, rig.Provider.Visible);
        Assert.Equal(shown, BannerMechanism.BannerOnScreen);
        // A show that was dropped does not use up a turn, so the rotation still starts from its
        // beginning.
        Assert.Equal(shown ? 1 : 0, rig.Banner.Count);
    }
}
