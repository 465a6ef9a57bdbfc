namespace Cubeworks.PublisherServer.CrossPromotion;

/// <summary>The ad units' names as the queue exchange writes them.</summary>
public static class AdUnits
{
    public const string Banner = "banner";

    /// <summary>The embedded square.</summary>
    public const string Video = "video";

    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    public static IReadOnlyList<string> All { get; } = new[] { Banner, Video, Interstitial, Rewarded };

    /// <summary>The placement names a display event carries, by unit.</summary>
    public static IReadOnlyList<string> Placements { get; } = new[] { "default", Banner, Interstitial, Rewarded };
}
