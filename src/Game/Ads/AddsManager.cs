/// <summary>
/// The game's entry point for advertising. Until the publisher's SDK has started, no ad is ready: an interstitial
/// request runs its close action at once and a rewarded request reports failure, so play never waits on an ad.
/// </summary>
public sealed class AddsManager : MonoSingleton<AddsManager>
{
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

    public void TryGetRewarded(string placement, Action? onRewardedSuccess, Action? onRewardedFail)
    {
        MenuUI.TryGetInstance()?.OnCannotShowRewarded();
        onRewardedFail?.Invoke();
    }

    public static bool IsInterstitialAdReady(string placement) => false;

    public static bool IsRewardedAdReady(string placement) => false;
}
