/*
 * Shows, hides and unloads a banner through the service's display, while the base class builds the
 * contents and checks isDestroyed before each show.
 */
using Cubeworks.Platform.HouseAds;
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>A house banner: a strip at the bottom of the screen.</summary>
public sealed class Banner : HouseAd
{
    internal Banner(CrossPromoService service, string localHost, string localContent, DisplayedAdInfo info)
        : base(service, localHost, localContent, info) { }

    public override AdUnit Unit => AdUnit.Banner;

    protected override string UnitName => "banner";

    /// <summary>
    /// Leaves isDestroyed unset, so a hidden banner can be shown again until Destroy is called.
    /// </summary>
    public override void Hide()
    {
        Log.Info("[CP] Hide banner");
        Service.Display.HideBanner();
        RaiseHidden();
    }

    public override void Destroy()
    {
        base.Destroy();
        Service.Display.UnloadBanner();
    }

    protected override void ShowOnDisplay(HouseAdDisplay display, string contentsJson)
    {
        // Registered before the show call, so the controller is already listening when ShowBanner
        // runs.
        display.SetAdEventListener(HouseAdKind.Banner, Service.BannerController);
        display.ShowBanner(identifier, localHostAssetUrl, contentsJson, currentlyDisplayedAdInfo.promotedAppName);
    }

    internal void OnHidden() => RaiseHidden();
}
