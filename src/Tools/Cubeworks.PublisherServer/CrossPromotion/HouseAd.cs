namespace Cubeworks.PublisherServer.CrossPromotion;

/// <summary>
/// One promoted game of the studio and its creatives (file names in the house-ads folder): a page with its
/// portrait picture for interstitials, rewarded ads and the embedded square, and two banner pictures.
/// </summary>
public sealed record HouseAd(
    string AppId,
    string AppName,
    string AppType,
    string StoreProductPageId,
    string Page,
    string Picture,
    string Banner,
    string WideBanner,
    bool OwnImpressionLink,
    IReadOnlyList<string> Units);
