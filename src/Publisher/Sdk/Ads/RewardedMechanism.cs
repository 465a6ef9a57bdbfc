/*
 * Chooses between two video sources on each show request and passes both sources' callbacks into
 * one set of events. ShowRewarded tries the house ad when the counter reaches the interval, then
 * the provider, then the house ad as fallback, and otherwise raises a delayed failure. The
 * counter, the interval and the last placement are shared by these steps; GetConfiguration sets
 * the interval and may preload a house ad. When a house ad closes or fails, it is detached from
 * its slot, its outcome is raised after the end of the frame, and a replacement is then requested.
 */
using System.Collections;
using Cubeworks.Engine;
using Nimbrel;
using Pekko;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Serves rewarded videos from the mediation provider or from the cross promotion's house ads (every N-th video,
/// N from "PekkoRewardedInterval", and as the fallback), and reports each video's outcome as one of its events:
/// cached, display, success (reward earned), fail, cancelled and click. A request no source can serve fails one
/// frame later; each shown house ad ends its request exactly once (its first close or failure).
/// </summary>
public class RewardedMechanism : Component
{
    public const string PossibleFirstParameter = "CpRewardedPossibleFirst";
    public const string IntervalParameter = "PekkoRewardedInterval";

    private IAdsProvider? adsProvider;
    private int normalAdsCounter;
    /// <summary>
    /// Above zero, house ads are scheduled and also serve as fallback; at zero they are fallback
    /// only; below zero LoadCpRewarded requests none.
    /// </summary>
    private int cpRewardedInterval;
    private string lastPlacement = "";
    /// <summary>
    /// Opens house ads to IsRewardedReady and to preloading. It is set by configuration or by the
    /// first provider video, and is not reset here.
    /// </summary>
    private bool firstNonCPFired;
    private readonly HouseAdSlot<Rewarded> cpRewarded;
    private readonly HouseAdSettingsWatch settings;

    public event Action? VideoCachedSuccessfulEvent;
    public event Action<string>? VideoDisplayEvent;
    public event Action? VideoSuccessEvent;
    public event Action<string>? VideoFailEvent;
    public event Action? VideoCanceledEvent;
    public event Action? VideoClickEvent;

    public int NormalAdsCounter => normalAdsCounter;
    public int CpRewardedInterval => cpRewardedInterval;
    public bool FirstNonCPFired => firstNonCPFired;
    public string LastPlacement => lastPlacement;

    /// <summary>The loaded house rewarded ad, if any.</summary>
    public Rewarded? CpRewarded => cpRewarded.Ad;

    public RewardedMechanism()
    {
        cpRewarded = new HouseAdSlot<Rewarded>(OnCpClicked, OnCpDisplayed, OnCpHidden, OnCpFailed);
        settings = new HouseAdSettingsWatch(this, GetConfiguration, DestroyCpRewarded);
    }


