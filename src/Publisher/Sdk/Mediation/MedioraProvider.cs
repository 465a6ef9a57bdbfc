/*
 * Translates between the callbacks of the mediation SDK and the events of IAdsProvider. Initialize
 * configures the SDK, attaches the handlers and only then starts it; the completion callback sets
 * medioraInitialized, without which nothing is loaded or shown. A show method marks its ad as
 * running, and the later SDK callbacks clear that mark, raise the outcome event and, for
 * interstitials, ask for the next load. Delayed events and retries run as coroutines on this
 * component, while paid impressions pass through the main-thread dispatcher before they reach the
 * tracker, analytics and attribution.
 */
using System.Collections;
using System.Globalization;
using Cubeworks.Engine;
using Cubeworks.Platform.Attribution;
using Cubeworks.Platform.Mediation;
using Cubeworks.Platform.Social;
using Nimbrel;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.Skybase;
using Nimbrel.Threading;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The SDK's ad mediation provider over the mediation SDK: readiness that accounts for capped placements, automatic
/// interstitial loading with a back-off of 2^(n/2) seconds after n failures in a row, a guard against overlapping
/// loads (a load older than <see cref="ResetAdsCacheTime"/> is treated as stale), the grace after a rewarded video's
/// close that decides between success and cancel, the banner's states, outcome counters, the player segment,
/// consent forwarding and the impression hand-off on the main thread. Lives on its own child object of the SDK.
/// </summary>
public class MedioraProvider : Component, IAdsProvider
{
    /// <summary>
    /// Interstitial and banner loads both measure their age against this, so a load whose callback
    /// never comes holds up the next request for five seconds at most.
    /// </summary>
    public const float ResetAdsCacheTime = 5.0f;
    public const string AdMediationName = "Mediora";
    /// <summary>
    /// SetSegment appends 1, 2 or 3 to this and to the value prefix, and the two parameters with
    /// the same number form a pair.
    /// </summary>
    public const string CustomSegmentNamePrefix = "mediora_custom_segment_name_";
    public const string CustomSegmentValuePrefix = "mediora_custom_segment_value_";
    /// <summary>
    /// Preference key of a running count: raised when a show is requested and lowered again if that
    /// show fails.
    /// </summary>
    public const string ShowedVideoKey = "zentro_showed_video";
    public const string CanceledVideoKey = "zentro_canceled_video";
    public const string AdSourceKey = "Zentro_ad_source";
    public const string AppKeyParameter = "Mediora_id";
    public const string DisableImpressionDataParameter = "Zentro_DISABLE_SENDING_IMPRESSION_DATA_MO";
    public const string AdvertisingIdWarning = "Advertising identifier consent not granted!";

    /// <summary>Seconds of real time after a rewarded video's close within which its reward still counts.</summary>
    public const float RewardGraceSeconds = 1f;

    private MediationSdk? sdk;
    /// <summary>
    /// Taken in Initialize, before the handlers are attached, so the impression callback only has
    /// to read a field on its worker thread.
    /// </summary>
    private MainThreadDispatcher? dispatcher;
    /// <summary>
    /// Carries the reward from its callback to EndOfVideo; a new show clears it, so an earlier
    /// reward cannot count for a later video.
    /// </summary>
    private bool wasRewarded;
    private bool isVideoShowed;
    private bool isBannerVisible;
    private bool isBannerCached;
    /// <summary>
    /// What the caller wants, not what is on screen: it stays true while a banner loads and after a
    /// load fails, which keeps the retries going.
    /// </summary>
    private bool bannerShowed;
    private bool isBannerCaching;
    private bool interstitialCaching;
    private bool consent;
    /// <summary>
    /// True from the show request until the close or the show failure; it lets one outcome through
    /// per show and turns away a second show meanwhile.
    /// </summary>
    private bool isAdShow;
    private bool whileCachingInterstitial;
    private float lastInterstitialCacheTime;
    private float lastBannerCacheTime;
    /// <summary>
    /// The opened callback brings no placement, so the one given to the show call is kept for
    /// InterstitialDisplayEvent.
    /// </summary>
    private string lastInterstitialPlacement = "";
    private string lastRewardedPlacement = "";
    /// <summary>
    /// Load failures in a row; it feeds RetryDelay and returns to zero when an interstitial is
    /// ready.
    /// </summary>
    private float retryInterstitialAttempt;
    private bool medioraInitialized;
    private bool pendingBannerRetry;

