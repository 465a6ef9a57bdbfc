using System.Collections;
using System.Globalization;
using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.Mediation;

/// <summary>
/// Our stand-in for the ad mediation SDK: loads and shows interstitials, rewarded videos and a banner, and reports
/// impressions with their revenue. It behaves as <see cref="Steering"/> says (fill, latency, failing loads, caps,
/// forced show failures, clicks, revenue, when the reward comes). A shown interstitial or rewarded video is a
/// full-screen overlay (<see cref="FullScreenAdOverlay"/>) that takes every press until its close button is
/// pressed; the banner is a strip at the bottom of the screen. Every callback comes on the world's main thread, in
/// a frame after the call that caused it, except <see cref="ImpressionDataReady"/>, which comes on a worker thread.
/// Every call is kept in <see cref="Journal"/> and appended to <see cref="FileName"/>; the app key is never
/// recorded (only whether one was given). One per world.
/// </summary>
public sealed class MediationSdk
{
    public const string FileName = "mediation-calls.jsonl";
    public const string RunnerObjectName = "MediationSdk";
    public const string PluginVersion = "8.4.0";

    private static readonly WorldLocal<MediationSdk> PerWorld = new(static world => new MediationSdk(world));

    private readonly World world;
    private readonly Dictionary<AdFormat, int> loadsAnswered = new();
    private MediationRunner? runner;
    private int impressionCount;
    private bool initStarted;
    private bool interstitialLoading;
    private bool rewardedLoading;
    private bool rewardedReady;
    private bool bannerLoading;
    private bool rewardEarned;
    private string shownPlacement = "";
    private AdFormat shownFormat;

    private MediationSdk(World world)
    {
        this.world = world;
        Journal = new CallJournal(world, FileName);
    }

    public static MediationSdk Of(World world) => PerWorld.Of(world);

    /// <summary>The SDK of a world when one was ever asked for (nothing is made).</summary>
    public static MediationSdk? Peek(World world) => PerWorld.Peek(world);

    public MediationSteering Steering { get; } = new();
    public CallJournal Journal { get; }

    public bool IsInitialized { get; private set; }
    public bool IsInterstitialLoaded { get; private set; }
    public bool? Consent { get; private set; }
    public string UserId { get; private set; } = "";
    public bool IsPaused { get; private set; }
    public IReadOnlyDictionary<string, string> MetaData => metaData;
    public MediationSegment? Segment { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAdOverlay? Overlay { get; private set; }
    public bool IsShowingFullScreen => Overlay is { IsShowing: true };

    /// <summary>The banner strip while one is loaded (shown or hidden).</summary>
    public BannerStrip? Banner { get; private set; }

    private readonly Dictionary<string, string> metaData = new(StringComparer.Ordinal);

    public event Action? InitializationCompleted;
    /// <summary>An impression and its revenue; raised on a worker thread.</summary>
    public event Action<ImpressionData>? ImpressionDataReady;
    public event Action<string>? SegmentReceived;

    public event Action? InterstitialReady;
    public event Action<MediationError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action<MediationError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;

    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action? RewardedOpened;
    public event Action? RewardedStarted;
    public event Action? RewardedEnded;
    public event Action<PlacementReward>? RewardedRewarded;
    public event Action<MediationError>? RewardedShowFailed;
    public event Action<PlacementReward>? RewardedClicked;
    public event Action? RewardedClosed;

    public event Action? BannerLoaded;
    public event Action<MediationError>? BannerLoadFailed;
    public event Action? BannerClicked;

    // ---- start-up and settings ----

    /// <summary>Starts the SDK; <see cref="InitializationCompleted"/> follows in the next frame, then rewarded loading.</summary>
    public void Init(string appKey)
    {
        Journal.Record("init", ("appKeyGiven", !string.IsNullOrEmpty(appKey)));
        if (initStarted) return;
        initStarted = true;
        Later(null, () =>
        {
            IsInitialized = true;
            InitializationCompleted?.Invoke();
            LoadRewarded();
        });
    }

    /// <summary>The ad-quality module's start; like <see cref="Init"/>, records only that a key was given.</summary>
    public void InitAdQuality(string appKey) => Journal.Record("adQualityInit", ("appKeyGiven", !string.IsNullOrEmpty(appKey)));

    public void SetAdQualityConsent(bool consent) => Journal.Record("adQualitySetConsent", ("consent", consent));

    public void SetConsent(bool consent)
    {
        Consent = consent;
        Journal.Record("setConsent", ("consent", consent));
    }

    public void SetMetaData(string key, string value)
    {
        metaData[key] = value;
        Journal.Record("setMetaData", ("key", key), ("value", value));
    }

    public void SetUserId(string userId)
    {
        UserId = userId;
        Journal.Record("setUserId", ("userId", userId));
    }

    public void SetClientSideCallbacks(bool enabled) => Journal.Record("setClientSideCallbacks", ("enabled", enabled));

    public void ShouldTrackNetworkState(bool track) => Journal.Record("shouldTrackNetworkState", ("track", track));

    public void OnApplicationPause(bool paused)
    {
        IsPaused = paused;
        Journal.Record("onApplicationPause", ("paused", paused));
    }

    /// <summary>Takes the player segment; <see cref="SegmentReceived"/> acknowledges it in the next frame.</summary>
    public void SetSegment(MediationSegment segment)
    {
        Segment = segment;
        var customs = new Dictionary<string, string>(segment.Customs, StringComparer.Ordinal);
        Journal.Record("setSegment", ("isPaying", segment.IsPaying), ("customs", customs));
        var description = string.Join(", ", customs.Select(c => c.Key + "=" + c.Value)) + (segment.IsPaying ? " (paying)" : "");
        Later(null, () => SegmentReceived?.Invoke(description));
    }

    public bool IsPlacementCapped(string placement) => Steering.CappedPlacements.Contains(placement);

    // ---- interstitials ----

    public void LoadInterstitial()
    {
        Journal.Record("loadInterstitial");
        if (!IsInitialized || interstitialLoading || IsInterstitialLoaded) return;
        interstitialLoading = true;
        Load(AdFormat.Interstitial, ok =>
        {
            interstitialLoading = false;
            if (ok)
            {
                IsInterstitialLoaded = true;
                InterstitialReady?.Invoke();
            }
            else InterstitialLoadFailed?.Invoke(new MediationError(MediationError.NoFill, "No fill"));
        });
    }

    public bool IsInterstitialReady() => IsInterstitialLoaded;

    public bool IsInterstitialPlacementCapped(string placement) => IsPlacementCapped(placement);

    public void ShowInterstitial(string placement)
    {
        Journal.Record("showInterstitial", ("placement", placement));
        var refusal = Refusal(AdFormat.Interstitial, placement, IsInterstitialLoaded);
        if (refusal is not null)
        {
            Later(null, () => InterstitialShowFailed?.Invoke(refusal));
            return;
        }
        IsInterstitialLoaded = false;
        Open(AdFormat.Interstitial, placement);
        Later(null, () =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
            if (Steering.Interstitial.ClickOnShow) Click();
        });
    }

