/*
 * Shows a full-screen ad through the display and makes it single-use: both Hide and OnHidden mark
 * it destroyed, after which the base class's Show refuses it.
 */
using Cubeworks.Platform.HouseAds;

namespace Pekko;

/// <summary>A full-screen house ad.</summary>
public sealed class Interstitial : HouseAd
{
    internal Interstitial(CrossPromoService service, string localHost, string localContent, DisplayedAdInfo info)
        : base(service, localHost, localContent, info) { }

    public override AdUnit Unit => AdUnit.Interstitial;

    protected override string UnitName => "interstitial";

    public override void Hide()
    {
        isDestroyed = true;
        RaiseHidden();
    }

    protected override void ShowOnDisplay(HouseAdDisplay display, string contentsJson)
    {
        display.ShowInterstitial(identifier, localHostAssetUrl, contentsJson, currentlyDisplayedAdInfo.promotedAppName);
        display.SetAdEventListener(HouseAdKind.Interstitial, Service.InterstitialController);
    }

    internal void OnHidden()
    {
        // Set before the event, so a Hidden handler that calls Show on this ad is already refused.
        isDestroyed = true;
        RaiseHidden();
    }
}