    public event Action? AdFailEvent;
    public event Action? EndOfAdEvent;
    public event Action? InterstitialCachedSuccessfulEvent;
    public event Action? InterstitialCachedFailEvent;
    public event Action<string>? InterstitialDisplayEvent;
    public event Action? InterstitialClickedEvent;
    public event Action? GetInterstitialRequestEvent;
    public event Action? VideoCachedSuccessfulEvent;
    public event Action? VideoCachedFailEvent;
    public event Action<string>? VideoDisplayEvent;
    public event Action? VideoSuccessEvent;
    public event Action<string>? VideoFailEvent;
    public event Action? VideoCanceledEvent;
    public event Action? VideoClickEvent;
    public event Action? GetVideoRequestEvent;
    public event Action? BannerShowEvent;
    public event Action? BannerHideEvent;
    public event Action? BannerIsNotShownEvent;
    public event Action<string>? ClickOnBannerEvent;

    /// <summary>Where parameters are read; unless set, the world's <see cref="SdkParameters"/>.</summary>
    public ISdkParameters? Parameters { get; set; }

    /// <summary>The attribution SDK's device id, passed to the mediation SDK as its user id.</summary>
    public Func<string>? DeviceIdSource { get; set; }

    /// <summary>Where paid impressions go (on the main thread); unless set, a child <see cref="AdImpressionTracker"/> made at the start.</summary>
    public IImpressionTracker? ImpressionTracker { get; set; }

    public bool IsMedioraInitialized => medioraInitialized;
    public bool Consent => consent;
    public float RetryInterstitialAttempt => retryInterstitialAttempt;
    public bool IsBannerVisible => isBannerVisible;
    public bool IsBannerCached => isBannerCached;
    public bool IsBannerWanted => bannerShowed;

    /// <summary>
    /// Looked up on first use and then kept, because World belongs to the component and is not
    /// available to a field initializer.
    /// </summary>
    private MediationSdk Sdk => sdk ??= MediationSdk.Of(World);
    /// <summary>
    /// Unscaled, so loads go on ageing when the game slows or stops its time scale.
    /// </summary>
    private float RealTime => Time.UnscaledTime;

    // ---- start-up and consent ----

    public void Initialize(bool autoInterstitialCaching)
    {
        Log.Info("START Init Mediora");
        interstitialCaching = autoInterstitialCaching;
        dispatcher = ThreadUtility.DispatcherOf(World);
        var appKey = Parameter(AppKeyParameter, local: true);
        Sdk.InitAdQuality(appKey);
        // A tracker set beforehand is used as it is, and its set-up stays with whoever supplied
        // it; only the one made here is initialized here.
        if (ImpressionTracker is null)
        {
            var tracker = Transform.CreateChild(nameof(AdImpressionTracker)).AddComponent<AdImpressionTracker>();
            ImpressionTracker = tracker;
            tracker.Initialize();
        }
        SetSegment();
        Sdk.SetClientSideCallbacks(true);
        // Attached before Init, so a completion raised early is not missed. Each call adds a full
        // set of handlers, so Initialize must run once per provider or every event would be raised
        // twice.
        Subscribe();
        isBannerVisible = false;
        // Passes on what SetConsent stored; if it was never called the field is still false, and
        // the SDK starts with consent refused.
        ApplyConsent(consent);
        // The pattern skips a missing source, a null id and an empty one alike, so the SDK gets a
        // user id only when there is one.
        if (DeviceIdSource?.Invoke() is { Length: > 0 } deviceId) Sdk.SetUserId(deviceId);
        if (string.Equals(Parameter("MO_TEST_SUITE_ON").ToUpperInvariant(), "TRUE", StringComparison.Ordinal))
            Sdk.SetMetaData("is_test_suite", "enable");
        Sdk.ShouldTrackNetworkState(true);
        Sdk.Init(appKey);
        Log.Info("END Init Mediora");
    }

