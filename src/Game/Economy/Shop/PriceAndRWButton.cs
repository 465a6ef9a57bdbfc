/// <summary>
/// A button that sells something for coins and, when the wallet is short, offers the same purchase for a rewarded
/// video. It is active when the thing it sells is available now; the look (icon tint, price colour) follows that
/// alone, and the video badge shows while it is active but unaffordable. A press on an inactive button is refused
/// with <see cref="FailText"/>.
/// </summary>
public class PriceAndRWButton : CoinPriceButton
{
    /// <summary>Placement name of the rewarded video that stands in for the coins.</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>The video badge: shown while the purchase is on offer for a video.</summary>
    public SceneObject? RvAttributes { get; set; }

    public Color OnActiveIconColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public Color OnInactiveIconColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public UiImage[] ImagesToChangeColor { get; set; } = Array.Empty<UiImage>();

    /// <summary>Floated at the screen centre when the button is pressed while inactive.</summary>
    public string FailText { get; set; } = "";

    /// <summary>Whether what the button sells is available now.</summary>
    public override bool IsActive => isButtonCanActive;

    /// <summary>Whether the video badge is up.</summary>
    public bool IsVideoOffered => RvAttributes is { ActiveSelf: true };

    protected override void DetectIsCanPay(int coins)
    {
        isCanPay = coins >= Price;
        RvAttributes?.SetActive(!isCanPay && IsActive);
        TryActiveButton();
    }

    protected override void SetButtonStatus(bool isActiveNow)
    {
        var tint = isActiveNow ? OnActiveIconColor : OnInactiveIconColor;
        foreach (var image in ImagesToChangeColor)
            if (image.IsAlive()) image.Color = tint;
        SetTextColorPerStatus(isActiveNow);
    }

    public override void OnButtonClick()
    {
        var coins = Coins;
        if (coins is null) return;
        isCanPay = coins.Value >= Price;
        GameC.Haptic();
        if (!IsActive)
        {
            OnButtonClickFailEffect?.Play();
            ShopTexts.ShowAtCenter(World, FailText);
            return;
        }
        if (isCanPay)
        {
            OnButtonClickEffect?.Play();
            GetMoney();
            DetectIsCanPay(coins.Value);
            OnButtonClickCorrect();
            // The payment went out as a coalesced change, and what it bought may be one too: write both now,
            // so a stop right after the purchase keeps neither or both.
            SLS.Save();
            return;
        }
        var ads = AddsManager.TryGetInstance();
        ads?.TryGetRewarded(ButtonName, OnButtonClickCorrect, OnCanNotPlayRewarded);
    }

    /// <summary>No video could be shown: the purchase simply does not happen.</summary>
    public void OnCanNotPlayRewarded() { }
}
