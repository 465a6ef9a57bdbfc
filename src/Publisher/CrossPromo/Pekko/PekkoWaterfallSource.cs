/*
 * Asks a house-ad server for promoted games and turns its answer into waterfall entries for the ad
 * units' controllers. Initialize fills the fields that the later steps read, so it comes first;
 * the consent decision then leads, directly or through the identifier read, to QueryServiceForAds.
 * That method takes the request's values from the fields and starts ExchangeAsync on the thread
 * pool, which passes a successful body to ProcessAnswer through the dispatcher. ProcessAnswer
 * converts the list of each enabled unit and Hand delivers it. Failed requests and unreadable
 * answers end in the log and leave the controllers' data as it was.
 */
using System.Net;
using System.Text.Json;
using Nimbrel;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.Threading;

namespace Pekko;

/// <summary>
/// The waterfall source of the publisher's house-ad server. At start it waits for the advertising-identifier consent
/// (granted: the identifier is read; denied: the zero identifier), then asks the server once ("api/queue", JSON POST)
/// for the promoted games of every enabled unit, retrying only unexpected statuses (3 attempts, 3 seconds apart), and
/// hands each unit's entries to its controller on the main thread. Without the server's address nothing is asked.
/// </summary>
public sealed class PekkoWaterfallSource : IWaterfallsSource, IDisposable
{
    public const int Attempts = 3;
    /// <summary>
    /// The leading slash makes this path replace any path in the server's address: a base ending in
    /// /v1/ still gives /api/queue, not /v1/api/queue.
    /// </summary>
    public const string QueuePath = "/api/queue";

    /// <summary>
    /// One client serves all exchanges. Deinitialize leaves it open so that Initialize can run
    /// again; only Dispose ends its use.
    /// </summary>
    private readonly HttpClient client = BoundedHttp.CreateClient(followRedirects: true);
    /// <summary>
    /// Null before Initialize and after Deinitialize; an answer handled in that state reaches no
    /// controller.
    /// </summary>
    private Func<AdUnit, IAdUnitController?>? getAdController;
    private PekkoConfigNode configNode = new();
    /// <summary>
    /// Taken once in Initialize; while it is null, OnMainThread runs the action on the calling
    /// thread.
    /// </summary>
    private MainThreadDispatcher? dispatcher;
    /// <summary>
    /// The instance whose event was subscribed to is kept, because the ConsentService delegate
    /// could return another one when the handler has to be removed.
    /// </summary>
    private IConsentService? consent;

    public string idfa = AdvertisingIdentifier.DefaultIdfa;
    /// <summary>
    /// Initialize resets this to null, so a value has to be set after Initialize and before the
    /// query builds its payload.
    /// </summary>
    public string? idfv;
    /// <summary>
    /// The query is not sent while this is null or empty, and the answer's app id is compared with
    /// it.
    /// </summary>
    public string appId = "";

    /// <summary>The pause between attempts of the queue exchange.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The consent service; unless set, the framework's.</summary>
    public Func<IConsentService?> ConsentService { get; set; } = static () => Core.GetService<IConsentService>();

    /// <summary>The advertising-identifier service; unless set, the framework's.</summary>
    public Func<IAdvertisingIdService?> AdvertisingIdService { get; set; } = static () => Core.GetService<IAdvertisingIdService>();

    /// <summary>Where environment settings come from (the server's address variable).</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The running exchange (none before it starts); tests wait on it.</summary>
    public Task? Exchange { get; private set; }

    /// <summary>
    /// Initialize and Deinitialize replace the node, so read this property afresh instead of
    /// keeping the object.
    /// </summary>
    public PekkoConfigNode ConfigNode => configNode;

    public void Initialize(Func<AdUnit, IAdUnitController?> getController)
    {
        getAdController = getController;
        // A missing configuration and a missing section both end in a fresh node, so later code
        // needs no null check. The upgrade follows at once, before any setting is read.
        configNode = Core.Config?.GetDeserializedPropertyTree<PekkoConfigNode>(PekkoConfigNode.ConfigKey) ?? new PekkoConfigNode();
        configNode.UpgradeVersion();
        appId = Core.GetService<IApplicationMetadataService>()?.StoreApplicationIdentifier ?? "";
        idfv = null;
        dispatcher = ThreadUtility.Dispatcher;
        Log.Info("Initializing PEKKO waterfall source");

        consent = ConsentService();
        // Without a service there is no decision to wait for, so the identifier is read right away
        // and no event is subscribed to.
        if (consent is null)
        {
            Log.Warning(AdvertisingIdentifier.NoConsentServiceWarning);
            FetchIdentifierThenQuery();
            return;
        }
        // The current status is tried first: a decision already made starts the work at once and
        // leaves no subscription, while an unknown one is awaited through the event.
        if (!ApplyConsent(consent.GetConsentStatus(ConsentType.AdvertisingIdentifier))) consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    public void Deinitialize()
    {
        // Removing a handler that was never added does nothing, so this holds whether or not a
        // decision came. It keeps a late decision from starting a query; an exchange already
        // running is not cancelled.
        if (consent is not null) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        consent = null;
        getAdController = null;
        configNode = new PekkoConfigNode();
    }

    /// <summary>
    /// Completes at once with an unfilled signature; neither argument is used.
    /// </summary>
    public Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit) => Task.FromResult<IAdSignature>(new SignResponse());