    /// <summary>The mediation provider; the first one given is kept, later ones are ignored.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            // Keeping only the first provider also keeps the handlers below from being attached
            // twice, which would report each video twice.
            if (value is null || adsProvider is not null) return;
            adsProvider = value;
            value.VideoCachedSuccessfulEvent += OnVideoCachedSuccessfulEvent;
            value.VideoDisplayEvent += OnVideoDisplayEvent;
            value.VideoSuccessEvent += OnVideoSuccessEvent;
            value.VideoFailEvent += OnVideoFailEvent;
            value.VideoCanceledEvent += OnVideoCanceledEvent;
            value.VideoClickEvent += OnVideoClickEvent;
        }
    }

    public void Initialize() => settings.Start();

    public void GetConfiguration()
    {
        var schedule = HouseAdSchedule.Read(PossibleFirstParameter, IntervalParameter);
        if (schedule.PossibleFirst) firstNonCPFired = true;
        // With no interval read, the previous one stays in force and nothing is preloaded.
        if (schedule.Interval is not { } interval) return;
        cpRewardedInterval = interval;
        if (interval > 0 && cpRewarded.Ad is null && firstNonCPFired) LoadCpRewarded();
    }

    private void LoadCpRewarded()
    {
        if (cpRewardedInterval < 0 || cpRewarded.Ad is not null) return;
        var ad = Core.GetService<CrossPromoService>()?.GetAd(AdUnit.Rewarded);
        if (ad is not Rewarded rewarded)
        {
            ad?.Destroy(); // not a rewarded ad: counts as none, and is given back
            return;
        }
        cpRewarded.Fill(rewarded);
    }

    private Rewarded? LoadedOrNewCpRewarded()
    {
        if (cpRewarded.Ad is null) LoadCpRewarded();
        return cpRewarded.Ad;
    }

    public bool IsRewardedReady(string placement, bool withCP)
    {
        if (adsProvider is { } provider && provider.IsVideoAvailable(placement)) return true;
        if (!firstNonCPFired) return false;
        // withCP only decides whether a house ad may be loaded now; one already in the slot counts
        // either way.
        if (withCP && cpRewarded.Ad is null) LoadCpRewarded();
        return cpRewarded.Ad is not null;
    }

    public void ShowRewarded(string placement)
    {
        // Stored before any source is shown, because a house ad's display and failure callbacks
        // carry no placement and read it from here.
        lastPlacement = placement;
        var n = cpRewardedInterval;
        // With an interval of 3, two provider videos raise the counter to 2, and the third request
        // meets 2 + 1 >= 3 and takes the house ad. If none can be loaded, the counter stays, so
        // the next request tries again.
        if (n > 0 && normalAdsCounter + 1 >= n && LoadedOrNewCpRewarded() is { } scheduled)
        {
            normalAdsCounter = 0;
            scheduled.Show();
            return;
        }
        if (adsProvider is { } provider && provider.IsVideoAvailable(placement))
        {
            firstNonCPFired = true;
            normalAdsCounter++;
            provider.ShowVideo(placement);
            return;
        }
        if (n >= 0 && LoadedOrNewCpRewarded() is { } fallback)
        {
            normalAdsCounter = 0;
            fallback.Show();
            return;
        }
        // Copied because another request could overwrite lastPlacement before the delayed failure
        // is raised.
        var failed = lastPlacement;
        StartCoroutine(AfterEndOfFrame(() => OnVideoFailEvent(failed)));
    }

    private void OnCpClicked() => OnVideoClickEvent();

    private void OnCpDisplayed() => OnVideoDisplayEvent(lastPlacement);

    private void OnCpHidden()
    {
        // A null result means the ad's end was already handled, so a repeated callback stops here.
        var ad = cpRewarded.Detach();
        if (ad is null) return;
        StartCoroutine(AfterEndOfFrame(() =>
        {
            // The reward flag is read before the ad is destroyed. A handler of these events may
            // destroy this component, hence the check before loading an ad that OnDestroy would no
            // longer clean up.
            if (ad.GrantReward) OnVideoSuccessEvent();
            else OnVideoCanceledEvent();
            ad.Destroy();
            if (!IsDestroyed) LoadCpRewarded();
        }));
    }

    private void OnCpFailed()
    {
        var ad = cpRewarded.Detach();
        if (ad is null) return;
        var placement = lastPlacement;
        StartCoroutine(AfterEndOfFrame(() =>
        {
            OnVideoFailEvent(placement);
            ad.Destroy();
            if (!IsDestroyed) LoadCpRewarded();
        }));
    }

    private void DestroyCpRewarded() => cpRewarded.DestroyAd();

    public bool IsRewardedShowed() => adsProvider is { } provider && provider.IsVideoShowed();

    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();
    protected virtual void OnVideoDisplayEvent(string placement) => VideoDisplayEvent?.Invoke(placement);
    protected virtual void OnVideoSuccessEvent() => VideoSuccessEvent?.Invoke();
    protected virtual void OnVideoFailEvent(string placement) => VideoFailEvent?.Invoke(placement);
    protected virtual void OnVideoCanceledEvent() => VideoCanceledEvent?.Invoke();
    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    protected override void OnDestroy()
    {
        // The watch holds GetConfiguration, which can load an ad, so it is stopped before the slot
        // is emptied.
        settings.Stop();
        DestroyCpRewarded();
    }

    private static IEnumerator AfterEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }
}
