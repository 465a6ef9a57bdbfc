namespace Pekko;

/// <summary>
/// A waterfall source that hands fixed entries to the units at start (tests, tools, demonstrations): each unit
/// given here gets its entries; the others get nothing and stay unavailable.
/// </summary>
public sealed class FixedWaterfallsSource : IWaterfallsSource
{
    private readonly IReadOnlyDictionary<AdUnit, IReadOnlyList<WaterfallEntry>> waterfalls;

    public FixedWaterfallsSource(IReadOnlyDictionary<AdUnit, IReadOnlyList<WaterfallEntry>> waterfalls) => this.waterfalls = waterfalls;

    public FixedWaterfallsSource(AdUnit unit, params WaterfallEntry[] entries)
        : this(new Dictionary<AdUnit, IReadOnlyList<WaterfallEntry>> { [unit] = entries }) { }

    public bool IsInitialized { get; private set; }

    public void Initialize(Func<AdUnit, IAdUnitController?> getController)
    {
        IsInitialized = true;
        foreach (var (unit, entries) in waterfalls) getController(unit)?.SetWaterfallsData(entries);
    }

    public void Deinitialize() => IsInitialized = false;

    public Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit) =>
        Task.FromResult<IAdSignature>(EmptyAdSignature.Instance);
}

/// <summary>The signature of a platform without store-attribution signatures: every part empty.</summary>
public sealed class EmptyAdSignature : IAdSignature
{
    public static readonly EmptyAdSignature Instance = new();

    public string Signature => "";
    public string Nonce => "";
    public long Timestamp => 0;
    public ushort CampaignId => 0;
    public string PromotedAppId => "";
    public string PromotingAppId => "";
}
