/*
 * Brings up the SDK's single component: StartUp builds the child mechanisms and wires their events
 * before it listens to the framework. OnCoreInitialization then subscribes to consent and remote
 * configuration and runs CheckAndInitProviders, which reads the decisions afresh on each run and
 * starts only what its flags and null fields show as not yet started. From there InitAttrix and
 * the WaitBeforeInitAdsProvider coroutine lead to InitAds, which hands one provider to the
 * interstitial, rewarded and banner mechanisms. Outcomes leave through the delegates held in
 * ZentroState, to which the public static events add their handlers.
 */
using System.Collections;
using System.Globalization;
using Cubeworks.Engine;
using Cubeworks.Platform.Social;
using Nimbrel;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.RemoteConfig;
using Nimbrel.Skybase;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The facade's start-up, a chain of gates: the framework ready, then the provider check (run again on every
/// consent change and when the social SDK has started), which starts attribution once the analytics consent is
/// decided and then the wait before the ads (the first session's deep-link wait in real time, then the conversion
/// data), which ends in <see cref="InitAds"/>, run once.
/// </summary>
public sealed partial class Zentro
{
    public const float DefaultDeeplinkWaitSeconds = 6f;
    public const string CrashKeyVersion = "Zentro Version";

    /// <summary>
    /// Assigned in StartUp; the Parameters property fills it on demand if it is read earlier.
    /// </summary>
    private SdkParameters? parameters;
    private ConversionReporter? conversionReporter;
    private IAdsProvider? adsProvider;
    private AttrixProvider? attrix;
    private AnalyticsTracker? analyticsTracker;
    private WhitelistMechanism? whitelistMechanism;
    private DeviceRegionMechanism? deviceRegionMechanism;
    private InterstitialMechanism? interstitialMechanism;
    private RewardedMechanism? rewardedMechanism;
    private bool isFirstSession;
    /// <summary>
    /// Loaded from the stored switch in StartUp and set by DisableAds; it gates interstitials and
    /// banners, not rewarded videos.
    /// </summary>
    private bool noAds;
    /// <summary>
    /// Set when the wait before the ads begins, so it can be true while adsProvider is still null.
    /// </summary>
    private bool adsInitialized;
    private bool isSocInitStarted;
    private bool isSocCcpaSet;
    private bool reviewPopupShowed;
    private bool isPaused;
    private bool coreReady;
    /// <summary>
    /// True between subscribing to the remote load and its outcome, so that further provider checks
    /// do not subscribe a second time.
    /// </summary>
    private bool waitingForRemoteConfig;
    private bool testerHookAttached;
    /// <summary>
    /// The very service subscribed to, kept so that the handler is removed from that object and not
    /// from whatever Core returns later.
    /// </summary>
    private IConsentService? consentSubscribed;
    private ISkybaseRemoteConfigService? remoteConfigSubscribed;

    /// <summary>The local configuration as read; null when the resource is missing or is not a map.</summary>
    public IReadOnlyDictionary<string, object>? Configuration => Parameters.Local.Values;

    public bool IsFirstSession => isFirstSession;
    public bool AdsInitialized => adsInitialized;
    public IAdsProvider? AdsProvider => adsProvider;
    public AttrixProvider? Attrix => attrix;
    public AnalyticsTracker? AnalyticsTracker => analyticsTracker;
    public InterstitialMechanism? Interstitials => interstitialMechanism;
    public RewardedMechanism? Rewarded => rewardedMechanism;
    public ConversionReporter? ConversionReporter => conversionReporter;

    internal SdkParameters Parameters => parameters ??= SdkParameters.Of(World);

    private static ZentroState State => ZentroState.Required;

    /// <summary>Whether attribution and the ads wait for the advertising-identifier decision; never on this platform.</summary>
    private static bool ShouldWaitForAttPopup => false;

    // ---- start-up ----

