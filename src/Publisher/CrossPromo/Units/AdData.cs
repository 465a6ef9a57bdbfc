/*
 * Carries one promoted game from its waterfall entry to display, filtering and tracking.
 * AdData.From copies the entry when the queue is filled, and the two local paths stay null until a
 * download supplies them. AdQueue reads the readiness properties to decide what can be shown,
 * passes ToFilterArgs to the ad filter, and ToDisplayedInfo yields the record that impression and
 * click targets receive.
 */
namespace Pekko;

/// <summary>One element of a placement's queue: a promoted game, its remote creatives and, once downloaded, their local paths.</summary>
public sealed class AdData
{
    public string internalIdentifier = "";
    public string name = "";
    public string remoteHostAssetUrl = "";
    public string remoteContentAssetUrl = "";
    public string impressionUrl = "";
    public string clickUrl = "";
    /// <summary>
    /// Both local paths are volatile so that a path written by one thread is seen by another that
    /// checks readiness without a lock.
    /// </summary>
    public volatile string? localContentAssetUrl;
    public volatile string? localHostAssetUrl;
    public string creationId = "";
    public string mediaType = "";
    public string appStoreProductPageId = "";
    public string alternativeClickUrl = "";

    /// <summary>
    /// A creative with no remote address counts as ready because there is nothing to download;
    /// otherwise its local path must be set. The content check works the same way.
    /// </summary>
    public bool HostAssetReady => string.IsNullOrEmpty(remoteHostAssetUrl) || !string.IsNullOrEmpty(localHostAssetUrl);
    public bool ContentAssetReady => string.IsNullOrEmpty(remoteContentAssetUrl) || !string.IsNullOrEmpty(localContentAssetUrl);

    /// <summary>
    /// Nulls are replaced here, so the string fields can be used without null checks. A missing
    /// dictionary, a missing VideoKey and a null value all give the same fallback.
    /// </summary>
    public static AdData From(WaterfallEntry entry) => new()
    {
        internalIdentifier = entry.internalId ?? "",
        name = entry.displayName ?? "",
        remoteHostAssetUrl = entry.hostAssetUrl ?? "",
        remoteContentAssetUrl = entry.contentAssetsUrl is { } urls && urls.TryGetValue(WaterfallEntry.VideoKey, out var video) ? video ?? "" : "",
        impressionUrl = entry.impressionUrl ?? "",
        clickUrl = entry.clickUrl ?? "",
        creationId = entry.creationId ?? "",
        mediaType = entry.mediaType ?? "",
        appStoreProductPageId = entry.appStoreProductPageId ?? "",
        alternativeClickUrl = entry.alternativeClickUrl ?? "",
    };

    /// <summary>
    /// The placement comes from the caller because an element does not know its queue. Asset
    /// addresses are not passed on.
    /// </summary>
    public DisplayedAdInfo ToDisplayedInfo(string placement) => new()
    {
        placementIdentifier = placement,
        creationId = creationId,
        promotedAppId = internalIdentifier,
        promotedAppName = name,
        clickTrackingUrl = clickUrl,
        impressionTrackingUrl = impressionUrl,
        promotedMediaType = mediaType,
        appStoreProductPageId = appStoreProductPageId,
        alternativeClickUrl = alternativeClickUrl,
    };

    /// <summary>
    /// The one identifier fills both id fields, so a filter can match on either;
    /// advertisingIdentifier and idfv keep their defaults.
    /// </summary>
    public AdFilterArgs ToFilterArgs() => new() { bundleId = internalIdentifier, numericId = internalIdentifier, name = name };
}

/// <summary>What impressions and clicks are told about the ad on screen.</summary>
public sealed record DisplayedAdInfo
{
    public string placementIdentifier = "";
    public string creationId = "";
    public string promotedAppId = "";
    public string promotedAppName = "";
    public string clickTrackingUrl = "";
    public string impressionTrackingUrl = "";
    public string promotedMediaType = "";
    public string appStoreProductPageId = "";
    public string alternativeClickUrl = "";
}

/// <summary>What an ad filter decides on.</summary>
public sealed record AdFilterArgs
{
    public string bundleId = "";
    public string numericId = "";
    public string advertisingIdentifier = "";
    public string idfv = "";
    public string name = "";
}