    /// <summary>Stores the consent; it reaches the mediation SDK when the provider starts.</summary>
    public void SetConsent(bool hasConsent) => consent = hasConsent;

    private void ApplyConsent(bool granted)
    {
        // The empty list goes to the social SDK only on a grant; a refusal makes no call to it.
        if (granted) SocialSdk.Of(World).SetDataProcessingOptions(Array.Empty<string>());
        consent = granted;
        Sdk.SetAdQualityConsent(granted);
        Sdk.SetConsent(granted);
        // The flag is the inverse of the consent: granted gives "false", refused gives "true".
        Sdk.SetMetaData("do_not_sell", granted ? "false" : "true");
    }

    private void SetSegment()
    {
        var segment = new MediationSegment();
        for (var n = 1; n <= 3; n++)
        {
            var name = Parameter(CustomSegmentNamePrefix + n.ToString(CultureInfo.InvariantCulture));
            var value = Parameter(CustomSegmentValuePrefix + n.ToString(CultureInfo.InvariantCulture));
            // A pair counts only when both halves have text; a gap at 2 does not stop 3 from being
            // read.
            if (name.Length > 0 && value.Length > 0) segment.SetCustom(name, value);
        }
        // Whole mebibytes, rounded down: 4294967296 bytes give 4096. The figure is the memory
        // available to the garbage collector, which can be below the machine's total when a limit
        // is set.
        var memoryMegabytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        segment.SetCustom("RAMMemory", memoryMegabytes.ToString(CultureInfo.InvariantCulture));
        var prefs = World.Preferences;
        // Dashes, underscores and spaces are stripped, so "my-ad_source 1" is sent as
        // "myadsource1"; without a stored source the segment has no such entry.
        if (prefs.HasKey(AdSourceKey))
            segment.SetCustom("AdSource", prefs.GetString(AdSourceKey).Replace("-", "", StringComparison.Ordinal)
                .Replace("_", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal));
        // Either flag is enough, and only the exact value 1 counts.
        segment.IsPaying = prefs.GetInt("HC_HAVE_PURCHASE") == 1 || prefs.GetInt("HC_HAVE_SUBSCRIPTION") == 1;
        Sdk.SetSegment(segment);
    }

