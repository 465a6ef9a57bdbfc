namespace Pekko;

/// <summary>
/// Delivers the waterfalls of the ad units: started by <see cref="CrossPromoService"/> with a function from a unit to
/// its controller, to which it hands each unit's entries (<see cref="IAdUnitController.SetWaterfallsData"/>).
/// </summary>
public interface IWaterfallsSource
{
    void Initialize(Func<AdUnit, IAdUnitController?> getController);
    void Deinitialize();

    /// <summary>The store-attribution signature of another platform; empty here.</summary>
    Task<IAdSignature> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit);
}

/// <summary>A store-attribution signature (used on another platform only).</summary>
public interface IAdSignature
{
    string Signature { get; }
    string Nonce { get; }
    long Timestamp { get; }
    ushort CampaignId { get; }
    string PromotedAppId { get; }
    string PromotingAppId { get; }
}
