namespace Pekko;

/// <summary>One promoted game of a waterfall, as a waterfall source delivers it: its creatives and tracking links.</summary>
public sealed record WaterfallEntry
{
    public string internalId = "";
    public string targetPlacement = CrossPromoConfigNode.DefaultPlacement;
    public string hostAssetUrl = "";
    public IReadOnlyDictionary<string, string> contentAssetsUrl = new Dictionary<string, string>();
    public string impressionUrl = "";
    public string clickUrl = "";
    public string displayName = "";
    public string creationId = "";
    public string mediaType = "";
    public string appStoreProductPageId = "";
    public string alternativeClickUrl = "";

    /// <summary>The key of <see cref="contentAssetsUrl"/> that holds the remote content file (video or picture).</summary>
    public const string VideoKey = "video";
}
