/*
 * Ties the house-ad parts together: it builds four unit controllers, an ad filter and a download
 * manager, then readies them from the configuration and the options. Initialize picks a waterfall
 * source, prepares targets, filter and controllers, and only then starts the source, which reaches
 * the controllers through GetAdUnitController. Callers ask GetAd or IsAdAvailable, which route to
 * the unit's controller. Impressions and clicks go down priority-sorted target lists until one
 * target accepts. Deinitialize takes this down again, source first, and empties the lists so that
 * a second Initialize doesn't add targets twice.
 */
using Cubeworks.Engine;
using Cubeworks.Platform.HouseAds;
using Nimbrel;
using Nimbrel.Assets;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;
using Nimbrel.Threading;

namespace Pekko;

/// <summary>
/// The publisher's house ads for its other games. A waterfall source (named by the "CrossPromo" configuration) hands
/// each ad unit its promoted games; the unit controllers queue them per placement and download their creatives
/// ahead of use; <see cref="GetAd(AdUnit)"/> hands out a ready ad (none while there is none), which shows on the
/// house-ad display and reports its impression and clicks through the targets. Reach it with
/// <c>Core.GetService&lt;CrossPromoService&gt;()</c>.
/// </summary>
[RequiredServices(typeof(IAssetsService))]
[InitializeAfterServices(typeof(IConsentService), typeof(IAdvertisingIdService), typeof(IApplicationMetadataService))]
public sealed class CrossPromoService : ICoreService
{
    public const string NoSourceError = "Could not initialize Cross-Promotion service. The waterfall source is not set!";
    public const string WrongSourceError = "Could not initialize Cross-Promotion service. The waterfall source instance type is not assignable to IWaterfallsSource!";

    private readonly CrossPromoOptions options;
    /// <summary>
    /// Both target lists are filled only when Initialize has found a source, and are then sorted
    /// with the highest Priority first.
    /// </summary>
    private readonly List<IImpressionTarget> impressionTargets = new();
    private readonly List<IClickTarget> clickTargets = new();
    /// <summary>
    /// Starts as a default node rather than null, so the unit configurations can be read before
    /// Initialize and after Deinitialize.
    /// </summary>
    private CrossPromoConfigNode configNode = new();
    private World? world;

    public CrossPromoService() : this(null) { }

    /// <summary>
    /// The controllers receive this service while AdFilter and AssetsDownloadManager are still
    /// null, so their constructors must not use those two.
    /// </summary>
    public CrossPromoService(CrossPromoOptions? options)
    {
        this.options = options ?? CrossPromoOptions.CreateDefault();
        EmbeddedSquareController = new EmbeddedSquareController(this);
        BannerController = new BannerController(this);
        InterstitialController = new InterstitialController(this);
        RewardedController = new RewardedController(this);
        // The lambda reads world on each check, not here: world is still null in the constructor
        // and is set by Initialize.
        AdFilter = new LocalAdFilter(name => this.options.ResolveLaunchIntent(world)(name));
        AssetsDownloadManager = new AssetsDownloadManager(new DeferredFetcher(this));
    }

    public bool IsInitialized { get; private set; }

    public CrossPromoConfigNode ConfigNode => configNode;
    public EmbeddedSquareController EmbeddedSquareController { get; }
    public BannerController BannerController { get; }
    public InterstitialController InterstitialController { get; }
    public RewardedController RewardedController { get; }
    public IAdFilter AdFilter { get; }
    public IWaterfallsSource? WaterfallsSource { get; private set; }
    public AssetsDownloadManager AssetsDownloadManager { get; }
    public IReadOnlyList<IImpressionTarget> ImpressionTargets => impressionTargets;
    public IReadOnlyList<IClickTarget> ClickTargets => clickTargets;
    public string StoreWebHost => options.StoreWebHost;

    /// <summary>The world the service runs in (its display, package manager and link opening).</summary>
    public World? World => world;

    /// <summary>The house-ad display of the service's world.</summary>
    public HouseAdDisplay Display => HouseAdDisplay.Of(world ?? World.Current ?? throw new InvalidOperationException("No world runs."));

    public void Initialize()
    {
        world = Core.World ?? World.Current;
        configNode = Core.Config?.GetDeserializedPropertyTree<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigKey) ?? new CrossPromoConfigNode();
        // A configured 0 or negative number becomes 1; with a limit of 0 the download manager
        // would never start a waiting file.
        AssetsDownloadManager.MaximumActiveDownloads = Math.Max(1, configNode.maximumConcurrentDownloads);

