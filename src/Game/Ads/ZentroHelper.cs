using System.Collections;
using Kestrune.VavovAzedaz;

/// <summary>
/// The game's one gateway to the publisher's SDK: starts it, forwards readiness questions and show requests, and
/// turns the SDK's outcome events into the caller's callbacks. It keeps one pending interstitial callback and one
/// pending pair of rewarded callbacks; each request's callback runs exactly once: an interstitial's when it closes
/// or fails to show, a rewarded video's success when its reward is granted and its failure when it fails or is
/// cancelled. A show that the SDK never starts (no display within <see cref="ShowStartTimeoutSeconds"/> of real
/// time) counts as a failure, so a caller never waits for an ad that does not come. Its state belongs to the world.
/// </summary>
public static class ZentroHelper
{
    /// <summary>Real seconds a show may take to put its ad on screen before the request counts as failed.</summary>
    public const float ShowStartTimeoutSeconds = 5f;

    private static readonly WorldLocal<State> PerWorld = new(static _ => new State());

    private static State Current => PerWorld.Value;

    /// <summary>The component that started the SDK; it runs the helper's timed steps.</summary>
    public static Component? HostComponent => PerWorld.ValueOrNull?.HostComponent;

    /// <summary>An interstitial was asked for and has neither closed nor failed yet.</summary>
    public static bool IsInterstitialPending => PerWorld.ValueOrNull?.InterstitialAdCallback is not null;

    /// <summary>A rewarded video was asked for and has neither paid, failed nor been cancelled yet.</summary>
    public static bool IsRewardedPending => PerWorld.ValueOrNull?.RewardedPending == true;

    /// <summary>Keeps <paramref name="component"/> as the host of the helper's timed steps and starts the SDK.</summary>
    public static void InitSDK(Component component)
    {
        Current.HostComponent = component;
        SdkStart();
    }

    /// <summary>Shows the banner now when the SDK's ads have started, else once they start (a second later).</summary>
    public static void ShowBanner()
    {
        var state = Current;
        if (SdkInitializationComplete())
        {
            SdkShowBanner();
            return;
        }
        if (state.WaitsForAdsStart) return;
        state.WaitsForAdsStart = true;
        SdkOnAdsStart(state.OnAdsStart);
    }

    public static void HideBanner() => SdkHideBanner();

    public static bool IsInterstitialAdReady(string placement) => SdkIsInterstitialReady(placement);

    public static bool IsRewardedAdReady(string placement) => SdkIsRewardedReady(placement);