    // ---- rewarded videos ----

    public bool IsRewardedVideoAvailable() => rewardedReady;

    public bool IsRewardedVideoPlacementCapped(string placement) => IsPlacementCapped(placement);

    public PlacementReward GetPlacementInfo(string placement) => new(placement, Steering.RewardName, Steering.RewardAmount);

    public void ShowRewardedVideo(string placement)
    {
        Journal.Record("showRewardedVideo", ("placement", placement));
        var refusal = Refusal(AdFormat.Rewarded, placement, rewardedReady);
        if (refusal is not null)
        {
            Later(null, () => RewardedShowFailed?.Invoke(refusal));
            return;
        }
        SetRewardedReady(false);
        rewardEarned = false;
        Open(AdFormat.Rewarded, placement);
        Later(null, () =>
        {
            RewardedOpened?.Invoke();
            RewardedStarted?.Invoke();
            if (Steering.Rewarded.ClickOnShow) Click();
        });
    }

    private void LoadRewarded()
    {
        if (!IsInitialized || rewardedLoading || rewardedReady) return;
        rewardedLoading = true;
        Load(AdFormat.Rewarded, ok =>
        {
            rewardedLoading = false;
            if (ok) SetRewardedReady(true);
            else
            {
                RewardedAvailabilityChanged?.Invoke(false);
                // The real SDK keeps trying on its own.
                Later(2f, LoadRewarded);
            }
        });
    }

    private void SetRewardedReady(bool ready)
    {
        if (rewardedReady == ready) return;
        rewardedReady = ready;
        RewardedAvailabilityChanged?.Invoke(ready);
    }

