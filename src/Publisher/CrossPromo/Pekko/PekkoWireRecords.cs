/*
 * Defines the JSON bodies exchanged with the house-ad server, with each property bound to its wire
 * key by an attribute. PekkoWaterfallSource serializes QueuePayload and reads the reply as
 * QueueResponse, whose lists hold one element type per ad unit. The elements share their tracking
 * fields through an abstract base and add an asset record of their own. Reply properties are
 * nullable because a key the server leaves out stays null, so the reader supplies the fallbacks.
 * EventPayload and SignResponse stand apart from that exchange.
 */
using System.Text.Json.Serialization;

namespace Pekko;

/// <summary>The queue request's body.</summary>
public sealed class QueuePayload
{
    [JsonPropertyName("idfa")] public string? Idfa { get; set; }
    /// <summary>
    /// With the serializer's default options a null is written as "idfv": null rather than left
    /// out.
    /// </summary>
    [JsonPropertyName("idfv")] public string? Idfv { get; set; }
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("device_region")] public string? RegionCode { get; set; }
    [JsonPropertyName("device_language")] public string? DeviceLanguage { get; set; }
    /// <summary>
    /// Starts as an empty list so that the caller can add names without creating it.
    /// </summary>
    [JsonPropertyName("ad_units")] public List<string> AdUnits { get; set; } = new();
}

/// <summary>The queue answer: the app it is for and the promoted games per unit.</summary>
public sealed class QueueResponse
{
    /// <summary>
    /// The app the queue was requested for, not a promoted one; ProcessAnswer compares it with the
    /// id it sent.
    /// </summary>
    [JsonPropertyName("app")] public string? AppId { get; set; }
    [JsonPropertyName("ad_units")] public QueueAdUnits? AdUnits { get; set; }
}

/// <summary>
/// Each list is independent: an absent key leaves only that unit's list null.
/// </summary>
public sealed class QueueAdUnits
{
    [JsonPropertyName("banner")] public List<BannerQueueResponseElement>? Banner { get; set; }
    [JsonPropertyName("interstitial")] public List<InterstitialQueueResponseElement>? Interstitial { get; set; }
    [JsonPropertyName("rewarded")] public List<RewardedQueueResponseElement>? Rewarded { get; set; }
    /// <summary>
    /// Holds the embedded-square queue, although its key is "video"; the request uses the same
    /// name.
    /// </summary>
    [JsonPropertyName("video")] public List<EmbeddedSquareQueueResponseElement>? Video { get; set; }
}

/// <summary>What every queue element holds: the promoted game and its tracking links.</summary>
public abstract class QueueResponseElement
{
    /// <summary>
    /// Identifies the promoted game and becomes the waterfall entry's internalId, unlike the app_id
    /// of the request, which names the asking app.
    /// </summary>
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
    [JsonPropertyName("app_store_product_page_id")] public string? AppStoreProductPageId { get; set; }
    [JsonPropertyName("alternative_click_url")] public string? AlternativeClickUrl { get; set; }
    [JsonPropertyName("app_name")] public string? AppName { get; set; }
    [JsonPropertyName("click_url")] public string? ClickUrl { get; set; }
    [JsonPropertyName("impression_url")] public string? ImpressionUrl { get; set; }
    /// <summary>
    /// The key is app_type, not media_type; renaming the property is harmless to the wire, changing
    /// the attribute is not.
    /// </summary>
    [JsonPropertyName("app_type")] public string? MediaType { get; set; }
}

/// <summary>
/// Assets is declared in each element type and not in the base, because every unit has its own
/// asset record.
/// </summary>
public sealed class BannerQueueResponseElement : QueueResponseElement
{
    [JsonPropertyName("assets")] public BannerAssetCollection? Assets { get; set; }
}

public sealed class InterstitialQueueResponseElement : QueueResponseElement
{
    [JsonPropertyName("assets")] public InterstitialAssetCollection? Assets { get; set; }
}

