/*
 * Turns ready queue elements into ads for the interstitial, rewarded, banner and embedded square
 * units, and brings the display's events back to the first three. The base's GetAdForPlacement
 * picks an element and calls CreateAd; the generic class builds the typed ad through Create and
 * registers it by identifier, while the embedded square registers nothing. OnAdEventReceived looks
 * the ad up by that identifier, handles "shown" and "click" itself and leaves other names to the
 * unit's HandleOther, which decides when the ad is forgotten. Both paths share the map of active
 * ads, which is touched only under adsLock.
 */
using Cubeworks.Platform.HouseAds;
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>
/// The controller of a unit shown by the display (interstitial, rewarded, banner): keeps the ads it handed out by
/// identifier and routes the display's events to them.
/// </summary>
public abstract class HouseAdUnitController<TAd> : AdUnitControllerBase, IHouseAdEventListener where TAd : HouseAd
{
    private readonly Dictionary<string, TAd> activeAds = new(StringComparer.Ordinal);
    private readonly object adsLock = new();

    protected HouseAdUnitController(CrossPromoService service) : base(service) { }

    protected abstract string KindName { get; }

    public int ActiveAdCount
    {
        get { lock (adsLock) return activeAds.Count; }
    }

    /// <summary>
    /// The base empties the queues and marks the unit unavailable before the map is cleared. A
    /// "shown" or "click" that arrives afterwards for an earlier ad finds nothing and is only
    /// logged.
    /// </summary>
    public override void Deinitialize()
    {
        base.Deinitialize();
        lock (adsLock) activeAds.Clear();
    }

    /// <summary>
    /// Sealed so that a unit can vary the ad through Create but cannot skip the registration. A
    /// missing local path is passed on as an empty string, which a banner can meet for its host
    /// page because it does not require one.
    /// </summary>
    protected sealed override IAd CreateAd(AdData element, string placement)
    {
        var ad = Create(element.localHostAssetUrl ?? "", element.localContentAssetUrl ?? "", element.ToDisplayedInfo(placement));
        // Registered before the caller gets the ad, so its first event can already find it.
        lock (adsLock) activeAds[ad.identifier] = ad;
        return ad;
    }

    protected abstract TAd Create(string localHost, string localContent, DisplayedAdInfo info);

    /// <summary>
    /// The lock covers just the lookup; the ad's own handlers run after it is released. An unknown
    /// identifier gives null.
    /// </summary>
    protected TAd? Find(string adId)
    {
        lock (adsLock) return activeAds.GetValueOrDefault(adId);
    }

    protected void Forget(string adId)
    {
        lock (adsLock) activeAds.Remove(adId);
    }

    public void OnAdEventReceived(string adId, string eventId, string data)
    {
        var ad = Find(adId);
        switch (eventId)
        {
            case "shown":
                if (ad is null) Unknown("executed");
                else ad.OnShown(string.Equals(data, "true", StringComparison.OrdinalIgnoreCase));
                break;
            case "click":
                if (ad is null) Unknown("clicked");
                else ad.Click();
                break;
            default:
                // False means the event name is unknown. A known event whose ad is gone must
                // return true, or it would be logged here as an error too.
                if (!HandleOther(ad, adId, eventId, data))
                    Log.Error("[CP] Unrecognized ad event " + eventId + " for " + KindName + " with id " + adId + " and data: " + data);
                break;
        }
    }

    /// <summary>The unit's own events; false when the name is not one of them.</summary>
    protected abstract bool HandleOther(TAd? ad, string adId, string eventId, string data);

    protected void Unknown(string what) =>
        Log.Warning($"Received a '{what}' event for {KindName} which is no longer available.");
}

public sealed class InterstitialController : HouseAdUnitController<Interstitial>
{
    public InterstitialController(CrossPromoService service) : base(service) { }

    public override AdUnit Unit => AdUnit.Interstitial;

    protected override string KindName => "interstitial";

    protected override Interstitial Create(string localHost, string localContent, DisplayedAdInfo info) => new(Service, localHost, localContent, info);

    protected override bool HandleOther(Interstitial? ad, string adId, string eventId, string data)
    {
        if (eventId != "hidden") return false;
        if (ad is null)
        {
            Unknown("hidden");
            return true;
        }
        // Forgotten before OnHidden runs, so a repeated "hidden" finds no ad and ends in a warning
        // instead of a second OnHidden.
        Forget(adId);
        ad.OnHidden();
        return true;
    }
}

public sealed class RewardedController : HouseAdUnitController<Rewarded>
{
    public RewardedController(CrossPromoService service) : base(service) { }

    public override AdUnit Unit => AdUnit.Rewarded;

    protected override string KindName => "rewarded";

    protected override Rewarded Create(string localHost, string localContent, DisplayedAdInfo info) => new(Service, localHost, localContent, info);

    protected override bool HandleOther(Rewarded? ad, string adId, string eventId, string data)
    {
        // Both names end the ad in the same way.
        if (eventId is not ("hidden" or "OnAdHidden")) return false;
        if (ad is null)
        {
            Unknown("hidden");
            return true;
        }
        Forget(adId);
        // The data carries the flag for OnHidden: "true" or "True" gives true, while "1" or an
        // empty text gives false.
        ad.OnHidden(string.Equals(data, "true", StringComparison.OrdinalIgnoreCase));
        return true;
    }
}

public sealed class BannerController : HouseAdUnitController<Banner>
{
    /// <summary>Banner images wider than this take the large-screen picture.</summary>
    public const int LargeBannerWidth = 700;

    public BannerController(CrossPromoService service) : base(service) { }

    public override AdUnit Unit => AdUnit.Banner;

    protected override string KindName => "banner";

    /// <summary>A banner shows its picture; the page that hosts it is optional.</summary>
    protected override bool RequiresHost => false;

    /// <summary>The banner size this screen supports, in pixels.</summary>
    public (int Width, int Height) SupportedBannerSize { get; set; } = (320, 50);

    protected override Banner Create(string localHost, string localContent, DisplayedAdInfo info) => new(Service, localHost, localContent, info);

    protected override bool HandleOther(Banner? ad, string adId, string eventId, string data)
    {
        switch (eventId)
        {
            // The banner stays registered, because BannerMechanism hides a house banner and may
            // show the same one again; its later "shown" and "click" must still find it.
            case "hidden":
                return true;
            case "override":
                Log.Warning("[CP] You've shown another banner w/o properly destroying previous banner.");
                // The flag is set on the ad itself because, once forgotten, it can no longer be
                // reached by its identifier.
                if (ad is not null) ad.isDestroyed = true;
                Forget(adId);
                return true;
            case "unloaded":
                // Removing an identifier that is already gone does nothing, so "unloaded" after
                // "override" is harmless.
                Forget(adId);
                return true;
            default:
                return false;
        }
    }
}

/// <summary>The embedded square's controller: its ads need only the video.</summary>
public sealed class EmbeddedSquareController : AdUnitControllerBase
{
    public EmbeddedSquareController(CrossPromoService service) : base(service) { }

    public override AdUnit Unit => AdUnit.EmbeddedSquare;

    protected override bool RequiresHost => false;

    /// <summary>
    /// Only the content path is passed on, and the ad is not kept here, so this controller routes
    /// no display events to it.
    /// </summary>
    protected override IAd CreateAd(AdData element, string placement) =>
        new EmbeddedSquare(Service, element.localContentAssetUrl ?? "", element.ToDisplayedInfo(placement));
}