    // ---- banner ----

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        Journal.Record("loadBanner", ("size", size.ToString()), ("position", position.ToString()));
        if (!IsInitialized || bannerLoading) return;
        bannerLoading = true;
        Load(AdFormat.Banner, ok =>
        {
            bannerLoading = false;
            if (!ok)
            {
                BannerLoadFailed?.Invoke(new MediationError(MediationError.NoFill, "No fill"));
                return;
            }
            Banner ??= BannerStrip.Create(world, position, () => BannerClicked?.Invoke());
            Banner.Visible = true;
            Impression(AdFormat.Banner, "");
            BannerLoaded?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        Journal.Record("displayBanner");
        if (Banner is not null) Banner.Visible = true;
    }

    public void HideBanner()
    {
        Journal.Record("hideBanner");
        if (Banner is not null) Banner.Visible = false;
    }

    public void DestroyBanner()
    {
        Journal.Record("destroyBanner");
        Banner?.Destroy();
        Banner = null;
    }

    // ---- what the player does on a full-screen ad ----

    /// <summary>A press on the ad itself (not on its close button): the ad reports a click.</summary>
    internal void Click()
    {
        if (!IsShowingFullScreen) return;
        Journal.Record("clicked", ("format", shownFormat.ToString()), ("placement", shownPlacement));
        if (shownFormat == AdFormat.Interstitial) InterstitialClicked?.Invoke();
        else RewardedClicked?.Invoke(GetPlacementInfo(shownPlacement));
    }

    /// <summary>The countdown of the ad on screen reached zero.</summary>
    internal void CountdownEnded()
    {
        if (shownFormat != AdFormat.Rewarded) return;
        RewardedEnded?.Invoke();
        if (Steering.RewardSecondsAfterClose is null) GrantReward();
    }

    /// <summary>The close button was pressed: the overlay goes, and the close is reported in the same frame.</summary>
    internal void Closed()
    {
        if (Overlay is null) return;
        var format = shownFormat;
        var placement = shownPlacement;
        Journal.Record("closed", ("format", format.ToString()), ("placement", placement));
        Overlay = null;
        if (format == AdFormat.Interstitial)
        {
            InterstitialClosed?.Invoke();
            return;
        }
        RewardedClosed?.Invoke();
        if (Steering.RewardSecondsAfterClose is { } delay && !rewardEarned) Later(delay, () => GrantReward(placement));
        LoadRewarded();
    }

    private void GrantReward(string? placement = null)
    {
        if (rewardEarned || !Steering.GrantsReward) return;
        rewardEarned = true;
        var reward = GetPlacementInfo(placement ?? shownPlacement);
        Journal.Record("rewarded", ("placement", reward.Placement), ("rewardName", reward.RewardName), ("rewardAmount", reward.RewardAmount));
        RewardedRewarded?.Invoke(reward);
    }

    // ---- the machinery ----

    private MediationError? Refusal(AdFormat format, string placement, bool loaded)
    {
        if (!IsInitialized) return new MediationError(MediationError.NotReady, "The SDK is not initialised");
        if (IsShowingFullScreen) return new MediationError(MediationError.AlreadyShowing, "An ad is already showing");
        if (IsPlacementCapped(placement)) return new MediationError(MediationError.Capped, $"Placement '{placement}' is capped");
        if (!loaded) return new MediationError(MediationError.NotReady, "No ad is loaded");
        if (Steering.For(format).ForceShowFailure)
        {
            if (format == AdFormat.Interstitial) IsInterstitialLoaded = false;
            return new MediationError(MediationError.ShowFailed, "The ad could not be shown");
        }
        return null;
    }

    private void Open(AdFormat format, string placement)
    {
        shownFormat = format;
        shownPlacement = placement;
        Overlay = FullScreenAdOverlay.Show(world, this, format, placement, Steering.For(format).CountdownSeconds);
        Impression(format, placement);
    }

    /// <summary>Answers a load after the format's latency: the first failing loads, then the fill.</summary>
    private void Load(AdFormat format, Action<bool> answer)
    {
        var steering = Steering.For(format);
        Later(steering.LoadLatencySeconds, () =>
        {
            var answered = loadsAnswered.GetValueOrDefault(format);
            loadsAnswered[format] = answered + 1;
            var ok = answered >= steering.FailFirstLoads && steering.Fill;
            Journal.Record(ok ? "loaded" : "loadFailed", ("format", format.ToString()));
            answer(ok);
        });
    }

    /// <summary>Records an impression here and hands it to the listeners on a worker thread.</summary>
    private void Impression(AdFormat format, string placement)
    {
        impressionCount++;
        var data = new ImpressionData(
            AuctionId: "auction-" + impressionCount.ToString(CultureInfo.InvariantCulture),
            AdUnit: format switch { AdFormat.Interstitial => "interstitial", AdFormat.Rewarded => "rewarded_video", _ => "banner" },
            AdNetwork: Steering.AdNetwork,
            Placement: placement,
            Revenue: Steering.For(format).Revenue,
            Precision: "estimated",
            Country: "US");
        Journal.Record("impressionDataReady", ("impression", data.ToDictionary()));
        var listeners = ImpressionDataReady;
        if (listeners is null) return;
        var thread = new Thread(() =>
        {
            world.MakeCurrent();
            try { listeners(data); }
            catch (Exception e) { world.Log.Error($"An impression listener failed: {e}"); }
        })
        { Name = "MediationImpression", IsBackground = true };
        thread.Start();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread: in the next frame, or after seconds of real time.</summary>
    private void Later(float? realSeconds, Action action)
    {
        if (runner is null || runner.IsDestroyed)
        {
            var go = world.CreateObject(RunnerObjectName);
            world.DontDestroyOnLoad(go);
            runner = go.AddComponent<MediationRunner>();
        }
        runner.StartCoroutine(After(realSeconds, action));
    }

    private static IEnumerator After(float? realSeconds, Action action)
    {
        yield return realSeconds is { } seconds ? Wait.Realtime(seconds) : Wait.NextFrame;
        action();
    }
}

/// <summary>The stand-in's object in the persistent scene: it owns the timed sequences of its answers.</summary>
public sealed class MediationRunner : Component;
