using System.Collections;
using System.Globalization;
using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.FilteredLogger;
using Pekko;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Keeps the banner on screen while the game wants one, takes it away while a full-screen ad plays, and alternates
/// the mediation provider's banner with the cross promotion's house banner. It lives on the SDK's child object
/// "BannerMechanism" and is the world's <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Every show reads "BannerRefreshTime" (seconds a banner stays; a value that is empty, not a number, not finite or
/// not above zero counts as 20) and "PekkoBannerInterval" (every n-th banner, from the first, is the house one; 0:
/// mediation only, which refreshes itself). With an interval set, a banner that has been on screen longer than the
/// refresh time, in real time, is replaced by the next one. The house banner is reused until it has been on screen
/// longer than the refresh time in all; the provider's banner arriving late during a house turn is hidden at once.
/// A show asked for before the provider exists waits for it, checking once a second of real time, and when it comes
/// off the wait it shows only if the banner is still wanted and no full-screen ad plays.
/// </remarks>
public class BannerMechanism : Component
{
    public const float QueueCheckSeconds = 1f;
    public const float DefaultRefreshSeconds = 20f;
    public const string RefreshTimeParameter = "BannerRefreshTime";
    public const string IntervalParameter = "PekkoBannerInterval";

    private static readonly WorldLocal<Holder> Current = new(static _ => new Holder());

    private sealed class Holder
    {
        public BannerMechanism? Instance;
    }

    private readonly Action raiseBannerShown;
    private IAdsProvider? adsProvider;
    private bool bannerOnScreen;
    private bool bannerShouldBeShowed;
    private bool interstitialOnScreen;
    private bool bannerQueued;
    private int count;
    private int interval;
    private float timer;
    private float refreshTimer;
    private bool timerRunning;
    private float pekkoBannerTime;
    private bool pekkoOnScreen;
    private IAd? currentlyDisplayedCrossPromoBanner;
    private WaitForSecondsRealtime? queueCheck;

    public BannerMechanism() => raiseBannerShown = RaiseBannerShown;

    /// <summary>Raised when a house banner is shown (the provider's own shows come through the SDK).</summary>
    public event Action? BannerShown;

    /// <summary>A second name for <see cref="BannerShown"/>.</summary>
    public event Action? BannerShowedEvent { add => BannerShown += value; remove => BannerShown -= value; }

    /// <summary>The banner mechanism of the world that runs, when it exists.</summary>
    public static BannerMechanism? Instance => Current.PeekCurrent()?.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Whether a banner is meant to be on screen.</summary>
    public static bool BannerOnScreen => Instance is { bannerOnScreen: true };

    public bool IsBannerWanted => bannerShouldBeShowed;
    public bool IsFullscreenAdOnScreen => interstitialOnScreen;
    public bool IsQueued => bannerQueued;

    /// <summary>Banners shown so far, of either source.</summary>
    public int Count => count;

    /// <summary>The banner on screen is the house one.</summary>
    public bool IsCrossPromoOnScreen => pekkoOnScreen;

    /// <summary>Seconds a banner stays before the next one, as read at the last show.</summary>
    public float RefreshTime => refreshTimer;

    /// <summary>Every how many banners the house one comes, as read at the last show; 0 for never.</summary>
    public int Interval => interval;

    /// <summary>Where parameters come from; unless set, the SDK's.</summary>
    public Func<string, string>? Parameter { get; set; }

    /// <summary>Hands out a ready house banner, or none; unless set, the cross promotion's.</summary>
    public Func<IAd?> CrossPromoBanner { get; set; } = static () => Core.GetService<CrossPromoService>()?.GetAd(AdUnit.Banner);

    /// <summary>The SDK's own start gate; unless set, the facade's.</summary>
    public Func<bool> AdsStarted { get; set; } = static () => Zentro.InitializationComplete;

    public IAdsProvider? AdsProvider
    {
        get => adsProvider;
        set
        {
            if (ReferenceEquals(adsProvider, value)) return;
            if (adsProvider is not null) adsProvider.BannerShowEvent -= OnProviderBannerShown;
            adsProvider = value;
            if (value is not null) value.BannerShowEvent += OnProviderBannerShown;
        }
    }

    private float RealTime => Time.UnscaledTime;

    protected override void Awake()
    {
        Current.Of(World).Instance = this;
        Zentro.InterstitialCloseEvent += AfterFullscreenAd;
        Zentro.InterstitialFailEvent += AfterFullscreenAd;
        Zentro.VideoCancelEvent += AfterFullscreenAd;
        Zentro.VideoFailEvent += AfterFullscreenAd;
        Zentro.VideoSuccessEvent += AfterFullscreenAd;
    }

