using Nimbrel.Configuration;

namespace Pekko;

/// <summary>The cross promotion's configuration (key "CrossPromo").</summary>
public sealed class CrossPromoConfigNode : JsonConfigNode
{
    public const string ConfigKey = "CrossPromo";
    public const string DefaultPlacement = "default";

    /// <summary>The full class name of the waterfall source.</summary>
    public string waterfallsSource = "";
    public EmbeddedSquareAdUnitConfiguration embeddedSquareConfiguration = new() { adsDownloadedInAdvance = 2 };
    public BannerAdUnitConfiguration bannerConfiguration = new();
    public InterstitialConfiguration interstitialConfiguration = new();
    public RewardedConfiguration rewardedConfiguration = new();

    /// <summary>A link of the other mobile platform; not read here.</summary>
    public string iosSchemaTranslationUrl = "";
    public int maximumConcurrentDownloads = 3;
    public EditorEventBehaviour editorEventBehaviour = EditorEventBehaviour.SendSuccessEvents;
}

/// <summary>What every ad unit configures: its default placement and how many ads are downloaded ahead.</summary>
public class AdUnitConfiguration
{
    public string defaultPlacementIdentifier = CrossPromoConfigNode.DefaultPlacement;
    public int adsDownloadedInAdvance = 1;
}

public sealed class EmbeddedSquareAdUnitConfiguration : AdUnitConfiguration
{
    public EmbeddedSquareBehaviourOnClick behaviourOnClick = EmbeddedSquareBehaviourOnClick.ShowNextVideo;
}

public sealed class BannerAdUnitConfiguration : AdUnitConfiguration { }

public sealed class InterstitialConfiguration : AdUnitConfiguration { }

public sealed class RewardedConfiguration : AdUnitConfiguration { }

public enum EmbeddedSquareBehaviourOnClick
{
    DoNothing = 0,
    ShowNextVideo = 1,
    Hide = 2,
}

public enum EditorEventBehaviour
{
    SendSuccessEvents = 0,
    SendFailedEvents = 1,
}