    private void Subscribe()
    {
        var s = Sdk;
        s.InitializationCompleted += Live(OnInitializationCompleted);
        s.SegmentReceived += Live<string>(d => Log.InfoFormat("MedioraProvider :: onSegmentReceivedEvent :: {0}", d));
        s.ImpressionDataReady += Live<ImpressionData>(OnImpressionDataReady);
        s.InterstitialReady += Live(OnInterstitialReady);
        s.InterstitialLoadFailed += Live<MediationError>(OnInterstitialLoadFailed);
        // The lambda reads the placement when the ad opens, not when the handler is attached.
        s.InterstitialOpened += Live(() => InterstitialDisplayEvent?.Invoke(lastInterstitialPlacement));
        s.InterstitialShowSucceeded += Live(() => Log.Info("MedioraProvider :: OnInterstitialAdShowSucceeded"));
        s.InterstitialClicked += Live(() =>
        {
            Log.Info("MedioraProvider :: OnInterstitialAdClicked");
            InterstitialClickedEvent?.Invoke();
        });
        s.InterstitialClosed += Live(OnInterstitialClosed);
        s.InterstitialShowFailed += Live<MediationError>(OnInterstitialShowFailed);
        s.RewardedOpened += Live(() =>
        {
            Log.Info("MedioraProvider :: RewardedVideoAdOpenedEvent");
            OnVideoDisplayEvent();
        });
        // The reward is only noted here; success or cancel is announced by EndOfVideo after the
        // close.
        s.RewardedRewarded += Live<PlacementReward>(reward =>
        {
            Log.Info("MedioraProvider :: RewardedVideoAdRewardedEvent :: " + reward.RewardName);
            wasRewarded = true;
        });
        s.RewardedClosed += Live(OnRewardedClosed);
        s.RewardedShowFailed += Live<MediationError>(OnRewardedShowFailed);
        s.RewardedAvailabilityChanged += Live<bool>(OnRewardedAvailabilityChanged);
        s.RewardedClicked += Live<PlacementReward>(_ => OnVideoClickEvent());
        s.RewardedStarted += Live(() => Log.Info("MedioraProvider :: VideoStartEvent"));
        s.RewardedEnded += Live(() => Log.Info("MedioraProvider :: VideoEndEvent"));
        s.BannerLoaded += Live(OnBannerLoaded);
        s.BannerLoadFailed += Live<MediationError>(OnBannerLoadFailed);
        s.BannerClicked += Live(() => ClickOnBannerEvent?.Invoke(AdMediationName));
    }

    /// <summary>A handler that does nothing once this provider is destroyed (the SDK lives as long as the world).</summary>
    private Action Live(Action handler) => () => { if (!IsDestroyed) handler(); };

    private Action<T> Live<T>(Action<T> handler) => value => { if (!IsDestroyed) handler(value); };

    private void OnInitializationCompleted()
    {
        Log.Info("MedioraProvider :: CompleteMedioraInitialization");
        medioraInitialized = true;
        // The flag above must be set first, since LoadInterstitial returns at once without it.
        if (interstitialCaching) AfterEndOfFrame(LoadInterstitial);
    }

    // ---- interstitials ----

    public bool IsInterstitialReady(string placement)
    {
        WarnWithoutAdvertisingIdConsent();
        if (!medioraInitialized) return false;
        var loaded = Sdk.IsInterstitialReady();
        if (loaded && !Sdk.IsInterstitialPlacementCapped(placement)) return true;
        // Asking has a side effect: when nothing is loaded, the question itself starts a load. A
        // loaded ad with a capped placement gives false and starts none.
        if (!loaded) LoadInterstitial();
        return false;
    }

    public void ShowAdWithLocation(string placement)
    {
        WarnWithoutAdvertisingIdConsent();
        if (!medioraInitialized || isAdShow)
        {
            // A show that cannot start is reported, so a caller waiting for the outcome is not left waiting.
            AfterNextFrame(() => AdFailEvent?.Invoke());
            return;
        }
        // A capped placement and a missing ad end alike: a load is requested and the failure is
        // reported on the next frame, after this call has returned to its caller.
        if (Sdk.IsInterstitialPlacementCapped(placement) || !Sdk.IsInterstitialReady())
        {
            LoadInterstitial();
            AfterNextFrame(() => AdFailEvent?.Invoke());
            return;
        }
        lastInterstitialPlacement = placement;
        // Set before the SDK call, because the close and failure handlers ignore callbacks while
        // it is false, even one raised during the call.
        isAdShow = true;
        Sdk.ShowInterstitial(placement);
    }

    public void StartCachingInterstitial()
    {
        if (!Sdk.IsInterstitialReady()) LoadInterstitial();
    }

    /// <summary>Loads an interstitial unless one is loading (a load begun more than five seconds ago is stale).</summary>
    public void LoadInterstitial()
    {
        WarnWithoutAdvertisingIdConsent();
        if (!medioraInitialized) return;
        // With a load begun at 100.0 s, a request at 104.9 s is dropped and one at 105.0 s goes
        // through.
        if (whileCachingInterstitial && RealTime - lastInterstitialCacheTime < ResetAdsCacheTime) return;
        whileCachingInterstitial = false;
        Log.Info("MedioraProvider :: LoadInterstitial");
        GetInterstitialRequestEvent?.Invoke();
        whileCachingInterstitial = true;
        lastInterstitialCacheTime = RealTime;
        Sdk.LoadInterstitial();
    }

