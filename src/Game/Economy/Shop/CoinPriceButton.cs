/// <summary>
/// What every button that sells for coins shares: its price and price label, the wallet it watches, whether it can
/// pay and whether what it sells is available, the look that follows, and paying. Subclasses decide what a press
/// does and how the look shows.
/// </summary>
public abstract class CoinPriceButton : Component
{
    protected GameData? gameData;
    protected bool isCanPay;
    protected bool isButtonCanActive;
    private StoredValue<int>? boundCoins;

    public int Price { get; set; }

    public UiButton? Button { get; set; }
    public UiText? CostText { get; set; }

    public Color OnActiveColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color OnInactiveColor { get; set; } = new(1f, 0f, 0f, 1f);

    /// <summary>Played on a press that buys.</summary>
    public IFeedbackEffect? OnButtonClickEffect { get; set; }

    /// <summary>Played on a press that is refused.</summary>
    public IFeedbackEffect? OnButtonClickFailEffect { get; set; }

    public bool IsCanPay => isCanPay;
    public bool IsButtonCanActive => isButtonCanActive;

    /// <summary>Whether the button is active now.</summary>
    public abstract bool IsActive { get; }

    protected StoredValue<int>? Coins => gameData?.Coins;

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

    /// <summary>A press of the button.</summary>
    public abstract void OnButtonClick();

    /// <summary>What the button sells; runs after a paid (or otherwise granted) press.</summary>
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

    protected abstract void SetButtonStatus(bool isActiveNow);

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

    protected void RecheckAffordability()
    {
        if (gameData is not null) DetectIsCanPay(gameData.Coins.Value);
        else TryActiveButton();
    }

    private void ShowPrice()
    {
        if (CostText is not null) CostText.Text = ShopTexts.Coins(Price);
    }
}
