using System.Collections;
using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.RemoteConfig;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The publisher's game SDK facade: one component on one persistent scene object, started once by the game and
/// kept while the application runs. Every public operation is static and acts on the single instance of the world
/// that runs, starting it on first use. It answers parameter look-ups, hands ad requests to the interstitial,
/// rewarded and banner mechanisms, and re-publishes their outcomes as static events; its start-up
/// (<c>Zentro.StartUp.cs</c>) waits for the framework, the consent decisions and the attribution before it starts
/// the ad mediation provider.
/// </summary>
public sealed partial class Zentro : Component
{
    public const string ObjectName = "Zentro";
    public const string ProviderTag = "MO";
    public const string UndefinedConsentMessage = "Consent is undefined! Configure the Consent Config Node.";
    public const string FirstSessionKey = "Zentro_FIRST_SESSION";
    public const string NoAdsKey = "Zentro_NO_ADS";
    public const string NoConsentServiceMessage = "Zentro :: no consent service: attribution and the ads will not start";

    /// <summary>The component type created as the ad mediation provider; its child object is named after it.</summary>
    public static Type MediationProvider => typeof(MedioraProvider);

    // ---- start-up and state ----

    /// <summary>Starts the SDK; nothing when it runs already, was destroyed, or no world runs (not a player).</summary>
    public static void StartZentro()
    {
        var world = World.Current;
        if (world is null) return;
        var state = ZentroState.Required;
        if (state.WasDestroyed || state.Instance is not null) return;
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var zentro = go.AddComponent<Zentro>();
        state.Instance = zentro;
        zentro.StartUp();
    }

    /// <summary>The single instance, started if needed; null once destroyed or when no world runs.</summary>
    public static Zentro? Instance
    {
        get
        {
            var state = ZentroState.Current;
            if (state is null || state.WasDestroyed) return null;
            if (state.Instance is null) StartZentro();
            return state.Instance is { IsDestroyed: false } live ? live : null;
        }
    }

    /// <summary>True once the ad mediation provider is being started.</summary>
    public static bool InitializationComplete => ZentroState.Current?.InitializationComplete ?? false;

    // ---- parameters ----

    /// <summary>The remote value when it is not empty, else the local configuration's, else the empty text.</summary>
    public static string GetParameter(string key) => Instance is { } zentro ? zentro.Parameters.GetParameter(key) : "";

    /// <summary>The remote configuration's value when its service exists, has loaded and holds the key; else empty.</summary>
    public static string GetRemoteParameter(string key)
    {
        if (Instance is null) return "";
        return Core.GetService<ISkybaseRemoteConfigService>() is { IsRemoteConfigLoaded: true, RemoteConfig: { } values }
            && values.TryGetValue(key, out var value) && value is not null ? value : "";
    }

    /// <summary>The local configuration's value as text; empty (with one warning per key) when it is absent.</summary>
    public static string GetLocalParameter(string key)
    {
        if (Instance is not { } zentro) return "";
        return zentro.Parameters.GetLocalParameterOrWarn(key);
    }

    // ---- interstitials ----

    /// <summary>Whether an interstitial can be shown now; never while the ads are switched off.</summary>
    public static bool IsInterstitialReady(string placement)
    {
        CheckIfConsentDefined();
        if (Instance is not { interstitialMechanism: { } mechanism } zentro || zentro.noAds) return false;
        return mechanism.IsInterstitialReady(placement);
    }

    /// <summary>
    /// Shows an interstitial. With the ads switched off nothing shows and the failure event follows a frame later,
    /// so a caller waiting for the outcome hears one.
    /// </summary>
    public static void ShowInterstitial(string placement)
    {
        CheckIfConsentDefined();
        if (Instance is not { interstitialMechanism: { } mechanism } zentro) return;
        if (zentro.noAds)
        {
            zentro.StartCoroutine(RaiseLater(static s => s.InterstitialFailEvent?.Invoke()));
            return;
        }
        if (mechanism.IsInterstitialReady(placement)) BannerMechanism.Instance?.FullscreenAdShowed();
        mechanism.ShowInterstitial(placement);
    }

    public static void StartCachingInterstitial()
    {
        if (Instance is { noAds: false, adsProvider: { } provider }) provider.StartCachingInterstitial();
    }

    // ---- rewarded videos ----

    public static bool IsRewardedReady(string placement, bool withCP)
    {
        CheckIfConsentDefined();
        return Instance is { rewardedMechanism: { } mechanism } && mechanism.IsRewardedReady(placement, withCP);
    }

    /// <summary>Shows a rewarded video; the switch that turns ads off does not stop rewarded videos.</summary>
    public static void ShowRewarded(string placement)
    {
        CheckIfConsentDefined();
        if (Instance is not { rewardedMechanism: { } mechanism }) return;
        if (IsRewardedReady(placement, true)) BannerMechanism.Instance?.FullscreenAdShowed();
        mechanism.ShowRewarded(placement);
    }

    public static bool IsRewardedShowed() => Instance is { rewardedMechanism: { } mechanism } && mechanism.IsRewardedShowed();

    public static void TrackNoRewardedVideo(string placement)
    {
        if (Instance is { analyticsTracker: { } tracker }) tracker.TrackAdFail(AdType.rewarded, placement);
    }

    // ---- banner ----

    public static void ShowBanner()
    {
        CheckIfConsentDefined();
        if (Instance is not { noAds: false } || BannerMechanism.Instance is not { } banner) return;
        banner.ShowBanner();
    }

    public static void HideBanner()
    {
        if (Instance is not { noAds: false } || BannerMechanism.Instance is not { } banner) return;
        banner.HideBanner(userAction: true);
    }

