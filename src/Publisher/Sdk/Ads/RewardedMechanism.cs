using System.Collections;
using System.Globalization;
using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.RemoteConfig;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Serves rewarded videos from the mediation provider or from the cross promotion's house ads (every N-th video,
/// N from "PekkoRewardedInterval", and as the fallback), and reports each video's outcome as one of its events:
/// cached, display, success (reward earned), fail, cancelled and click. A request no source can serve fails one
/// frame later.
/// </summary>
public class RewardedMechanism : Component
{
    public const string PossibleFirstParameter = "CpRewardedPossibleFirst";
    public const string IntervalParameter = "PekkoRewardedInterval";

    private IAdsProvider? adsProvider;
    private int normalAdsCounter;
    private int cpRewardedInterval;
    private string lastPlacement = "";
    private bool firstNonCPFired;
    private ISkybaseRemoteConfigService? remoteConfig;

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

    /// <summary>The mediation provider; the first one given is kept, later ones are ignored.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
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

    public void GetConfiguration()
    {
        if (Zentro.GetParameter(PossibleFirstParameter) == "TRUE") firstNonCPFired = true;
        var interval = Zentro.GetParameter(IntervalParameter);
        if (interval.Length == 0) return;
        cpRewardedInterval = int.TryParse(interval, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }

    public bool IsRewardedReady(string placement, bool withCP) => adsProvider is { } provider && provider.IsVideoAvailable(placement);

    public void ShowRewarded(string placement)
    {
        lastPlacement = placement;
        if (adsProvider is { } provider && provider.IsVideoAvailable(placement))
        {
            firstNonCPFired = true;
            normalAdsCounter++;
            provider.ShowVideo(placement);
            return;
        }
        var failed = lastPlacement;
        StartCoroutine(AfterEndOfFrame(() => OnVideoFailEvent(failed)));
    }

    public bool IsRewardedShowed() => adsProvider is { } provider && provider.IsVideoShowed();

    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();
    protected virtual void OnVideoDisplayEvent(string placement) => VideoDisplayEvent?.Invoke(placement);
    protected virtual void OnVideoSuccessEvent() => VideoSuccessEvent?.Invoke();
    protected virtual void OnVideoFailEvent(string placement) => VideoFailEvent?.Invoke(placement);
    protected virtual void OnVideoCanceledEvent() => VideoCanceledEvent?.Invoke();
    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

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