    private void StartUp()
    {
        // Must come first: the Local look-ups below read these parameters.
        parameters = SdkParameters.Of(World);
        // Upper-casing makes this switch case-insensitive, so "true" counts as well; the other
        // switches in this class are compared with "TRUE" exactly.
        conversionReporter = string.Equals(Local("HC_MidCore").ToUpperInvariant(), "TRUE", StringComparison.Ordinal)
            ? new MidCoreConversionReporter(World)
            : new ConversionReporter(World);

        // The mechanisms exist before the framework is looked at, because InitAds assigns their
        // AdsProvider without a null check.
        interstitialMechanism = Child<InterstitialMechanism>(nameof(InterstitialMechanism));
        interstitialMechanism.Initialize();
        rewardedMechanism = Child<RewardedMechanism>(nameof(RewardedMechanism));
        rewardedMechanism.Initialize();
        SetMechanismEvents();

        var prefs = World.Preferences;
        // A missing key reads as 1, so a fresh installation counts as the first session; the 0
        // stored here makes every later launch read 0.
        if (prefs.GetInt(FirstSessionKey, 1) == 1)
        {
            isFirstSession = true;
            prefs.SetInt(FirstSessionKey, 0);
            prefs.Save();
        }
        if (prefs.GetInt(NoAdsKey, 0) == 1) noAds = true;

        whitelistMechanism = Child<WhitelistMechanism>(nameof(WhitelistMechanism));
        deviceRegionMechanism = Child<DeviceRegionMechanism>(nameof(DeviceRegionMechanism));
        analyticsTracker = Child<AnalyticsTracker>(nameof(VavovAzedaz.AnalyticsTracker));

        // The framework may be ready already, in which case its event has passed and the handler
        // is called directly. Subscribing as well serves a later initialization, and coreReady
        // turns a duplicate call into a no-op. The children above must exist by now, since this
        // call can run the whole provider check.
        if (Core.IsInitialized) OnCoreInitialization();
        Core.InitializationSucceeded += OnCoreInitialization;
        Core.WillDeinitialize += OnCoreWillDeinitialize;
    }

    /// <summary>
    /// Makes a new child object on every call without looking for an existing one, so callers that
    /// can run repeatedly check first that theirs is missing.
    /// </summary>
    private T Child<T>(string name) where T : Component, new() => Transform.CreateChild(name).AddComponent<T>();

    private string Local(string key) => Parameters.GetLocalParameterOrWarn(key);

    /// <summary>The mechanisms' outcomes, re-published as the static events (from start-up: house ads can show before the provider).</summary>
    private void SetMechanismEvents()
    {
        // The handlers read analyticsTracker when they run, not when they are attached; StartUp
        // creates it after this method, hence the null-conditional calls.
        var interstitial = interstitialMechanism!;
        interstitial.InterstitialCloseEvent += () => State.InterstitialCloseEvent?.Invoke();
        interstitial.InterstitialDisplayEvent += placement =>
        {
            analyticsTracker?.TrackDisplay(AdType.interstitial, placement);
            State.InterstitialDisplayEvent?.Invoke();
        };
        interstitial.InterstitialClickEvent += () => State.InterstitialClickEvent?.Invoke();
        interstitial.InterstitialFailEvent += () => State.InterstitialFailEvent?.Invoke();

        var rewarded = rewardedMechanism!;
        rewarded.VideoCachedSuccessfulEvent += () => analyticsTracker?.TrackFill(AdType.rewarded);
        rewarded.VideoCanceledEvent += () =>
        {
            State.VideoCancelEvent?.Invoke();
            analyticsTracker?.TrackFill(AdType.rewarded);
        };
        rewarded.VideoClickEvent += () => State.VideoClickEvent?.Invoke();
        rewarded.VideoSuccessEvent += () => State.VideoSuccessEvent?.Invoke();
        rewarded.VideoFailEvent += placement =>
        {
            analyticsTracker?.TrackAdFail(AdType.rewarded, placement);
            State.VideoFailEvent?.Invoke();
        };
        rewarded.VideoDisplayEvent += placement =>
        {
            analyticsTracker?.TrackDisplay(AdType.rewarded, placement);
            State.VideoDisplayEvent?.Invoke();
        };
    }

    // ---- the framework is ready ----

