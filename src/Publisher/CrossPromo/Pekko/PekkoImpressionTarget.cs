/*
 * Posts one event per displayed ad to the configured server and decides which advertising
 * identifier goes with it. Initialize reads settings and consent and may start FetchIdentifier,
 * which fills idfa in the background; a later grant of consent starts it too. ExecuteImpression
 * builds the payload and sends it through BoundedHttp, with IdentifierToSend checking consent at
 * that moment. Call Initialize first, and at the end Deinitialize to drop the event handler and
 * Dispose to release the HTTP client.
 */
using System.Text.Json;
using Nimbrel;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>
/// Reports a displayed ad to the house-ad server ("api/event", a "display" event) when the ad has no impression link
/// of its own; the identifier sent is the zero one unless analytics and advertising-identifier consent allow it.
/// One POST, no retry; failures are logged.
/// </summary>
public sealed class PekkoImpressionTarget : IImpressionTarget, IDisposable
{
    public const string DefaultIdfa = AdvertisingIdentifier.DefaultIdfa;
    public const string EventPath = "/api/event";

    private readonly HttpClient httpClient = BoundedHttp.CreateClient(followRedirects: true);
    private PekkoConfigNode configNode = new();
    private IConsentService? consent;

    public string idfa = DefaultIdfa;
    public string? idfv;
    public string appId = "";

    /// <summary>
    /// The service tries targets from the highest priority down, so this one comes after those with
    /// a value above -10.
    /// </summary>
    public int Priority => -10;

    /// <summary>The consent service; unless set, the framework's.</summary>
    public Func<IConsentService?> ConsentService { get; set; } = static () => Core.GetService<IConsentService>();

    /// <summary>The advertising-identifier service; unless set, the framework's.</summary>
    public Func<IAdvertisingIdService?> AdvertisingIdService { get; set; } = static () => Core.GetService<IAdvertisingIdService>();

    /// <summary>Where environment settings come from (the server's address variable).</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public void Initialize()
    {
        configNode = Core.Config?.GetDeserializedPropertyTree<PekkoConfigNode>(PekkoConfigNode.ConfigKey) ?? new PekkoConfigNode();
        configNode.UpgradeVersion();
        appId = Core.GetService<IApplicationMetadataService>()?.StoreApplicationIdentifier ?? "";
        idfv = null;
        consent = ConsentService();
        // Without a consent service there is no status to wait for: the identifier is fetched at
        // once and nothing is subscribed.
        if (consent is null)
        {
            Log.Warning(AdvertisingIdentifier.NoConsentServiceWarning);
            FetchIdentifier();
            return;
        }
        // Consent granted earlier is handled here; the event covers a grant that comes later.
        if (consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Granted) FetchIdentifier();
        consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    public void Deinitialize()
    {
        if (consent is not null) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        consent = null;
    }

    public void Dispose() => httpClient.Dispose();

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        // Only a grant matters here. A withdrawal needs no step, as IdentifierToSend reads the
        // status on each impression.
        if (type == ConsentType.AdvertisingIdentifier && status == ConsentStatus.Granted) FetchIdentifier();
    }

    private async void FetchIdentifier()
    {
        var identifier = await AdvertisingIdentifier.FetchAsync(AdvertisingIdService()).ConfigureAwait(false);
        // Null means that asking the service threw. Until the first fetch ends, impressions go out
        // with DefaultIdfa.
        idfa = identifier ?? DefaultIdfa;
    }

    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info)
    {
        // False lets the service try the next target. Once a POST is attempted the answer is true
        // even if it fails, so that no other target reports the same impression.
        if (!string.IsNullOrEmpty(info.impressionTrackingUrl)) return false;
        if (configNode.ResolveServiceUrl(Environment) is not { } server) return false;
        var payload = new EventPayload
        {
            Idfa = IdentifierToSend(),
            Idfv = idfv,
            AppId = appId,
            AdUnitType = EventPayload.PlacementOf(adUnit),
            PromotedAppName = info.promotedAppName,
            PromotedAppId = info.promotedAppId,
            PromotedAppType = info.promotedMediaType,
            ClickTrackingUrl = info.clickTrackingUrl,
            AssetUrl = info.creationId,
        };
        var json = JsonSerializer.Serialize(payload);
        try
        {
            // The leading slash of EventPath replaces any path in the base address: one ending in
            // /v1/ still gives /api/event at the root.
            var answer = await BoundedHttp.PostJsonAsync(httpClient, new Uri(server, EventPath), json).ConfigureAwait(false);
            if (!answer.IsSuccess)
                Log.Error(string.Format("[pekko] Impression event failed server-side.\nHttp code:{0}\nMessage:\n{1}\nPayload: {2}", (int)answer.Status, answer.Body, json));
        }
        catch (HttpRequestException e)
        {
            Log.Warning(string.Format("[pekko] Failed to send impression event.\nException:{0}\nMessage:\n{1}", e.GetType().Name, e.Message));
        }
        catch (Exception e)
        {
            // A time-out lands here, as a cancellation isn't an HttpRequestException.
            Log.Error(string.Format("[pekko] Impression event failed client-side.\nException:{0}\nMessage:\n{1}", e.GetType().Name, e.Message));
        }
        return true;
    }

    private string IdentifierToSend()
    {
        if (consent is null) return idfa;
        // Denied analytics forces DefaultIdfa whatever the other consent says; past that, an
        // advertising consent of Unknown or Denied does the same.
        if (consent.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Denied) return DefaultIdfa;
        return consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) is ConsentStatus.Unknown or ConsentStatus.Denied ? DefaultIdfa : idfa;
    }
}
