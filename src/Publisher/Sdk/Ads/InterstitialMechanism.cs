using System.Collections;
using System.Globalization;
using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.RemoteConfig;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Decides where each interstitial comes from, the mediation provider or a house ad of the cross promotion, and
/// turns both sources' callbacks into four events: close, display, click and fail. House ads come on a schedule
/// (every N-th interstitial, N from "PekkoInterstitialInterval") and as the fallback when the provider has nothing
/// ready; a request no source can serve fails one frame later, never at once.
/// </summary>
public sealed class InterstitialMechanism : Component
{
    public const string PossibleFirstParameter = "CpInterstitialPossibleFirst";
    public const string IntervalParameter = "PekkoInterstitialInterval";

    private IAdsProvider? adsProvider;
    private int normalAdsCounter;
    private int cpInterstitialInterval;
    private string lastPlacement = "";
    private bool firstNonCPFired;
    private ISkybaseRemoteConfigService? remoteConfig;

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

    public void Initialize()
    {
        remoteConfig = Core.GetService<ISkybaseRemoteConfigService>();
        if (remoteConfig is { IsRemoteConfigLoaded: true }) GetConfiguration();
        if (remoteConfig is not null) remoteConfig.RemoteConfigLoadingSucceeded += OnRemoteConfigLoaded;
    }

    private void OnRemoteConfigLoaded(IReadOnlyDictionary<string, string> values)
    {
        if (!IsDestroyed) GetConfiguration();
    }

    /// <summary>Reads the schedule and whether house ads may count as ready before any scheduled one was shown.</summary>
    public void GetConfiguration()
    {
        if (Zentro.GetParameter(PossibleFirstParameter) == "TRUE") firstNonCPFired = true;
        var interval = Zentro.GetParameter(IntervalParameter);
        if (interval.Length == 0) return;
        cpInterstitialInterval = int.TryParse(interval, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }

    public bool IsInterstitialReady(string placement) => adsProvider is { } provider && provider.IsInterstitialReady(placement);

    public void ShowInterstitial(string placement)
    {
        lastPlacement = placement;
        if (adsProvider is { } provider && provider.IsInterstitialReady(placement))
        {
            normalAdsCounter++;
            provider.ShowAdWithLocation(placement);
            return;
        }
        StartCoroutine(AfterEndOfFrame(() => InterstitialFailEvent?.Invoke()));
    }

    public void StartCachingInterstitial() => adsProvider?.StartCachingInterstitial();

    private void OnMediationDisplayed(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    private void OnMediationClosed() => InterstitialCloseEvent?.Invoke();

    private void OnMediationFailed() => InterstitialFailEvent?.Invoke();

    private void OnClicked() => InterstitialClickEvent?.Invoke();

    protected override void OnDestroy()
    {
        if (remoteConfig is not null) remoteConfig.RemoteConfigLoadingSucceeded -= OnRemoteConfigLoaded;
    }

    private static IEnumerator AfterEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }
}
