namespace Pekko;

/// <summary>The kinds of house ad the cross promotion serves.</summary>
public enum AdUnit
{
    EmbeddedSquare = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