    private void OnCoreInitialization()
    {
        // Passes once per framework initialization: coreReady stays set until
        // OnCoreWillDeinitialize clears it.
        if (IsDestroyed || coreReady) return;
        coreReady = true;
        Log.Info("Zentro :: OnCoreInitialization");

        if (Core.GetService<IConsentService>() is { } consent)
        {
            consent.ConsentStatusChanged += OnConsentStatusChanged;
            consentSubscribed = consent;
        }
        else Log.Warning(NoConsentServiceMessage);

        if (Core.GetService<ISkybaseRemoteConfigService>() is { } remote)
        {
            // If the service is initialized already, its event will not announce it to a late
            // subscriber, so the fetch starts directly; otherwise the handler waits for the event.
            if (remote.IsRemoteConfigInitialized)
            {
                Log.Info("Zentro :: OnCoreInitialization :: IsRemoteConfigInitialized");
                OnSkybaseRemoteConfigInitializedSuccessfulEvent();
            }
            else
            {
                remote.SkybaseRemoteConfigInitializedSuccessful += OnSkybaseRemoteConfigInitializedSuccessfulEvent;
                remoteConfigSubscribed = remote;
            }
        }

        if (Core.GetService<ISkybaseCrashlogService>() is { } crashlog)
        {
            crashlog.SetCustomKey(CrashKeyVersion, ZentroVersion.Version);
            foreach (var (module, version) in HCCoreModules.Modules) crashlog.SetCustomKey(module, version);
        }

        // The first check, for decisions made before the subscription above; later ones arrive
        // through ConsentStatusChanged.
        CheckAndInitProviders();
        AttachTesterHook();
    }

    private void OnCoreWillDeinitialize()
    {
        // Drops the consent handler and reopens the coreReady gate, so the next successful
        // initialization subscribes to the service found then.
        if (consentSubscribed is { } consent) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        consentSubscribed = null;
        coreReady = false;
    }

