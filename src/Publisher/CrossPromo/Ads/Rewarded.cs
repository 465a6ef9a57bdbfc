using Cubeworks.Platform.HouseAds;

namespace Pekko;

/// <summary>A full-screen house ad that rewards the player when it ran to its end (<see cref="GrantReward"/>).</summary>
public sealed class Rewarded : HouseAd
{
    internal Rewarded(CrossPromoService service, string localHost, string localContent, DisplayedAdInfo info)
        : base(service, localHost, localContent, info) { }

    /// <summary>Whether the closed ad earned its reward.</summary>
    public bool GrantReward { get; private set; }

    /// <summary>Raised before <see cref="IAd.Hidden"/> with whether the reward was earned.</summary>
    public event Action<bool>? HiddenWithResult;

    public override AdUnit Unit => AdUnit.Rewarded;

    protected override string UnitName => "rewarded";

    public override void Hide() => OnHidden(false);

    protected override void ShowOnDisplay(HouseAdDisplay display, string contentsJson)
    {
        display.ShowRewarded(identifier, localHostAssetUrl, contentsJson, currentlyDisplayedAdInfo.promotedAppName);
        display.SetAdEventListener(HouseAdKind.Rewarded, Service.RewardedController);
    }

    internal void OnHidden(bool grant)
    {
        GrantReward = grant;
        isDestroyed = true;
        HiddenWithResult?.Invoke(grant);
        RaiseHidden();
    }
}