public sealed class RewardedQueueResponseElement : QueueResponseElement
{
    [JsonPropertyName("assets")] public RewardedAssetCollection? Assets { get; set; }
}

public sealed class EmbeddedSquareQueueResponseElement : QueueResponseElement
{
    [JsonPropertyName("assets")] public EmbeddedSquareAssetCollection? Assets { get; set; }
}

#pragma warning disable CA1711 // the wire's asset records are named for what they hold
public sealed class BannerAssetCollection
{
    [JsonPropertyName("standard")] public string? StandardBannerUrl { get; set; }
    /// <summary>
    /// Chosen instead of the standard picture when the banner controller supports a width above its
    /// large-banner limit.
    /// </summary>
    [JsonPropertyName("ipad")] public string? IpadBannerUrl { get; set; }
}

public sealed class InterstitialAssetCollection
{
    [JsonPropertyName("html")] public string? HtmlUrl { get; set; }
    [JsonPropertyName("video")] public string? VideoUrl { get; set; }
}

public sealed class RewardedAssetCollection
{
    [JsonPropertyName("html")] public string? HtmlUrl { get; set; }
    [JsonPropertyName("video")] public string? VideoUrl { get; set; }
}

public sealed class EmbeddedSquareAssetCollection
{
    [JsonPropertyName("video")] public string? VideoUrl { get; set; }
}

#pragma warning restore CA1711

/// <summary>What every event names: the tracking identifiers and the app.</summary>
public class PayloadBase
{
    /// <summary>
    /// Events use the tracking_ prefix for the identifiers, whereas the queue request sends them as
    /// plain idfa and idfv.
    /// </summary>
    [JsonPropertyName("tracking_idfa")] public string? Idfa { get; set; }
    [JsonPropertyName("tracking_idfv")] public string? Idfv { get; set; }
    [JsonPropertyName("app_id")] public string? AppId { get; set; }
}

/// <summary>The event request's body: a displayed house ad.</summary>
public sealed class EventPayload : PayloadBase
{
    [JsonPropertyName("event_type")] public string EventType { get; set; } = "display";
    /// <summary>
    /// Sent as placement_name. PlacementOf supplies such names and has no case of its own for
    /// embedded squares, which therefore become "default".
    /// </summary>
    [JsonPropertyName("placement_name")] public string? AdUnitType { get; set; }
    [JsonPropertyName("promoted_app_name")] public string? PromotedAppName { get; set; }
    [JsonPropertyName("promoted_app_id")] public string? PromotedAppId { get; set; }
    [JsonPropertyName("promoted_app_type")] public string? PromotedAppType { get; set; }
    [JsonPropertyName("url")] public string? ClickTrackingUrl { get; set; }
    [JsonPropertyName("asset")] public string? AssetUrl { get; set; }

    /// <summary>The placement name an ad unit is reported under.</summary>
    public static string PlacementOf(AdUnit unit) => unit switch
    {
        AdUnit.Banner => "banner",
        AdUnit.Interstitial => "interstitial",
        AdUnit.Rewarded => "rewarded",
        _ => "default",
    };
}

/// <summary>The store-attribution signature answer of another platform (never requested here).</summary>
public sealed class SignResponse : IAdSignature
{
    [JsonPropertyName("promoted_app")] public string PromotedAppId { get; set; } = "";
    [JsonPropertyName("source_app")] public string PromotingAppId { get; set; } = "";
    [JsonPropertyName("nonce")] public string Nonce { get; set; } = "";
    [JsonPropertyName("signature")] public string Signature { get; set; } = "";
    /// <summary>
    /// The ushort type limits this to 0 through 65535; a larger JSON number fails to deserialize.
    /// </summary>
    [JsonPropertyName("campaign_id")] public ushort CampaignId { get; set; }
    [JsonPropertyName("timestamp")] public long Timestamp { get; set; }
}