    /// <summary>Switches interstitials and banners off (a banner on screen goes); permanently: stored and written at once.</summary>
    public static void DisableAds(bool permanent)
    {
        if (Instance is not { } zentro) return;
        if (permanent)
        {
            zentro.World.Preferences.SetInt(NoAdsKey, 1);
            zentro.World.Preferences.Save();
        }
        if (!zentro.noAds && BannerMechanism.Instance is { } banner) banner.HideBanner(userAction: true);
        zentro.noAds = true;
    }

    /// <summary>Whether interstitials and banners are switched off.</summary>
    public static bool NoAds => Instance is { noAds: true };

    // ---- device, consent, review ----

    public static string GetAppId() => GetLocalParameter("appId");

    public static string GetDeviceRegion() => Instance is { deviceRegionMechanism: { } region } ? region.GetDeviceLocalization() : "";

    /// <summary>Asks for the privacy-policy and analytics consents together; completes when the consent view closes.</summary>
    public static async Task ShowConsent()
    {
        if (Core.GetService<IConsentService>() is not { } consent)
        {
            Log.Warning(NoConsentServiceMessage);
            return;
        }
        await consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics).ConfigureAwait(true);
    }

    public static void SetReviewMode(bool reviewMode)
    {
        if (!reviewMode || Instance is not { } zentro || zentro.reviewPopupShowed) return;
        if (string.Equals(GetParameter("Zentro_SHOW_IDFA_POPUP").ToUpperInvariant(), "FALSE", StringComparison.Ordinal)) return;
        zentro.reviewPopupShowed = true;
        _ = ShowIdfaPopupInReview();
    }

    /// <summary>Opens the system's Wi-Fi settings; this platform has no such screen, so it is only logged.</summary>
    public static void ShowWifiSettings() => Log.Info("Zentro :: ShowWifiSettings :: android.settings.WIFI_SETTINGS is not available on this platform");

    /// <summary>
    /// Warns when the privacy-policy or advertising-identifier consent is still undecided; never blocks. The warning
    /// comes once while they stay undecided (the game asks for readiness often), and again should they become
    /// undecided after a decision.
    /// </summary>
    public static void CheckIfConsentDefined()
    {
        if (Core.GetService<IConsentService>() is not { } consent || ZentroState.Current is not { } state) return;
        var undefined = consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Unknown
            || consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Unknown;
        if (undefined && !state.UndefinedConsentWarned) Log.Warning(UndefinedConsentMessage);
        state.UndefinedConsentWarned = undefined;
    }

    private static async Task ShowIdfaPopupInReview()
    {
        try
        {
            if (Core.GetService<IConsentService>() is { } consent
                && consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Denied)
                await consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier).ConfigureAwait(true);
        }
        catch (Exception e)
        {
            Log.Error("Error while showing popup");
            Log.Error(e.Message);
        }
    }

    // ---- static events ----

    public static event Action? InterstitialCloseEvent { add => AtomicEvent.Add(ref ZentroState.Required.InterstitialCloseEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.InterstitialCloseEvent, value); }
    public static event Action? InterstitialDisplayEvent { add => AtomicEvent.Add(ref ZentroState.Required.InterstitialDisplayEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.InterstitialDisplayEvent, value); }
    public static event Action? InterstitialClickEvent { add => AtomicEvent.Add(ref ZentroState.Required.InterstitialClickEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.InterstitialClickEvent, value); }
    public static event Action? InterstitialFailEvent { add => AtomicEvent.Add(ref ZentroState.Required.InterstitialFailEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.InterstitialFailEvent, value); }
    public static event Action? VideoSuccessEvent { add => AtomicEvent.Add(ref ZentroState.Required.VideoSuccessEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.VideoSuccessEvent, value); }
    public static event Action? VideoFailEvent { add => AtomicEvent.Add(ref ZentroState.Required.VideoFailEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.VideoFailEvent, value); }
    public static event Action? VideoCancelEvent { add => AtomicEvent.Add(ref ZentroState.Required.VideoCancelEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.VideoCancelEvent, value); }
    public static event Action? VideoDisplayEvent { add => AtomicEvent.Add(ref ZentroState.Required.VideoDisplayEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.VideoDisplayEvent, value); }
    public static event Action? VideoClickEvent { add => AtomicEvent.Add(ref ZentroState.Required.VideoClickEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.VideoClickEvent, value); }
    public static event Action? BannerDisplayEvent { add => AtomicEvent.Add(ref ZentroState.Required.BannerDisplayEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.BannerDisplayEvent, value); }
    public static event Action? InitializationStartEvent { add => AtomicEvent.Add(ref ZentroState.Required.InitializationStartEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.InitializationStartEvent, value); }
    public static event Action<IReadOnlyDictionary<string, object?>>? ReceivedConversionData { add => AtomicEvent.Add(ref ZentroState.Required.ReceivedConversionData, value); remove => AtomicEvent.Remove(ref ZentroState.Required.ReceivedConversionData, value); }
    public static event Action? BackFromBackgroundEvent { add => AtomicEvent.Add(ref ZentroState.Required.BackFromBackgroundEvent, value); remove => AtomicEvent.Remove(ref ZentroState.Required.BackFromBackgroundEvent, value); }
    public static event Action? SocInitComplete { add => AtomicEvent.Add(ref ZentroState.Required.SocInitComplete, value); remove => AtomicEvent.Remove(ref ZentroState.Required.SocInitComplete, value); }

    /// <summary>Raises one of the static events after the end of the current frame.</summary>
    private static IEnumerator RaiseLater(Action<ZentroState> raise)
    {
        yield return Wait.EndOfFrame;
        if (ZentroState.Current is { } state) raise(state);
    }
}
