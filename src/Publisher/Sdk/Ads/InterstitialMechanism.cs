using System.Collections;
using Cubeworks.Engine;
using Nimbrel;
using Pekko;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Decides where each interstitial comes from, the mediation provider or a house ad of the cross promotion, and
/// turns both sources' callbacks into four events: close, display, click and fail. House ads come on a schedule
/// (every N-th interstitial, N from "PekkoInterstitialInterval") and as the fallback when the provider has nothing
/// ready; a request no source can serve fails one frame later, never at once. Each shown house ad ends the request
/// exactly once (its first close or failure; anything it reports later is ignored).
/// </summary>
public sealed class InterstitialMechanism : Component
{
    public const string PossibleFirstParameter = "CpInterstitialPossibleFirst";
    public const string IntervalParameter = "PekkoInterstitialInterval";

    private IAdsProvider? adsProvider;
    private int normalAdsCounter;
    private int cpInterstitialInterval;
    private readonly HouseAdSlot<IAd> cpInterstitial;
    private string lastPlacement = "";
    private bool showBannerAgain;
    private bool firstNonCPFired;
    private readonly HouseAdSettingsWatch settings;

    public event Action? InterstitialCloseEvent;
    public event Action<string>? InterstitialDisplayEvent;
    public event Action? InterstitialClickEvent;
    public event Action? InterstitialFailEvent;

    /// <summary>Mediation interstitials shown since the last house ad.</summary>
    public int NormalAdsCounter => normalAdsCounter;

    /// <summary>The house-ad schedule N: below 0 never, 0 only as the fallback, above 0 every N-th request.</summary>
    public int CpInterstitialInterval => cpInterstitialInterval;

    public bool FirstNonCPFired => firstNonCPFired;
    public string LastPlacement => lastPlacement;

    /// <summary>The loaded house interstitial, if any.</summary>
    public IAd? CpInterstitial => cpInterstitial.Ad;

    public InterstitialMechanism()
    {
        cpInterstitial = new HouseAdSlot<IAd>(OnClicked, OnCpDisplayed, OnCpHidden, OnCpFailed);
        settings = new HouseAdSettingsWatch(this, GetConfiguration, DestroyCpInterstitial);
    }


    /// <summary>The mediation provider; the first one given is kept, later ones are ignored.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (value is null || adsProvider is not null) return;
            adsProvider = value;
            value.EndOfAdEvent += OnMediationClosed;
            value.InterstitialClickedEvent += OnClicked;
            value.InterstitialDisplayEvent += OnMediationDisplayed;
            value.AdFailEvent += OnMediationFailed;
        }
    }

    public void Initialize() => settings.Start();

    /// <summary>Reads the schedule and whether house ads may count as ready before any scheduled one was shown.</summary>
    public void GetConfiguration()
    {
        var schedule = HouseAdSchedule.Read(PossibleFirstParameter, IntervalParameter);
        if (schedule.PossibleFirst) firstNonCPFired = true;
        if (schedule.Interval is not { } interval) return;
        cpInterstitialInterval = interval;
        if (interval > 0 && cpInterstitial.Ad is null && firstNonCPFired) LoadCpInterstitial();
    }

    private void LoadCpInterstitial()
    {
        if (cpInterstitialInterval < 0 || cpInterstitial.Ad is not null) return;
        var ad = Core.GetService<CrossPromoService>()?.GetAd(AdUnit.Interstitial);
        if (ad is not null) cpInterstitial.Fill(ad);
    }

    private IAd? LoadedOrNewCpInterstitial()
    {
        if (cpInterstitial.Ad is null) LoadCpInterstitial();
        return cpInterstitial.Ad;
    }

    public bool IsInterstitialReady(string placement)
    {
        if (adsProvider is { } provider && provider.IsInterstitialReady(placement)) return true;
        if (!firstNonCPFired) return false;
        return LoadedOrNewCpInterstitial() is not null;
    }

    public void ShowInterstitial(string placement)
    {
        lastPlacement = placement;
        var n = cpInterstitialInterval;
        if (n > 0 && normalAdsCounter + 1 >= n && LoadedOrNewCpInterstitial() is { } scheduled)
        {
            normalAdsCounter = 0;
            firstNonCPFired = true;
            scheduled.Show();
            return;
        }
        if (adsProvider is { } provider && provider.IsInterstitialReady(placement))
        {
            normalAdsCounter++;
            provider.ShowAdWithLocation(placement);
            return;
        }
        if (n >= 0 && LoadedOrNewCpInterstitial() is { } fallback)
        {
            normalAdsCounter = 0;
            fallback.Show();
            return;
        }
        StartCoroutine(AfterEndOfFrame(() => InterstitialFailEvent?.Invoke()));
    }

    public void StartCachingInterstitial() => adsProvider?.StartCachingInterstitial();

    private void OnMediationDisplayed(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    private void OnMediationClosed()
    {
        if (showBannerAgain)
        {
            showBannerAgain = false;
            Zentro.ShowBanner();
        }
        InterstitialCloseEvent?.Invoke();
    }

    private void OnMediationFailed() => InterstitialFailEvent?.Invoke();

    private void OnClicked() => InterstitialClickEvent?.Invoke();

    private void OnCpDisplayed()
    {
        if (BannerMechanism.BannerOnScreen)
        {
            Zentro.HideBanner();
            showBannerAgain = true;
        }
        InterstitialDisplayEvent?.Invoke(lastPlacement);
    }

    private void OnCpHidden()
    {
        var ad = cpInterstitial.Detach();
        if (ad is null) return;
        StartCoroutine(AfterEndOfFrame(() =>
        {
            ad.Destroy();
            if (showBannerAgain)
            {
                showBannerAgain = false;
                Zentro.ShowBanner();
            }
            InterstitialCloseEvent?.Invoke();
        }));
    }

    private void OnCpFailed()
    {
        var ad = cpInterstitial.Detach();
        if (ad is null) return;
        StartCoroutine(AfterEndOfFrame(() =>
        {
            ad.Destroy();
            InterstitialFailEvent?.Invoke();
        }));
    }

    private void DestroyCpInterstitial() => cpInterstitial.DestroyAd();

    protected override void OnDestroy()
    {
        settings.Stop();
        DestroyCpInterstitial();
    }

    private static IEnumerator AfterEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }
}