    public void Dispose() => client.Dispose();

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.AdvertisingIdentifier) return;
        // Unsubscribing before acting makes the handler one-shot: a second Granted event starts no
        // second exchange. It is added again only if the status is still undecided, and consent is
        // tested anew because Deinitialize sets it to null.
        if (consent is not null) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        if (!ApplyConsent(status) && consent is not null) consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    /// <summary>Acts on a decision; false while it is still unknown.</summary>
    private bool ApplyConsent(ConsentStatus status)
    {
        switch (status)
        {
            case ConsentStatus.Granted:
                FetchIdentifierThenQuery();
                return true;
            case ConsentStatus.Denied:
                // Set again rather than left alone, because an earlier run with consent may have
                // stored a real identifier here.
                idfa = AdvertisingIdentifier.DefaultIdfa;
                QueryServiceForAds();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Nobody awaits this, so Initialize can return before the identifier is known, and what
    /// follows the await may run on another thread.
    /// </summary>
    private async void FetchIdentifierThenQuery()
    {
        var identifier = await AdvertisingIdentifier.FetchAsync(AdvertisingIdService()).ConfigureAwait(false);
        // No identifier means no query: the method stops here and leaves idfa unchanged.
        if (identifier is null) return;
        idfa = identifier;
        QueryServiceForAds();
    }

    /// <summary>Builds the queue request and starts the exchange (when there is an app id, a unit to ask for and a server).</summary>
    public void QueryServiceForAds()
    {
        // This check and the two after it return before Exchange is assigned, so after a refused
        // query Exchange still holds its former value, null if none ever ran.
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("[pekko] App Id is not set in Pekko Config Node. Won't query service for ads.");
            return;
        }
        if (!configNode.AnyUnitQueried)
        {
            Log.Warning("[pekko] There's no ad unit for which 'Use' is marked as 'true' in the Pekko Config Node. Won't query service for ads.");
            return;
        }
        if (configNode.ResolveServiceUrl(Environment) is not { } server)
        {
            Log.Info($"[pekko] The house-ad server's address is not set ({PekkoConfigNode.EndpointVariable}). Won't query service for ads.");
            return;
        }
        // The values are copied here, on the calling thread; later changes to the fields do not
        // reach a request already started.
        var payload = new QueuePayload
        {
            Idfa = idfa,
            Idfv = idfv,
            AppId = appId,
            RegionCode = RegionCode(),
            DeviceLanguage = SafeLocale(() => SystemLocaleProvider.TwoLetterLanguageCode),
        };
        // These names match the keys under which QueueAdUnits reads the answer; embedded squares
        // go by "video". With only banners and rewarded enabled the list is banner, rewarded.
        if (configNode.queryForBanners) payload.AdUnits.Add("banner");
        if (configNode.queryForEmbeddedSquare) payload.AdUnits.Add("video");
        if (configNode.queryForInterstitials) payload.AdUnits.Add("interstitial");
        if (configNode.queryForRewarded) payload.AdUnits.Add("rewarded");
        var address = new Uri(server, QueuePath);
        Exchange = Task.Run(() => ExchangeAsync(address, JsonSerializer.Serialize(payload)));
    }

    private async Task ExchangeAsync(Uri address, string json)
    {
        // The try encloses the whole loop, so an exception ends the exchange at once; only an
        // answer with an unexpected status leads to another attempt.
        try
        {
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                Log.Info(string.Format("Querying {0} on attempt {1} of {2}", address, attempt, Attempts));
                var answer = await BoundedHttp.PostJsonAsync(client, address, json).ConfigureAwait(false);
                if (answer.IsSuccess)
                {
                    // Tested before the body is used, since 204 also counts as success but brings
                    // no JSON to parse.
                    if (answer.Status == HttpStatusCode.NoContent)
                    {
                        Log.Info("[pekko] queue request was successful, but no content is available for this app.");
                        return;
                    }
                    var body = answer.Body;
                    OnMainThread(() => ProcessAnswer(body));
                    return;
                }
                // The same JSON would be sent again on a retry, so a rejected request is logged
                // with its body and given up.
                if (answer.Status == HttpStatusCode.BadRequest)
                {
                    Log.Error("[pekko] Bad Request. No retry attempts will be made.\nRequest sent:" + json + "\nResponse received:" + answer.Body);
                    return;
                }
                Log.Warning(string.Format("[pekko] Could not fetch data from server on attempt {0} of {1}. Http return code: {2}. Waiting {3} seconds to retry.",
                    attempt, Attempts, (int)answer.Status, RetryDelay.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                // Leaving before the delay avoids a pause after the last attempt: three attempts
                // have two pauses, 6 seconds in all at the default RetryDelay.
                if (attempt == Attempts)
                {
                    Log.Error(string.Format("[pekko] Could not fetch queue data after {0} failed attempts.", Attempts));
                    return;
                }
                await Task.Delay(RetryDelay).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[pekko] Exception during communication with server.\n{0}", e));
        }
    }

    /// <summary>Turns the queue answer into waterfalls and hands them to the units' controllers.</summary>
    public void ProcessAnswer(string body)
    {
        QueueResponse? response;
        try
        {
            response = JsonSerializer.Deserialize<QueueResponse>(body);
        }
        catch (JsonException e)
        {
            Log.Error(string.Format("[pekko] Exception during communication with server.\n{0}", e));
            return;
        }
        // The JSON literal null is well-formed and deserializes to null without an exception, so
        // it needs its own check.
        if (response is null)
        {
            Log.Warning("[pekko] Queue response was successful, but the response body is null!");
            return;
        }
        // A differing app id, compared case-sensitively, only produces a warning; the entries are
        // still handed on.
        if (!string.Equals(response.AppId, appId, StringComparison.Ordinal))
            Log.Warning("[pekko] Queue response has a different app id than queried!. Queried: `" + appId + "` Got: `" + response.AppId + "`");
        // May be null when the answer has no units; Hand then gets null lists and warns once for
        // each enabled unit.
        var units = response.AdUnits;
        if (configNode.queryForBanners)
            Hand(AdUnit.Banner, "banners", units?.Banner, e => BannerEntry(e));
        if (configNode.queryForEmbeddedSquare)
            Hand(AdUnit.EmbeddedSquare, "embedded squares", units?.Video, e => Entry(e, host: "", e.Assets?.VideoUrl));
        if (configNode.queryForInterstitials)
            Hand(AdUnit.Interstitial, "interstitials", units?.Interstitial, e => Entry(e, e.Assets?.HtmlUrl, e.Assets?.VideoUrl));
        if (configNode.queryForRewarded)
            Hand(AdUnit.Rewarded, "rewarded", units?.Rewarded, e => Entry(e, e.Assets?.HtmlUrl, e.Assets?.VideoUrl));
    }

    private void Hand<T>(AdUnit unit, string name, List<T>? elements, Func<T, WaterfallEntry> convert) where T : QueueResponseElement
    {
        // A null or empty list returns before the controller is called, so the controller keeps
        // the data it had.
        if (elements is not { Count: > 0 })
        {
            Log.Warning($"[pekko] Response for {name} was successful, but the queue is empty!");
            return;
        }
        // A null inside the JSON array becomes a null element and must go before convert reads its
        // properties. ToList runs the conversion here, not later inside the controller.
        var entries = elements.Where(e => e is not null).Select(convert).ToList();
        if (getAdController?.Invoke(unit) is not { } controller)
        {
            Log.Error("[pekko] Could not communicate with Ad Controller to set waterfalls data");
            return;
        }
        controller.SetWaterfallsData(entries);
    }

    private WaterfallEntry BannerEntry(BannerQueueResponseElement element)
    {
        // The comparison is strict, so a banner exactly LargeBannerWidth wide still gets the
        // standard picture, as does a missing controller or one of another type.
        var wide = getAdController?.Invoke(AdUnit.Banner) is BannerController banner && banner.SupportedBannerSize.Width > BannerController.LargeBannerWidth;
        var picture = wide ? element.Assets?.IpadBannerUrl : element.Assets?.StandardBannerUrl;
        return Entry(element, configNode.bannerHtmlContainer, picture);
    }

    /// <summary>
    /// The content address is used twice, as the asset and as creationId. It is stored under
    /// VideoKey even for a banner picture, because AdData.From looks it up by that key.
    /// </summary>
    private static WaterfallEntry Entry(QueueResponseElement element, string? host, string? content) => new()
    {
        internalId = element.AppId ?? "",
        targetPlacement = CrossPromoConfigNode.DefaultPlacement,
        hostAssetUrl = host ?? "",
        contentAssetsUrl = new Dictionary<string, string> { [WaterfallEntry.VideoKey] = content ?? "" },
        impressionUrl = element.ImpressionUrl ?? "",
        clickUrl = element.ClickUrl ?? "",
        displayName = element.AppName ?? "",
        creationId = content ?? "",
        mediaType = element.MediaType ?? "",
        appStoreProductPageId = element.AppStoreProductPageId ?? "",
        alternativeClickUrl = element.AlternativeClickUrl ?? "",
    };

    private void OnMainThread(Action action)
    {
        if (dispatcher is { } d) d.ExecuteOnMainThread(action);
        else action();
    }

    private static string RegionCode() => SafeLocale(() => SystemLocaleProvider.RegionInfo.TwoLetterISORegionName);

    /// <summary>
    /// Takes a delegate so that the locale is read inside the try. A culture without a region
    /// raises ArgumentException; the request then goes out without that value, while other
    /// exception types pass through.
    /// </summary>
    private static string SafeLocale(Func<string> read)
    {
        try { return read(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return ""; }
    }
}