    protected override void OnDestroy()
    {
        var holder = Current.Of(World);
        if (ReferenceEquals(holder.Instance, this)) holder.Instance = null;
        Zentro.InterstitialCloseEvent -= AfterFullscreenAd;
        Zentro.InterstitialFailEvent -= AfterFullscreenAd;
        Zentro.VideoCancelEvent -= AfterFullscreenAd;
        Zentro.VideoFailEvent -= AfterFullscreenAd;
        Zentro.VideoSuccessEvent -= AfterFullscreenAd;
        AdsProvider = null;
    }

    /// <summary>Shows the next banner once the ads have started, unless one is on screen or a full-screen ad plays.</summary>
    public virtual void ShowBanner()
    {
        if (!AdsStarted() || bannerOnScreen || interstitialOnScreen) return;
        HideBanner(userAction: true);
        bannerShouldBeShowed = true;
        refreshTimer = ReadRefreshTime();
        timerRunning = true;
        timer = RealTime;
        interval = ReadInterval();

        if (interval > 0 && count % interval == 0)
        {
            pekkoOnScreen = true;
            currentlyDisplayedCrossPromoBanner ??= CrossPromoBanner();
            if (currentlyDisplayedCrossPromoBanner is { } house)
            {
                house.Shown += raiseBannerShown;
                house.Show();
            }
            adsProvider?.HideBanner();
            bannerOnScreen = true;
            count++;
            return;
        }
        ShowMediationBanner();
    }

    /// <summary>The provider's turn: shown now, or queued until there is a provider.</summary>
    protected void ShowMediationBanner()
    {
        if (adsProvider is { } provider)
        {
            provider.ShowBanner();
            bannerOnScreen = true;
            count++;
            return;
        }
        if (bannerQueued) return;
        bannerQueued = true;
        StartCoroutine(WaitForProvider());
    }

    private IEnumerator WaitForProvider()
    {
        queueCheck ??= Wait.Realtime(QueueCheckSeconds);
        while (adsProvider is null) yield return queueCheck;
        bannerQueued = false;
        // Things may have changed while the show waited: the game may no longer want a banner, a full-screen ad may
        // play, or another banner may be on screen by now.
        if (!bannerShouldBeShowed || interstitialOnScreen || bannerOnScreen) yield break;
        adsProvider.ShowBanner();
        bannerOnScreen = true;
        count++;
    }

    /// <summary>Takes the banner away; <paramref name="userAction"/> true means the game no longer wants one.</summary>
    public virtual void HideBanner(bool userAction)
    {
        if (pekkoOnScreen) pekkoBannerTime += RealTime - timer;
        if (userAction) bannerShouldBeShowed = false;
        bannerOnScreen = false;
        pekkoOnScreen = false;
        timerRunning = false;
        if (currentlyDisplayedCrossPromoBanner is { } house)
        {
            house.Shown -= raiseBannerShown;
            if (pekkoBannerTime > refreshTimer)
            {
                house.Destroy();
                currentlyDisplayedCrossPromoBanner = null;
                pekkoBannerTime = 0f;
            }
            else
            {
                house.Hide();
            }
        }
        adsProvider?.HideBanner();
    }

    /// <summary>A full-screen ad is about to play: the banner makes way and comes back after it, if still wanted.</summary>
    public void FullscreenAdShowed()
    {
        interstitialOnScreen = true;
        if (bannerOnScreen) HideBanner(userAction: false);
    }

    /// <summary>With a house turn in the schedule, a banner that has stayed its time makes way for the next one.</summary>
    protected override void Update()
    {
        if (!timerRunning || interval == 0 || !(RealTime - timer > refreshTimer)) return;
        HideBanner(userAction: false);
        ShowBanner();
    }

    private void AfterFullscreenAd()
    {
        interstitialOnScreen = false;
        if (bannerShouldBeShowed && !bannerOnScreen) ShowBanner();
    }

    /// <summary>The provider reports its banner shown: during a house turn it is taken away again at once.</summary>
    protected virtual void OnProviderBannerShown()
    {
        if (pekkoOnScreen) adsProvider?.HideBanner();
    }

    protected void RaiseBannerShown() => BannerShown?.Invoke();

    private string Read(string key) => Parameter is { } read ? read(key) : Zentro.GetParameter(key);

    /// <summary>Seconds a banner stays: 20 for an empty, unreadable, infinite or non-positive value.</summary>
    private float ReadRefreshTime()
    {
        var text = Read(RefreshTimeParameter);
        if (text.Length == 0) return DefaultRefreshSeconds;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            Log.Warning("pekko banner time refresh parse error: '" + text + "' is not a number");
            return DefaultRefreshSeconds;
        }
        return float.IsFinite(seconds) && seconds > 0f ? seconds : DefaultRefreshSeconds;
    }

    private int ReadInterval()
    {
        var text = Read(IntervalParameter);
        if (text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return Math.Max(value, 0);
        Log.Warning("jes banner config parse error: '" + text + "' is not a whole number");
        return 0;
    }
}
