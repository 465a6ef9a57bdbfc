/// <summary>
/// A button that sells something for coins only: no video stands in for a short wallet. It can be pressed only
/// while it is both affordable and available; its price is coloured by the same rule.
/// </summary>
public class PriceTagButton : Component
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

    /// <summary>Played when the wallet is short.</summary>
    public IFeedbackEffect? OnNoMoney { get; set; }

    /// <summary>Played when the wallet would do but the thing sold is not available.</summary>
    public IFeedbackEffect? OnButtonCanNotActive { get; set; }

    public IFeedbackEffect? OnButtonClickEffect { get; set; }
    public IFeedbackEffect? OnButtonClickFailEffect { get; set; }

    public bool IsCanPay => isCanPay;
    public bool IsButtonCanActive => isButtonCanActive;

    public virtual bool IsActive => isCanPay && isButtonCanActive;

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

    protected virtual void OnButtonClickCorrect() { }

    protected virtual void GetMoney()
    {
        var coins = gameData?.Coins;
        if (coins is null || coins.Value < Price) return;
        coins.Value = CoinMath.Add(coins.Value, -Price);
    }

    protected virtual void DetectIsCanPay(int coins)
    {
        isCanPay = coins >= Price;
        TryActiveButton();
    }

    protected virtual void TryActiveButton()
    {
        if (IsActive) OnActive();
        else OnInactive();
    }

    protected virtual void OnActive() => SetButtonStatus(true);

    protected virtual void OnInactive() => SetButtonStatus(false);

    public virtual void SetButtonCanActivity(bool isCanActive)
    {
        isButtonCanActive = isCanActive;
        if (gameData is not null) DetectIsCanPay(gameData.Coins.Value);
        else TryActiveButton();
    }

    protected virtual void SetButtonStatus(bool isActiveNow)
    {
        if (Button is not null) Button.Interactable = isActiveNow;
        SetTextColorPerStatus(isActiveNow);
    }

    protected virtual void SetTextColorPerStatus(bool isActiveNow)
    {
        if (CostText is not null) CostText.Color = isActiveNow ? OnActiveColor : OnInactiveColor;
    }

    public void UpgradePrice(int newPrice)
    {
        Price = newPrice;
        ShowPrice();
        if (gameData is not null) DetectIsCanPay(gameData.Coins.Value);
    }

    public void OnButtonClick()
    {
        var coins = gameData?.Coins;
        if (coins is null) return;
        isCanPay = coins.Value >= Price;
        if (!isCanPay)
        {
            OnButtonClickFailEffect?.Play();
            OnNoMoney?.Play();
            return;
        }
        if (!isButtonCanActive)
        {
            OnButtonClickFailEffect?.Play();
            OnButtonCanNotActive?.Play();
            return;
        }
        OnButtonClickEffect?.Play();
        GetMoney();
        DetectIsCanPay(coins.Value);
        OnButtonClickCorrect();
    }

    private void ShowPrice()
    {
        if (CostText is not null) CostText.Text = ShopTexts.Coins(Price);
    }
}
