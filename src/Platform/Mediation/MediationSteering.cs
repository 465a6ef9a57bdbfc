namespace Cubeworks.Platform.Mediation;

/// <summary>The three ad formats the mediation stand-in serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>How one format of the mediation stand-in behaves; every value can be changed at any time.</summary>
public sealed class FormatSteering
{
    /// <summary>Whether a load finds an ad (after the first failing loads below).</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Seconds of real time between a load request and its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;

    /// <summary>How many of this format's loads fail before loads follow <see cref="Fill"/> again.</summary>
    public int FailFirstLoads { get; set; }

    /// <summary>Every show of this format fails (an ad was ready, but could not be shown).</summary>
    public bool ForceShowFailure { get; set; }

    /// <summary>A shown ad reports a click by itself, as if the player had pressed it.</summary>
    public bool ClickOnShow { get; set; }

    /// <summary>The revenue (in US dollars) each impression of this format reports.</summary>
    public double Revenue { get; set; }

    /// <summary>Seconds of real time a full-screen ad counts down before its close button can be pressed.</summary>
    public float CountdownSeconds { get; set; }

    /// <summary>Takes every value of <paramref name="other"/>.</summary>
    public void Assign(FormatSteering other)
    {
        Fill = other.Fill;
        LoadLatencySeconds = other.LoadLatencySeconds;
        FailFirstLoads = other.FailFirstLoads;
        ForceShowFailure = other.ForceShowFailure;
        ClickOnShow = other.ClickOnShow;
        Revenue = other.Revenue;
        CountdownSeconds = other.CountdownSeconds;
    }
}

/// <summary>
/// How the mediation stand-in behaves: per format (fill, latency, failing loads, forced show failures, clicks,
/// revenue, countdown), the capped placements, and when a rewarded video's reward arrives.
/// </summary>
public sealed class MediationSteering
{
    public FormatSteering Interstitial { get; } = new() { Revenue = 0.012, CountdownSeconds = 3f };
    public FormatSteering Rewarded { get; } = new() { Revenue = 0.025, CountdownSeconds = 5f };
    public FormatSteering Banner { get; } = new() { Revenue = 0.0008 };

    /// <summary>Placements whose cap is reached: the SDK reports them capped and refuses to show on them.</summary>
    public HashSet<string> CappedPlacements { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// When the reward of a rewarded video arrives: none means when its countdown ends (before the close), a value
    /// means that many seconds of real time after the close.
    /// </summary>
    public float? RewardSecondsAfterClose { get; set; }

    /// <summary>Whether a watched rewarded video grants its reward at all.</summary>
    public bool GrantsReward { get; set; } = true;

    /// <summary>The reward name a placement reports.</summary>
    public string RewardName { get; set; } = "Reward";

    /// <summary>The reward amount a placement reports.</summary>
    public int RewardAmount { get; set; } = 1;

    /// <summary>The ad network the impressions name.</summary>
    public string AdNetwork { get; set; } = "house-test-network";

    /// <summary>Takes every value of <paramref name="other"/>.</summary>
    public void Assign(MediationSteering other)
    {
        Interstitial.Assign(other.Interstitial);
        Rewarded.Assign(other.Rewarded);
        Banner.Assign(other.Banner);
        CappedPlacements.Clear();
        CappedPlacements.UnionWith(other.CappedPlacements);
        RewardSecondsAfterClose = other.RewardSecondsAfterClose;
        GrantsReward = other.GrantsReward;
        RewardName = other.RewardName;
        RewardAmount = other.RewardAmount;
        AdNetwork = other.AdNetwork;
    }

    public FormatSteering For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => Banner,
    };
}