    /// <summary>Shows an interstitial; <paramref name="callback"/> runs once, when it closes or fails to show.</summary>
    public static void ShowInterstitialAd(string placement, Action? callback)
    {
        var state = Current;
        state.InterstitialAdCallback = callback ?? NoCallback;
        state.InterstitialDisplayed = false;
        state.InterstitialShowId++;
        SdkShowInterstitial(placement);
        state.StartWatchdog(InterstitialWatchdog(state, state.InterstitialShowId));
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="successCallback"/> runs once when its reward is granted,
    /// <paramref name="failCallback"/> once when it fails or is cancelled (never both).
    /// </summary>
    public static void ShowRewardedAd(string placement, Action? successCallback, Action? failCallback)
    {
        var state = Current;
        state.RewardedAdSuccessCallback = successCallback;
        state.RewardedAdFailCallback = failCallback;
        state.RewardedPending = true;
        state.RewardedDisplayed = false;
        state.RewardedShowId++;
        SdkShowRewarded(placement);
        state.StartWatchdog(RewardedWatchdog(state, state.RewardedShowId));
    }

    /// <summary>Switches interstitials and the banner off for good.</summary>
    public static void DisableAdds() => SdkDisableAds();

    /// <summary>The SDK's parameter <paramref name="key"/> (remote when set, else local, else empty).</summary>
    public static string GetValueForKey(string key) => SdkGetParameter(key);

    // ---- outcomes ----

    /// <summary>The SDK reported that the interstitial on screen closed, or that the requested one failed to show.</summary>
    internal static void InterstitialEnded()
    {
        var state = PerWorld.ValueOrNull;
        if (state?.InterstitialAdCallback is not { } callback) return;
        state.InterstitialAdCallback = null;
        state.InterstitialShowId++;
        callback();
    }

    internal static void InterstitialDisplayed()
    {
        if (PerWorld.ValueOrNull is { } state) state.InterstitialDisplayed = true;
    }

    internal static void RewardedDisplayed()
    {
        if (PerWorld.ValueOrNull is { } state) state.RewardedDisplayed = true;
    }

    /// <summary>The pending rewarded video ended: <paramref name="rewarded"/> when its reward was granted.</summary>
    internal static void RewardedEnded(bool rewarded)
    {
        var state = PerWorld.ValueOrNull;
        if (state is not { RewardedPending: true }) return;
        var callback = rewarded ? state.RewardedAdSuccessCallback : state.RewardedAdFailCallback;
        state.RewardedPending = false;
        state.RewardedAdSuccessCallback = null;
        state.RewardedAdFailCallback = null;
        state.RewardedShowId++;
        callback?.Invoke();
    }

    private static readonly Action NoCallback = static () => { };

    private static IEnumerator InterstitialWatchdog(State state, int showId)
    {
        yield return Wait.Realtime(ShowStartTimeoutSeconds);
        if (state.InterstitialShowId == showId && !state.InterstitialDisplayed) InterstitialEnded();
    }

    private static IEnumerator RewardedWatchdog(State state, int showId)
    {
        yield return Wait.Realtime(ShowStartTimeoutSeconds);
        if (state.RewardedShowId == showId && !state.RewardedDisplayed) RewardedEnded(rewarded: false);
    }

    // ---- the SDK ----

    private static void SdkStart()
    {
        var state = Current;
        if (!state.Subscribed)
        {
            // One set of handlers per world; each answers only the request that is pending.
            state.Subscribed = true;
            Zentro.InterstitialCloseEvent += InterstitialEnded;
            Zentro.InterstitialFailEvent += InterstitialEnded;
            Zentro.InterstitialDisplayEvent += InterstitialDisplayed;
            Zentro.VideoSuccessEvent += RewardedSucceeded;
            Zentro.VideoFailEvent += RewardedFailed;
            Zentro.VideoCancelEvent += RewardedFailed;
            Zentro.VideoDisplayEvent += RewardedDisplayed;
        }
        Zentro.StartZentro();
    }

    private static readonly Action RewardedSucceeded = static () => RewardedEnded(rewarded: true);

    private static readonly Action RewardedFailed = static () => RewardedEnded(rewarded: false);

    private static bool SdkInitializationComplete() => Zentro.InitializationComplete;

    private static void SdkOnAdsStart(Action handler) => Zentro.InitializationStartEvent += handler;

    private static void SdkShowBanner() => Zentro.ShowBanner();

    private static void SdkHideBanner() => Zentro.HideBanner();

    private static bool SdkIsInterstitialReady(string placement) => Zentro.IsInterstitialReady(placement);

    private static bool SdkIsRewardedReady(string placement) => Zentro.IsRewardedReady(placement, withCP: false);

    private static void SdkShowInterstitial(string placement) => Zentro.ShowInterstitial(placement);

    private static void SdkShowRewarded(string placement) => Zentro.ShowRewarded(placement);

    private static void SdkDisableAds() => Zentro.DisableAds(permanent: true);

    private static string SdkGetParameter(string key) => Zentro.GetParameter(key);

    /// <summary>One world's pending requests and the component that hosts the timed steps.</summary>
    private sealed class State
    {
        public State() => OnAdsStart = AdsStarted;

        public Component? HostComponent;
        public Action? InterstitialAdCallback;
        public Action? RewardedAdSuccessCallback;
        public Action? RewardedAdFailCallback;
        public bool RewardedPending;
        public bool InterstitialDisplayed;
        public bool RewardedDisplayed;
        public int InterstitialShowId;
        public int RewardedShowId;
        public bool WaitsForAdsStart;
        public bool Subscribed;
        public readonly Action OnAdsStart;

        public void StartWatchdog(IEnumerator watchdog)
        {
            if (HostComponent.IsAlive()) HostComponent!.StartCoroutine(watchdog);
        }

        /// <summary>The SDK's ads have started: the banner is asked for again a second of game time later.</summary>
        private void AdsStarted()
        {
            Zentro.InitializationStartEvent -= OnAdsStart;
            WaitsForAdsStart = false;
            if (HostComponent.IsAlive()) CoroutineTemplate.WaitAndDoCoroutine(HostComponent!, 1f, ShowBanner);
        }
    }
}