        IWaterfallsSource? source;
        // An override wins over the configured name, which then isn't looked at. Otherwise an
        // empty name ends in NoSourceError, while a name missing from WaterfallsSources leaves
        // source null and ends in WrongSourceError below; a factory that returns null ends there
        // too.
        if (options.WaterfallsSourceOverride is { } overridden)
        {
            source = overridden();
        }
        else if (string.IsNullOrEmpty(configNode.waterfallsSource))
        {
            Log.Error(NoSourceError);
            return;
        }
        else if (options.WaterfallsSources.TryGetValue(configNode.waterfallsSource, out var make))
        {
            source = make();
        }
        else
        {
            source = null;
        }
        if (source is null)
        {
            Log.Error(WrongSourceError);
            return;
        }
        // Set before the target factories run, since they receive this service and may read
        // WaterfallsSource. IsInitialized is also what lets Deinitialize clean up the targets.
        WaterfallsSource = source;
        IsInitialized = true;

        foreach (var make in options.ImpressionTargets)
        {
            var target = make(this);
            target.Initialize();
            impressionTargets.Add(target);
        }
        // Comparing b with a gives descending order: priorities -10, 5 and 0 become 5, 0, -10.
        // List.Sort is not stable, so targets of equal priority have no promised order.
        impressionTargets.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        foreach (var make in options.ClickTargets)
        {
            var target = make(this);
            target.Initialize();
            clickTargets.Add(target);
        }
        clickTargets.Sort((a, b) => b.Priority.CompareTo(a.Priority));

