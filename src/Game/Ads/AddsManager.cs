using System.Collections;
using System.Globalization;
using Nimbrel;
using Nimbrel.RemoteConfig;

/// <summary>
/// The game's entry point for advertising. When it starts it starts the publisher's SDK (through
/// <see cref="ZentroHelper"/>), asks for the banner and starts the interstitial cool-down. Interstitials are paced
/// by that cool-down, counted in game time (<see cref="AddsSettingsNames.InterstitialDelay"/> seconds, 60 unless the
/// remote parameter says otherwise), restarted after every ad and every request that found none: a caller's close
/// action runs when the interstitial closes or fails, or at once when none is shown, so play never waits on an ad
/// that does not come. Rewarded videos become the caller's success callback, paid only when the SDK grants the
/// reward; without a video the player is told so. Four switches turn all ads, interstitials, rewarded videos (their
/// rewards are then granted without one) or the banner off.
/// </summary>
public sealed class AddsManager : MonoSingleton<AddsManager>
{
    private bool isWaitToShowInterstitial;
    private bool isAddsInactive;
    private bool isInterstitialInactive;
    private bool isRewardedInactive;
    private bool isBannerInactive;
    private Coroutine? coolDown;
    private readonly Action<IReadOnlyDictionary<string, string>> onRemoteConfigLoaded;
    private ISkybaseRemoteConfigService? remoteConfig;
    private float coolDownStartedAt;
    private bool isStartCoolDown;

    public AddsManager() => onRemoteConfigLoaded = OnRemoteConfigLoaded;

    /// <summary>The interstitial cool-down runs: no interstitial may be shown.</summary>
    public bool IsWaitToShowInterstitial => isWaitToShowInterstitial;

    /// <summary>All ads are switched off in the game.</summary>
    public bool IsAddsInactive => isAddsInactive;

    public bool IsInterstitialInactive => isInterstitialInactive || isAddsInactive;

    /// <summary>Rewarded videos are switched off: their rewards are granted without a video.</summary>
    public bool IsRewardedInactive => isRewardedInactive || isAddsInactive;

    public bool IsBannerInactive => isBannerInactive || isAddsInactive;

    /// <summary>A full-screen ad asked for by the game has not ended yet.</summary>
    public static bool IsFullScreenAdPending => ZentroHelper.IsInterstitialPending || ZentroHelper.IsRewardedPending;

    /// <summary>A rewarded video was asked for, with its placement.</summary>
    public event Action<string>? OnRewardedRequested;

    protected override void Start()
    {
        isAddsInactive = isInterstitialInactive = isRewardedInactive = isBannerInactive = false;
        ZentroHelper.InitSDK(this);
        if (!IsBannerInactive) ZentroHelper.ShowBanner();
        StartInterstitialTimer();
        // The start's cool-down is set before the remote configuration has answered: once it does, its delay counts.
        isStartCoolDown = true;
        remoteConfig = Core.GetService<ISkybaseRemoteConfigService>();
        if (remoteConfig is { IsRemoteConfigLoaded: false }) remoteConfig.RemoteConfigLoadingSucceeded += onRemoteConfigLoaded;
        else remoteConfig = null;
    }

    protected override void OnDestroy() => StopListeningToRemoteConfig();

    private void StopListeningToRemoteConfig()
    {
        if (remoteConfig is not null) remoteConfig.RemoteConfigLoadingSucceeded -= onRemoteConfigLoaded;
        remoteConfig = null;
    }

    /// <summary>The start's cool-down, still running, takes the remote delay, counted from the start.</summary>
    private void OnRemoteConfigLoaded(IReadOnlyDictionary<string, string> values)
    {
        StopListeningToRemoteConfig();
        if (!isStartCoolDown || coolDown is null) return;
        var delay = InterstitialDelay(ZentroHelper.GetValueForKey(AddsSettingsNames.InterstitialDelay));
        StopCoroutine(coolDown);
        coolDown = StartCoroutine(CoolDown(Math.Max(0f, delay - (Time.Time - coolDownStartedAt))));
    }

    public void SetAddsInactiveStatus(bool isInactive)
    {
        isAddsInactive = isInactive;
        World.Log.Info($"AddsInactiveStatus=> {isInactive}");
    }

    public void SetBannerInactiveStatus(bool isInactive)
    {
        isBannerInactive = isInactive;
        World.Log.Info($"BannerInactiveStatus=> {isInactive}");
    }