    /// <summary>
    /// The arguments are ignored because the check queries each status itself.
    /// </summary>
    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status) => CheckAndInitProviders();

    private void OnSkybaseRemoteConfigInitializedSuccessfulEvent()
    {
        // Unsubscribes first so the fetch is requested once; the field is null when the method was
        // called directly, and then there is nothing to remove.
        if (remoteConfigSubscribed is { } subscribed) subscribed.SkybaseRemoteConfigInitializedSuccessful -= OnSkybaseRemoteConfigInitializedSuccessfulEvent;
        remoteConfigSubscribed = null;
        Log.Info("Zentro :: OnSkybaseRemoteConfigInitializedSuccessfulEvent");
        Log.Info("Zentro :: FetchRemoteConfig");
        Core.GetService<ISkybaseRemoteConfigService>()?.FetchRemoteConfig();
    }

    /// <summary>The tester overlay's hook: on the first remote load, "TESTER_GUI_ON" = "TRUE" adds the overlay's object.</summary>
    private void AttachTesterHook()
    {
        if (testerHookAttached || Core.GetService<ISkybaseRemoteConfigService>() is not { } remote) return;
        testerHookAttached = true;
        // Declared as null first so that each lambda can capture both variables and remove the
        // pair. Whichever outcome comes first ends the hook: after a failed load, a later success
        // adds no overlay.
        Action<IReadOnlyDictionary<string, string>>? succeeded = null;
        Action? failed = null;
        succeeded = _ =>
        {
            remote.RemoteConfigLoadingSucceeded -= succeeded;
            remote.RemoteConfigLoadingFailed -= failed;
            if (!IsDestroyed && GetParameter("TESTER_GUI_ON") == "TRUE" && Transform.Find("TesterGUI") is null) Transform.CreateChild("TesterGUI");
        };
        failed = () =>
        {
            remote.RemoteConfigLoadingSucceeded -= succeeded;
            remote.RemoteConfigLoadingFailed -= failed;
        };
        remote.RemoteConfigLoadingSucceeded += succeeded;
        remote.RemoteConfigLoadingFailed += failed;
    }

    // ---- the provider check ----

    private static ConsentStatus StatusOf(ConsentType type) =>
        Core.GetService<IConsentService>() is { } consent ? consent.GetConsentStatus(type) : ConsentStatus.Unknown;

    /// <summary>
    /// With ShouldWaitForAttPopup false this is true at once, and the consent service is not asked.
    /// </summary>
    private static bool AdvertisingIdReady =>
        !ShouldWaitForAttPopup || StatusOf(ConsentType.AdvertisingIdentifier) != ConsentStatus.Unknown;

    /// <summary>Starts what the decisions so far allow; safe to run any number of times.</summary>
    public void CheckAndInitProviders()
    {
        if (IsDestroyed) return;
        // Any decision opens this gate, Denied as well as Granted; only Unknown holds it, which is
        // also what StatusOf returns without a consent service. The null test keeps attribution to
        // one start.
        if (StatusOf(ConsentType.Analytics) != ConsentStatus.Unknown && attrix is null && AdvertisingIdReady) InitAttrix();

        if (BannerMechanism.Instance is null) InitBannerMechanism();

        // Comes after InitAttrix so that one pass can do both: when analytics consent turns from
        // Unknown to Granted, attrix is created above and the wait for the ads begins here in the
        // same call.
        if (!adsInitialized && !waitingForRemoteConfig && attrix is not null && AdvertisingIdReady)
        {
            // The remote wait applies only while the service exists and has not loaded; with no
            // service, or values already loaded, the coroutine starts directly.
            if (Local("initialize_after_remote_config") == "TRUE"
                && Core.GetService<ISkybaseRemoteConfigService>() is { IsRemoteConfigLoaded: false } remote)
                WaitForRemoteConfigThenAds(remote);
            else StartCoroutine(WaitBeforeInitAdsProvider());
        }

        var social = SocialSdk.Of(World);
        if (!isSocInitStarted && !social.IsInitialized)
        {
            // Set before Init so that the check run from the completion callback, or by a consent
            // change meanwhile, does not start the social SDK again.
            isSocInitStarted = true;
            social.Init(Local("Sociala_appId"), () =>
            {
                if (IsDestroyed) return;
                State.SocInitComplete?.Invoke();
                CheckAndInitProviders();
            });
        }
        if (social.IsInitialized)
        {
            // Done once, after the privacy policy is granted, whereas the advertiser tracking
            // below is set on every pass and so follows a changed decision.
            if (!isSocCcpaSet && StatusOf(ConsentType.PrivacyPolicy) == ConsentStatus.Granted)
            {
                social.SetDataProcessingOptions(Array.Empty<string>());
                isSocCcpaSet = true;
            }
            var advertising = StatusOf(ConsentType.AdvertisingIdentifier);
            if (advertising != ConsentStatus.Unknown) social.SetAdvertiserTrackingEnabled(advertising == ConsentStatus.Granted);
        }

        // Repeated on every pass, as the analytics service may be missing on an earlier one;
        // LogEventOnce guards against repeats.
        analyticsTracker?.TrackNoTablet();
    }

    /// <summary>Waits for the remote configuration's first load (or its failure) before the wait before the ads.</summary>
    private void WaitForRemoteConfigThenAds(ISkybaseRemoteConfigService remote)
    {
        waitingForRemoteConfig = true;
        Action<IReadOnlyDictionary<string, string>>? succeeded = null;
        Action? failed = null;
        // Success and failure both end here, so a failed load does not hold back the ads. Both
        // handlers are removed first, which keeps a later reload from starting a second wait.
        void Go()
        {
            remote.RemoteConfigLoadingSucceeded -= succeeded;
            remote.RemoteConfigLoadingFailed -= failed;
            waitingForRemoteConfig = false;
            if (!IsDestroyed && !adsInitialized) StartCoroutine(WaitBeforeInitAdsProvider());
        }
        succeeded = _ => Go();
        failed = Go;
        remote.RemoteConfigLoadingSucceeded += succeeded;
        remote.RemoteConfigLoadingFailed += failed;
    }

    private void InitAttrix()
    {
        attrix = Child<AttrixProvider>(nameof(AttrixProvider));
        // Subscribed before Initialize so that conversion data arriving during it is not missed.
        attrix.ReceivedConversionData += OnAttrixConversionData;
        attrix.Initialize(Local("Attrix_appId"), Local("Attrix_devKey"));
    }

    private void OnAttrixConversionData()
    {
        if (attrix?.ConversionData is { } data) State.ReceivedConversionData?.Invoke(data);
    }

    private void InitBannerMechanism()
    {
        var banner = Child<BannerMechanism>(nameof(BannerMechanism));
        banner.BannerShown += () => State.BannerDisplayEvent?.Invoke();
        // Covers a banner mechanism created after the provider; in the usual order the banner
        // comes first and InitAds assigns the provider to it.
        if (adsProvider is not null) banner.AdsProvider = adsProvider;
    }

    // ---- the wait before the ads ----

    /// <summary>Whether the first session waits for a deep link before the ads, and how many seconds of real time.</summary>
    public bool ShouldWaitBeforeIS(out float seconds)
    {
        // The out value is six seconds even when the method returns false.
        seconds = DefaultDeeplinkWaitSeconds;
        if (!isFirstSession || Local("wait_for_deeplink") != "TRUE") return false;
        var local = Parameters.Local;
        // The second spelling is read only when the first key is absent; an unreadable value under
        // the first key does not fall through to it. Contains avoids the missing-key warning for
        // these optional keys.
        var text = local.Contains("deeplink_wait_time") ? local.Get("deeplink_wait_time")
            : local.Contains("deepling_wait_time") ? local.Get("deepling_wait_time") : null;
        // "2.5" gives 2.5 seconds and "0" gives no delay, while "-1", "NaN" and "2,5" keep the
        // default of 6; the invariant culture makes the result independent of the device's
        // language.
        if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            && float.IsFinite(parsed) && parsed >= 0f)
            seconds = parsed;
        return true;
    }

    private IEnumerator WaitBeforeInitAdsProvider()
    {
        // Closes the gate in CheckAndInitProviders, so checks made during the waits below do not
        // start another coroutine.
        adsInitialized = true;
        yield return Wait.EndOfFrame;
        if (ShouldWaitBeforeIS(out var seconds)) yield return Wait.Realtime(seconds);
        // Unlike the timed wait, this applies to every session: with the switch on and no
        // conversion data yet, InitAds runs when the data arrives.
        if (Local("wait_for_deeplink") == "TRUE" && attrix is { HasConversionData: false } provider)
        {
            provider.ReceivedConversionData += InitAds;
            yield break;
        }
        InitAds();
    }

    /// <summary>Creates, wires and starts the ad mediation provider; runs once.</summary>
    private void InitAds()
    {
        // Detaches from further conversion data; removing a handler that was not attached, as on
        // the direct path, does nothing.
        if (attrix is { } provider) provider.ReceivedConversionData -= InitAds;
        if (IsDestroyed) return;
        if (Core.GetService<IConsentService>() is not { } consent)
        {
            Log.Warning(NoConsentServiceMessage);
            return;
        }
        var state = State;
        if (state.InitializationComplete) return;
        // Set before the start event, so a handler that reads Zentro.InitializationComplete
        // already sees true; adsProvider is still null at that moment.
        state.InitializationComplete = true;
        state.InitializationStartEvent?.Invoke();

        var manualCaching = Local("manual_interstitial_caching") == "TRUE";
        var mediation = Child<MedioraProvider>(MediationProvider.Name);
        // A delegate, so the device id is looked up when the provider asks for it, not here.
        mediation.DeviceIdSource = () => Cubeworks.Platform.Attribution.AttributionSdk.Of(World).GetDeviceId();
        adsProvider = mediation;
        // Consent, event handlers and the mechanisms' references are all set before Initialize, so
        // nothing the provider does while starting finds them missing. An undecided privacy policy
        // is passed as not granted.
        mediation.SetConsent(consent.GetConsentStatus(ConsentType.PrivacyPolicy) == ConsentStatus.Granted);
        SetAdEvents(mediation);
        if (BannerMechanism.Instance is { } banner) banner.AdsProvider = mediation;
        interstitialMechanism!.AdsProvider = mediation;
        rewardedMechanism!.AdsProvider = mediation;
        // With "manual_interstitial_caching" at "TRUE" this passes false, and the game requests
        // loading through Zentro.StartCachingInterstitial.
        mediation.Initialize(autoInterstitialCaching: !manualCaching);
    }

    private void SetAdEvents(IAdsProvider provider)
    {
        provider.BannerShowEvent += () =>
        {
            analyticsTracker?.TrackDisplay(AdType.banner, "");
            State.BannerDisplayEvent?.Invoke();
        };
    }

    // ---- pause, destruction ----

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        (adsProvider as MedioraProvider)?.OnApplicationPause(paused);
        if (paused)
        {
            isPaused = true;
            return;
        }
        // A resume with no pause before it raises no event.
        if (!isPaused) return;
        isPaused = false;
        State.BackFromBackgroundEvent?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Only the registered instance marks the state; WasDestroyed then makes StartZentro and
        // Instance refuse to create another.
        if (ZentroState.Current is { } state && ReferenceEquals(state.Instance, this))
        {
            state.WasDestroyed = true;
            state.Instance = null;
        }
        if (consentSubscribed is { } consent) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        consentSubscribed = null;
        if (remoteConfigSubscribed is { } remote) remote.SkybaseRemoteConfigInitializedSuccessful -= OnSkybaseRemoteConfigInitializedSuccessfulEvent;
        remoteConfigSubscribed = null;
        if (ZentroState.Current is not null)
        {
            Core.InitializationSucceeded -= OnCoreInitialization;
            Core.WillDeinitialize -= OnCoreWillDeinitialize;
        }
    }
}
