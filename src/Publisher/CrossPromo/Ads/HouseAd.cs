using System.Text.Json;
using Cubeworks.Platform.HouseAds;
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.Threading;

namespace Pekko;

/// <summary>
/// What the interstitial, rewarded and banner house ads share: an identifier of their own, the local creatives, the
/// info handed to impressions and clicks, and the handling of the display's events ("shown", "click", "hidden").
/// </summary>
public abstract class HouseAd : IAd
{
    public const string DisposedMessage = "This ad is disposed and should no longer be used. Request new ad through the service.";

    private readonly CrossPromoService service;

    protected HouseAd(CrossPromoService service, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo displayedAdInfo)
    {
        this.service = service;
        identifier = Guid.NewGuid().ToString();
        this.localHostAssetUrl = localHostAssetUrl;
        this.localContentAssetUrl = localContentAssetUrl;
        currentlyDisplayedAdInfo = displayedAdInfo;
    }

    public readonly string identifier;
    public readonly string localHostAssetUrl;
    public readonly string localContentAssetUrl;
    public readonly DisplayedAdInfo currentlyDisplayedAdInfo;
    public bool isDestroyed;
    public bool impressionTracked;

    public event Action? Shown;
    public event Action? Hidden;
    public event Action? ShowFailed;
    public event Action? Clicked;

    public abstract AdUnit Unit { get; }

    protected CrossPromoService Service => service;

    /// <summary>{"$asset_path_0$": the local content path}.</summary>
    public string ContentsJson => JsonSerializer.Serialize(new Dictionary<string, string> { [HouseAdCreative.AssetPathKey] = localContentAssetUrl ?? "" });

    public void Show()
    {
        if (isDestroyed)
        {
            Exceptions.Throw(new InvalidOperationException(DisposedMessage));
            return;
        }
        var contents = ContentsJson;
        Log.Info($"[CP] Show {UnitName} with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + contents);
        ShowOnDisplay(service.Display, contents);
    }

    /// <summary>Runs the click targets, then raises <see cref="Clicked"/> on the main thread.</summary>
    public async void Click()
    {
        var dispatcher = ThreadUtility.Dispatcher;
        try
        {
            await service.ExecuteClickAsync(Unit, currentlyDisplayedAdInfo);
            dispatcher.ExecuteOnMainThread(() => Clicked?.Invoke());
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[CP] Exception during click.\n{0}", e));
        }
    }

    public abstract void Hide();

    public virtual void Destroy() => isDestroyed = true;

    public void Impress()
    {
        if (impressionTracked) return;
        impressionTracked = true;
        service.ExecuteImpression(Unit, currentlyDisplayedAdInfo);
    }

    protected abstract string UnitName { get; }

    /// <summary>The display's show call (and its listener registration, in the order the kind needs).</summary>
    protected abstract void ShowOnDisplay(HouseAdDisplay display, string contentsJson);

    internal void OnShown(bool success)
    {
        if (!success)
        {
            ShowFailed?.Invoke();
            return;
        }
        Impress();
        Shown?.Invoke();
    }

    protected void RaiseHidden() => Hidden?.Invoke();
}