    public void SetRewardedInactiveStatus(bool isInactive)
    {
        isRewardedInactive = isInactive;
        World.Log.Info($"RewardedInactiveStatus=> {isInactive}");
    }

    public void SetInterstitialInactiveStatus(bool isInactive)
    {
        isInterstitialInactive = isInactive;
        World.Log.Info($"InterstitialInactiveStatus=> {isInactive}");
    }

    // ---- interstitials ----

    /// <summary>Shows an interstitial for <paramref name="placement"/>; <paramref name="onCloseEvent"/> runs when it closes or when none is shown.</summary>
    public static void ShowInterstitial(string placement, Action? onCloseEvent)
    {
        var manager = TryGetInstance();
        if (manager is null)
        {
            onCloseEvent?.Invoke();
            return;
        }
        manager.TryShowInterstitial(placement, onCloseEvent);
    }

    /// <summary>Restarts the interstitial cool-down.</summary>
    public static void ActiveWaitTimer() => TryGetInstance()?.StartInterstitialTimer();

    public static bool IsInterstitialAdReady(string placement) => ZentroHelper.IsInterstitialAdReady(placement);

    public static bool IsRewardedAdReady(string placement) => ZentroHelper.IsRewardedAdReady(placement);

    /// <summary>
    /// Shows an interstitial unless they are off, the cool-down runs or another full-screen ad is on its way; then
    /// <paramref name="onCloseEvent"/> runs once: when the ad closes or fails to show, or at once when none is shown.
    /// </summary>
    public void TryShowInterstitial(string placement, Action? onCloseEvent)
    {
        if (IsInterstitialInactive || isWaitToShowInterstitial || IsFullScreenAdPending)
        {
            onCloseEvent?.Invoke();
            return;
        }
        if (ZentroHelper.IsInterstitialAdReady(placement))
        {
            ZentroHelper.ShowInterstitialAd(placement, () =>
            {
                StartInterstitialTimer();
                onCloseEvent?.Invoke();
            });
            return;
        }
        StartInterstitialTimer();
        onCloseEvent?.Invoke();
    }

    /// <summary>Starts the cool-down again from its full length, in game time.</summary>
    public void StartInterstitialTimer()
    {
        isWaitToShowInterstitial = true;
        isStartCoolDown = false;
        coolDownStartedAt = Time.Time;
        var delay = InterstitialDelay(ZentroHelper.GetValueForKey(AddsSettingsNames.InterstitialDelay));
        if (coolDown is not null) StopCoroutine(coolDown);
        coolDown = StartCoroutine(CoolDown(delay));
    }

    /// <summary>The cool-down's length from the remote text: a whole number of seconds, else the default.</summary>
    public static int InterstitialDelay(string? remote) =>
        int.TryParse(remote, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            ? Math.Max(0, seconds)
            : AddsSettings.DefaultInterstitialDelay;

    private IEnumerator CoolDown(float seconds)
    {
        yield return Wait.Seconds(seconds);
        coolDown = null;
        isWaitToShowInterstitial = false;
    }

    // ---- rewarded videos ----

    /// <summary>
    /// Asks for a rewarded video. <paramref name="onRewardedSuccess"/> runs when its reward is granted (at once when
    /// rewarded videos are off). When no video is ready the player is told so and <paramref name="onRewardedFail"/>
    /// runs; a video that fails or is cancelled once started tells the player so and calls neither.
    /// </summary>
    public void TryGetRewarded(string placement, Action? onRewardedSuccess, Action? onRewardedFail)
    {
        OnRewardedRequested?.Invoke(placement);
        if (IsRewardedInactive)
        {
            onRewardedSuccess?.Invoke();
            return;
        }
        if (!IsFullScreenAdPending && ZentroHelper.IsRewardedAdReady(placement))
        {
            // The press that asked for the video ends here, so a held drag does not go on under it, and a tap
            // interstitial that press may have started counting down gives way to the video.
            InputSystem.TryGetInstance()?.OnPointerUp();
            InterAddBrake.TryGetInstance()?.CancelCountdown();
            ZentroHelper.ShowRewardedAd(placement,
                () =>
                {
                    StartInterstitialTimer();
                    onRewardedSuccess?.Invoke();
                },
                () =>
                {
                    StartInterstitialTimer();
                    MenuUI.TryGetInstance()?.OnCannotShowRewarded();
                });
            return;
        }
        StartInterstitialTimer();
        MenuUI.TryGetInstance()?.OnCannotShowRewarded();
        onRewardedFail?.Invoke();
    }
}
