/// <summary>
/// A button that sells something for coins and, when the wallet is short, offers the same purchase for a rewarded
/// video. It is active when the thing it sells is available now; the look (icon tint, price colour) follows that
/// alone, and the video badge shows while it is active but unaffordable. A press on an inactive button is refused
/// with <see cref="FailText"/>.
/// </summary>
public class PriceAndRWButton : Component
{
    protected GameData? gameData;
    protected bool isCanPay;
    protected bool isButtonCanActive;
    private StoredValue<int>? boundCoins;

    /// <summary>Placement name of the rewarded video that stands in for the coins.</summary>
    public string ButtonName { get; set; } = "";

    public int Price { get; set; }

    public UiButton? Button { get; set; }
    public UiText? CostText { get; set; }

    /// <summary>The video badge: shown while the purchase is on offer for a video.</summary>
    public GameObject? RvAttributes { get; set; }

    public Color OnActiveColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color OnInactiveColor { get; set; } = new(1f, 0f, 0f, 1f);
    public Color OnActiveIconColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public Color OnInactiveIconColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public UiImage[] ImagesToChangeColor { get; set; } = Array.Empty<UiImage>();

    /// <summary>Floated at the screen centre when the button is pressed while inactive.</summary>
    public string FailText { get; set; } = "";

    /// <summary>Played on a press that buys.</summary>
    public IFeedbackEffect? OnButtonClickEffect { get; set; }

    /// <summary>Played on a press that is refused.</summary>
    public IFeedbackEffect? OnButtonClickFailEffect { get; set; }

    public bool IsCanPay => isCanPay;
    public bool IsButtonCanActive => isButtonCanActive;

    /// <summary>Whether what the button sells is available now.</summary>
    public virtual bool IsActive => isButtonCanActive;

    /// <summary>Whether the video badge is up.</summary>
    public bool IsVideoOffered => RvAttributes is { ActiveSelf: true };

    protected override void Start() => StartUp();

    protected override void OnDestroy()
    {
        if (boundCoins is not null) boundCoins.OnValueChanged -= DetectIsCanPay;
        Button?.OnClick.RemoveListener(OnButtonClick);
    }

    protected virtual void StartUp()
    {
        gameData = SLS.Data.Game;
        Button?.OnClick.AddListener(OnButtonClick);
        ShowPrice();
        DetectIsCanPay(gameData.Coins.Value);
        boundCoins = gameData.Coins;
        boundCoins.OnValueChanged += DetectIsCanPay;
    }

    /// <summary>What the button sells; runs after a paid press or a watched video.</summary>
    protected virtual void OnButtonClickCorrect() { }

    /// <summary>Takes the price from the wallet, when it holds that much.</summary>
    protected virtual void GetMoney()
    {
        var coins = Coins;
        if (coins is null || coins.Value < Price) return;
        coins.Value = CoinMath.Add(coins.Value, -Price);
    }

    protected virtual void DetectIsCanPay(int coins)
    {
        isCanPay = coins >= Price;
        RvAttributes?.SetActive(!isCanPay && IsActive);
        TryActiveButton();
    }

    /// <summary>Refreshes the look from whether the button is active.</summary>
    protected virtual void TryActiveButton()
    {
        if (IsActive) OnActive();
        else OnInactive();
    }

    protected virtual void OnActive() => SetButtonStatus(true);

    protected virtual void OnInactive() => SetButtonStatus(false);

    /// <summary>Makes what the button sells available or not.</summary>
    public virtual void SetButtonCanActivity(bool isCanActive)
    {
        isButtonCanActive = isCanActive;
        RecheckAffordability();
    }

    protected virtual void SetButtonStatus(bool isActiveNow)
    {
        var tint = isActiveNow ? OnActiveIconColor : OnInactiveIconColor;
        foreach (var image in ImagesToChangeColor)
            if (image.IsAlive()) image.Color = tint;
        SetTextColorPerStatus(isActiveNow);
    }

    protected virtual void SetTextColorPerStatus(bool isActiveNow)
    {
        if (CostText is not null) CostText.Color = isActiveNow ? OnActiveColor : OnInactiveColor;
    }

    /// <summary>Sets a new price, shows it and re-checks whether the wallet covers it.</summary>
    public void UpgradePrice(int newPrice)
    {
        Price = newPrice;
        ShowPrice();
        RecheckAffordability();
    }

    public void OnButtonClick()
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
            return;
        }
        var ads = AddsManager.TryGetInstance();
        ads?.TryGetRewarded(ButtonName, OnButtonClickCorrect, OnCanNotPlayRewarded);
    }

    /// <summary>No video could be shown: the purchase simply does not happen.</summary>
    public void OnCanNotPlayRewarded() { }

    private StoredValue<int>? Coins => gameData?.Coins;

    private void RecheckAffordability()
    {
        if (gameData is not null) DetectIsCanPay(gameData.Coins.Value);
        else TryActiveButton();
    }

    private void ShowPrice()
    {
        if (CostText is not null) CostText.Text = ShopTexts.Coins(Price);
    }
}
