using Pekko;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Holds at most one loaded house ad with the owner's handlers attached. Detaching takes the ad out with its
/// handlers removed, so a shown ad ends its request once and whatever it reports later is ignored.
/// </summary>
internal sealed class HouseAdSlot<TAd>(Action onClicked, Action onShown, Action onHidden, Action onShowFailed)
    where TAd : class, IAd
{
    public TAd? Ad { get; private set; }

    public void Fill(TAd ad)
    {
        Ad = ad;
        ad.Clicked += onClicked;
        ad.Shown += onShown;
        ad.Hidden += onHidden;
        ad.ShowFailed += onShowFailed;
    }

    public TAd? Detach()
    {
        var ad = Ad;
        if (ad is null) return null;
        ad.Clicked -= onClicked;
        ad.Shown -= onShown;
        ad.Hidden -= onHidden;
        ad.ShowFailed -= onShowFailed;
        Ad = null;
        return ad;
    }

    public void DestroyAd() => Detach()?.Destroy();
}