        AdFilter.Initialize();
        EmbeddedSquareController.Initialize();
        BannerController.Initialize();
        InterstitialController.Initialize();
        RewardedController.Initialize();
        // Must come last: the source may use GetAdUnitController as soon as it starts, and needs
        // controllers that are already initialised.
        source.Initialize(GetAdUnitController);
    }

    public void Deinitialize()
    {
        // The source is stopped before the controllers it feeds. It is null when Initialize gave
        // up early, hence the null checks.
        WaterfallsSource?.Deinitialize();
        (WaterfallsSource as IDisposable)?.Dispose();
        if (IsInitialized)
        {
            foreach (var target in impressionTargets)
            {
                target.Deinitialize();
                (target as IDisposable)?.Dispose();
            }
            impressionTargets.Clear();
            foreach (var target in clickTargets)
            {
                target.Deinitialize();
                (target as IDisposable)?.Dispose();
            }
            clickTargets.Clear();
        }
        // These run even when Initialize returned early, so the controllers and the filter must
        // cope with Deinitialize without an earlier Initialize.
        EmbeddedSquareController.Deinitialize();
        BannerController.Deinitialize();
        InterstitialController.Deinitialize();
        RewardedController.Deinitialize();
        AdFilter.Deinitialize();
        AssetsDownloadManager.Clear();
        configNode = new CrossPromoConfigNode();
        WaterfallsSource = null;
        IsInitialized = false;
    }

    public IAd? GetAd(AdUnit adUnit) => GetAd(adUnit, GetAdUnitConfiguration(adUnit).defaultPlacementIdentifier);

    public IAd? GetAd(AdUnit adUnit, string placement) => GetAdUnitController(adUnit).GetAdForPlacement(placement);

    /// <summary>
    /// UnitOf picks the unit from the exact type; the cast gives null when there is no ad or when
    /// it isn't a T.
    /// </summary>
    public T? GetAd<T>() where T : class, IAd => GetAd(UnitOf<T>()) as T;

    public bool IsAdAvailable<T>() where T : class, IAd => IsAdAvailable(UnitOf<T>());

    public bool IsAdAvailable(AdUnit adUnit) => IsAdAvailable(adUnit, GetAdUnitConfiguration(adUnit).defaultPlacementIdentifier);

    /// <summary>
    /// An empty placement is answered with false here without asking the controller; GetAd passes
    /// the placement on as it is.
    /// </summary>
    public bool IsAdAvailable(AdUnit adUnit, string placement) =>
        !string.IsNullOrEmpty(placement) && GetAdUnitController(adUnit).IsAdAvailableForPlacement(placement);

    public bool CanShowAd(AdFilterArgs args) => AdFilter?.CanShowAd(args) ?? false;

    /// <summary>
    /// An undefined enum value throws rather than giving null, so a new AdUnit member needs an arm
    /// here, in GetAdUnitConfiguration and, for the generic methods, in UnitOf.
    /// </summary>
    public IAdUnitController GetAdUnitController(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => EmbeddedSquareController,
        AdUnit.Banner => BannerController,
        AdUnit.Interstitial => InterstitialController,
        AdUnit.Rewarded => RewardedController,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit)),
    };

    public AdUnitConfiguration GetAdUnitConfiguration(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => configNode.embeddedSquareConfiguration,
        AdUnit.Banner => configNode.bannerConfiguration,
        AdUnit.Interstitial => configNode.interstitialConfiguration,
        AdUnit.Rewarded => configNode.rewardedConfiguration,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit)),
    };

    /// <summary>Runs the impression targets in the background; failures are logged, never raised.</summary>
    public void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => _ = ExecuteImpressionAsync(adUnit, info);

    /// <summary>
    /// Walks the targets from the highest priority down and stops at the first that answers true.
    /// False or an exception passes the impression on: PekkoImpressionTarget, for one, answers
    /// false when the ad has its own tracking link.
    /// </summary>
    public async Task ExecuteImpressionAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            // Iterates over a copy because Deinitialize may clear the list during an await, and a
            // changed List makes its enumerator throw.
            foreach (var target in impressionTargets.ToArray())
            {
                try
                {
                    if (await target.ExecuteImpression(adUnit, info).ConfigureAwait(false)) return;
                }
                catch (Exception e)
                {
                    Log.Warning(string.Format("[cp] Error when processing impression.\n{0}", e));
                }
            }
            Log.Warning("[cp] Could not find suitable target for impression!");
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[cp] Unexpected error while processing impression.\n {0}.", e));
        }
    }

    /// <summary>
    /// Same walk as for impressions, over clickTargets; the caller can await the end of it but
    /// doesn't learn whether a target took the click, which is only logged.
    /// </summary>
    public async Task ExecuteClickAsync(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            foreach (var target in clickTargets.ToArray())
            {
                try
                {
                    if (await target.ExecuteClick(adUnit, info).ConfigureAwait(false)) return;
                }
                catch (Exception e)
                {
                    Log.Warning(string.Format("[cp] Error when processing click.\n{0}", e));
                }
            }
            Log.Warning("[cp] Could not find suitable target for invoking click!");
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[cp] Unexpected error while processing click.\n {0}.", e));
        }
    }

    /// <summary>
    /// Records a link and opens it where links open (a web address in the window), on the main thread; true once it
    /// is handed over.
    /// </summary>
    public bool OpenUrl(string url)
    {
        var target = world ?? World.Current;
        if (target is null) return false;
        ThreadUtility.DispatcherOf(target).ExecuteOnMainThread(() => CrossPromoOptions.OpenWith(target, url));
        return true;
    }

    private static AdUnit UnitOf<T>() where T : class, IAd
    {
        // Compares exact types, so asking for IAd itself ends in the exception.
        var type = typeof(T);
        if (type == typeof(Banner)) return AdUnit.Banner;
        if (type == typeof(EmbeddedSquare)) return AdUnit.EmbeddedSquare;
        if (type == typeof(Interstitial)) return AdUnit.Interstitial;
        if (type == typeof(Rewarded)) return AdUnit.Rewarded;
        throw new ArgumentException(string.Format("Unsupported ad type: {0}", type));
    }

    /// <summary>The fetcher of the options, else the framework's assets service, chosen when a download starts.</summary>
    private sealed class DeferredFetcher(CrossPromoService owner) : ICreativeFetcher
    {
        public void Fetch(string remoteUrl, Action<string> succeeded, Action failed)
        {
            // Looked up for each download, as Core.Assets may not exist yet when the service is
            // constructed.
            var fetcher = owner.options.CreativeFetcher ?? (Core.Assets is { } assets ? new AssetsServiceFetcher(assets) : null);
            // Without a fetcher the failure is reported at once, because the manager frees its
            // download slot only when a callback runs.
            if (fetcher is null) failed();
            else fetcher.Fetch(remoteUrl, succeeded, failed);
        }
    }
}