    /// <summary>Seconds of real time before the next load after <paramref name="failures"/> failures in a row.</summary>
    public static float RetryDelay(float failures) => MathF.Pow(2f, failures / 2f);

    private void OnInterstitialReady()
    {
        retryInterstitialAttempt = 0;
        whileCachingInterstitial = false;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    private void OnInterstitialLoadFailed(MediationError error)
    {
        whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
        // Raised before the delay is worked out, so the first failure waits RetryDelay(1).
        // Listeners of the event above still read the old count.
        retryInterstitialAttempt++;
        StartCoroutine(AfterRealtime(RetryDelay(retryInterstitialAttempt), LoadInterstitial));
    }

    private void OnInterstitialClosed()
    {
        Log.Info("MedioraProvider :: OnInterstitialAdClosed");
        // Without a running show the close is ignored, so one that follows a reported show failure
        // cannot announce a second outcome.
        if (!isAdShow) return;
        // Cleared before the event, so a listener may request the next show from inside its
        // handler.
        isAdShow = false;
        EndOfAdEvent?.Invoke();
        LoadInterstitial();
    }

    private void OnInterstitialShowFailed(MediationError error)
    {
        // The same guard as for a close: whichever callback comes first decides the outcome.
        if (!isAdShow) return;
        isAdShow = false;
        AdFailEvent?.Invoke();
        LoadInterstitial();
    }

    // ---- rewarded videos ----

    public bool IsVideoAvailable(string placement)
    {
        WarnWithoutAdvertisingIdConsent();
        // Unlike the interstitial check this starts no load; it only reports, and the SDK is not
        // asked before it is initialized.
        return medioraInitialized && Sdk.IsRewardedVideoAvailable() && !Sdk.IsRewardedVideoPlacementCapped(placement);
    }

    public bool IsVideoShowed() => isVideoShowed;

    public void ShowVideo(string placement)
    {
        WarnWithoutAdvertisingIdConsent();
        if (!medioraInitialized)
        {
            AfterEndOfFrame(() => VideoFailEvent?.Invoke(placement));
            return;
        }
        Log.Info("MedioraProvider :: ShowVideoForCoin :: " + placement);
        lastRewardedPlacement = placement;
        if (IsVideoAvailable(placement) && !isVideoShowed)
        {
            // Marked, cleared and counted before the SDK is called, so a callback raised during
            // the call finds the state of this video.
            isVideoShowed = true;
            OnGetVideoRequestEvent();
            wasRewarded = false;
            AddToCounter(ShowedVideoKey, 1);
            Sdk.ShowRewardedVideo(placement);
            Log.Info("MedioraProvider :: showRewardedVideo OK");
            return;
        }
        Log.Info("MedioraProvider :: showRewardedVideo FAIL");
        // Copied now, because the event is raised at the end of the frame and another ShowVideo
        // could have replaced the field by then.
        var failed = lastRewardedPlacement;
        AfterEndOfFrame(() => VideoFailEvent?.Invoke(failed));
    }

    private void OnRewardedClosed()
    {
        Log.Info("MedioraProvider :: RewardedVideoAdClosedEvent");
        isVideoShowed = false;
        // The outcome is not decided here, because the reward callback may arrive after the close.
        StartCoroutine(EndOfVideo());
    }

    /// <summary>One second of real time after the close: a reward that came by then makes the video a success.</summary>
    private IEnumerator EndOfVideo()
    {
        // For a close at 10.0 s, a reward at 10.6 s gives a success at 11.0 s. A reward that came
        // before the close waits the same second.
        yield return Wait.Realtime(RewardGraceSeconds);
        if (wasRewarded)
        {
            wasRewarded = false;
            VideoSuccessEvent?.Invoke();
            yield break;
        }
        AddToCounter(CanceledVideoKey, 1);
        VideoCanceledEvent?.Invoke();
    }

    private void OnRewardedShowFailed(MediationError error)
    {
        Log.Info("MedioraProvider :: VideoFailEvent");
        isVideoShowed = false;
        var placement = lastRewardedPlacement;
        AfterEndOfFrame(() => VideoFailEvent?.Invoke(placement));
        // Takes back the count added in ShowVideo, so a video that failed to show is not counted
        // as shown.
        AddToCounter(ShowedVideoKey, -1);
    }

    private void OnRewardedAvailabilityChanged(bool available)
    {
        Log.Info("MedioraProvider :: VideoAvailabilityChangedEvent :: " + (available ? "True" : "False"));
        if (available) OnVideoCachedSuccessfulEvent();
        else OnVideoCachedFailEvent();
    }

    /// <summary>
    /// These raise the events through virtual methods, so a subclass can act before or after an
    /// event, or hold it back by not calling the base.
    /// </summary>
    protected virtual void OnGetVideoRequestEvent() => GetVideoRequestEvent?.Invoke();
    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();
    protected virtual void OnVideoCachedFailEvent() => VideoCachedFailEvent?.Invoke();
    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();
    protected virtual void OnVideoDisplayEvent() => VideoDisplayEvent?.Invoke(lastRewardedPlacement);

    // ---- banner ----

    public void ShowBanner()
    {
        WarnWithoutAdvertisingIdConsent();
        if (isBannerCaching && RealTime - lastBannerCacheTime < ResetAdsCacheTime) return;
        isBannerCaching = false;
        bannerShowed = true;
        // A banner already loaded is displayed at once; otherwise the show event waits for
        // OnBannerLoaded.
        if (isBannerCached)
        {
            isBannerVisible = true;
            BannerShowEvent?.Invoke();
            Sdk.DisplayBanner();
            return;
        }
        LoadBanner();
    }

    public void HideBanner()
    {
        // A hidden banner is unwanted, whether it is loading or loaded: a load that lands later stays hidden.
        bannerShowed = false;
        if (isBannerCached) Hide();
    }

    private void LoadBanner()
    {
        WarnWithoutAdvertisingIdConsent();
        if (!medioraInitialized)
        {
            // One retry is booked at a time, so repeated calls before the start do not pile up
            // timers.
            if (pendingBannerRetry) return;
            pendingBannerRetry = true;
            StartCoroutine(AfterRealtime(1f, () =>
            {
                // Cleared before LoadBanner runs: if the SDK has still not started, that call must
                // be able to book the next retry, which makes this a poll once a second.
                pendingBannerRetry = false;
                if (!isBannerCached && !isBannerCaching) LoadBanner();
            }));
            return;
        }
        // Flag and time are set before the SDK call, so a load callback raised during it is not
        // overwritten afterwards.
        isBannerCaching = true;
        lastBannerCacheTime = RealTime;
        isBannerCached = false;
        Sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
    }

    private void OnBannerLoaded()
    {
        isBannerCached = true;
        isBannerCaching = false;
        // The wish may have changed while the banner was loading, so it is checked on arrival: a
        // wanted banner is announced, an unwanted one is hidden but stays cached for the next
        // ShowBanner.
        if (bannerShowed)
        {
            isBannerVisible = true;
            BannerShowEvent?.Invoke();
        }
        else Hide();
    }

    private void OnBannerLoadFailed(MediationError error)
    {
        Sdk.DestroyBanner();
        isBannerVisible = false;
        isBannerCached = false;
        isBannerCaching = false;
        BannerIsNotShownEvent?.Invoke();
        // Tries again while the banner is wanted. The wish and both load flags are checked once
        // more at the end of the frame, because a listener may have hidden the banner or started a
        // load by then.
        if (bannerShowed) AfterEndOfFrame(() => { if (bannerShowed && !isBannerCaching && !isBannerCached) LoadBanner(); });
    }

    private void Hide()
    {
        if (!medioraInitialized) return;
        // The state changes at once, while BannerHideEvent follows at the end of the frame.
        isBannerVisible = false;
        Sdk.HideBanner();
        AfterEndOfFrame(() =>
        {
            Log.Info("MedioraProvider OnBannerHide");
            BannerHideEvent?.Invoke();
        });
    }

    // ---- pause, impressions, helpers ----

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused) => Sdk.OnApplicationPause(paused);

