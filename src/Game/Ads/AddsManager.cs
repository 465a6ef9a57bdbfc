/// <summary>
/// The game's entry point for advertising. Until the publisher's SDK has started, no ad is ready: an interstitial
/// request runs its close action at once and a rewarded request reports failure, so play never waits on an ad.
/// </summary>
public sealed class AddsManager : MonoSingleton<AddsManager>
{
    private bool isAddsInactive;
    private bool isRewardedInactive;

    /// <summary>All ads are switched off in the game.</summary>
    public bool IsAddsInactive => isAddsInactive;

    /// <summary>Rewarded videos are switched off: their rewards are granted without a video.</summary>
    public bool IsRewardedInactive => isRewardedInactive || isAddsInactive;

    public void SetAddsInactiveStatus(bool isInactive)
    {
        isAddsInactive = isInactive;
        World.Log.Info($"AddsInactiveStatus=> {isInactive}");
    }

    public void SetRewardedInactiveStatus(bool isInactive)
    {
        isRewardedInactive = isInactive;
        World.Log.Info($"RewardedInactiveStatus=> {isInactive}");
    }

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

    public void TryShowInterstitial(string placement, Action? onCloseEvent)
    {
        // No ad source is connected yet: nothing to show, so the caller continues at once.
        onCloseEvent?.Invoke();
    }

    /// <summary>A rewarded video was asked for, with its placement.</summary>
    public event Action<string>? OnRewardedRequested;

    public void TryGetRewarded(string placement, Action? onRewardedSuccess, Action? onRewardedFail)
    {
        OnRewardedRequested?.Invoke(placement);
        if (IsRewardedInactive)
        {
            onRewardedSuccess?.Invoke();
            return;
        }
        MenuUI.TryGetInstance()?.OnCannotShowRewarded();
        onRewardedFail?.Invoke();
    }

    public static bool IsInterstitialAdReady(string placement) => false;

    public static bool IsRewardedAdReady(string placement) => false;
}
