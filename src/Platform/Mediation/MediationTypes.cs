namespace Cubeworks.Platform.Mediation;

/// <summary>Why a load or a show did not happen.</summary>
public sealed record MediationError(int Code, string Message)
{
    public const int NoFill = 509;
    public const int ShowFailed = 520;
    public const int Capped = 524;
    public const int NotReady = 1022;
    public const int AlreadyShowing = 1036;
}

/// <summary>What a rewarded placement grants.</summary>
public sealed record PlacementReward(string Placement, string RewardName, int RewardAmount);

/// <summary>One impression as the mediation SDK reports it (with its revenue in US dollars).</summary>
public sealed record ImpressionData(
    string AuctionId, string AdUnit, string AdNetwork, string Placement, double Revenue, string Precision, string Country)
{
    /// <summary>The impression as an object of names to values (for records and analytics).</summary>
    public IReadOnlyDictionary<string, object> ToDictionary() => new Dictionary<string, object>(StringComparer.Ordinal)
    {
        ["auctionId"] = AuctionId,
        ["adUnit"] = AdUnit,
        ["adNetwork"] = AdNetwork,
        ["placement"] = Placement,
        ["revenue"] = Revenue,
        ["precision"] = Precision,
        ["country"] = Country,
    };
}

/// <summary>The player segment passed to the mediation SDK.</summary>
public sealed class MediationSegment
{
    private readonly Dictionary<string, string> customs = new(StringComparer.Ordinal);

    public bool IsPaying { get; set; }
    public IReadOnlyDictionary<string, string> Customs => customs;

    public void SetCustom(string key, string value) => customs[key] = value;
}

/// <summary>The banner sizes the stand-in knows.</summary>
public enum BannerSize
{
    Banner,
    Smart,
}

/// <summary>Where the banner sits.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