    /// <summary>Comes on the mediation SDK's worker thread: the hand-off runs on the main thread.</summary>
    private void OnImpressionDataReady(ImpressionData impression)
    {
        // Drops NaN and infinities before they can reach the revenue totals; zero passes.
        if (!double.IsFinite(impression.Revenue)) return;
        var main = dispatcher;
        if (main is null) return;
        main.ExecuteOnMainThread(() => HandOff(impression));
    }

    private void HandOff(ImpressionData impression)
    {
        // The provider may be destroyed between the queueing and this run, so the check made by
        // Live is repeated here.
        if (IsDestroyed) return;
        // Only the exact text "TRUE" switches this off, and it affects the tracker alone: the
        // analytics event and the attribution report below are still sent.
        if (!string.Equals(Parameter(DisableImpressionDataParameter), "TRUE", StringComparison.Ordinal))
            ImpressionTracker?.TrackImpression(impression.ToDictionary(), AdMediationName, impression.Revenue);
        Core.GetService<ISkybaseService>()?.LogEvent("ad_impression", new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["ad_platform"] = "mediora",
            ["ad_source"] = impression.AdNetwork,
            ["ad_format"] = impression.AdUnit,
            ["ad_unit_name"] = impression.Placement,
            ["currency"] = "USD",
            ["value"] = impression.Revenue,
        });
        AttributionSdk.Of(World).LogAdRevenue(impression.AdNetwork, AdMediationName, impression.Revenue, "USD",
            new Dictionary<string, string>(StringComparer.Ordinal) { ["ad_format"] = impression.AdUnit, ["ad_unit_name"] = impression.Placement });
    }

    private string Parameter(string key, bool local = false)
    {
        // With local set, only the local configuration is read, as for the app key; otherwise a
        // remote value comes first. The result is never null, so callers can use Length and string
        // methods directly.
        var parameters = Parameters ?? SdkParameters.Of(World);
        return (local ? parameters.GetLocalParameter(key) : parameters.GetParameter(key)) ?? "";
    }

    /// <summary>
    /// Reads, adds and stores; the delta may be negative, as when a failed show is taken back.
    /// </summary>
    private void AddToCounter(string key, int delta) => World.Preferences.SetInt(key, World.Preferences.GetInt(key) + delta);

    private static void WarnWithoutAdvertisingIdConsent()
    {
        // Only logs: the caller carries on either way, and without a consent service nothing is
        // logged.
        if (Core.GetService<IConsentService>() is { } consentService
            && consentService.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Granted)
            Log.Warning(AdvertisingIdWarning);
    }

    private void AfterEndOfFrame(Action action) => StartCoroutine(After(Wait.EndOfFrame, action));

    /// <summary>
    /// Used for interstitial failures, so the caller has returned from its show call before it
    /// hears the outcome.
    /// </summary>
    private void AfterNextFrame(Action action) => StartCoroutine(After(Wait.NextFrame, action));

    private static IEnumerator AfterRealtime(float seconds, Action action) => After(Wait.Realtime(seconds), action);

    /// <summary>
    /// Runs the action once after the given wait; the helpers above differ only in what they wait
    /// for.
    /// </summary>
    private static IEnumerator After(object? wait, Action action)
    {
        yield return wait;
        action();
    }
}
