/// <summary>
/// The sell button: shows what the loaded trucks of the current workspace would pay (with the income bonus and the
/// coin multiplier in force), looks inactive while nothing can be sold, and on a press either asks the workspace to
/// sell or, with nothing to sell, floats <see cref="NoTruckSellText"/> at the centre of the screen.
/// </summary>
public sealed class SellButton : MonoSingleton<SellButton>, ISellButton
{
    public const string DefaultNoTruckSellText = "所有卡车都是空的";

    private readonly SellAmountTexts amountTexts = new();

    public UiButton? Button { get; set; }

    /// <summary>The image tinted by the sell status; the button's own image when not set.</summary>
    public UiImage? ButtonImage { get; set; }

    public UiText? TotalMoneyText { get; set; }

    /// <summary>Played when the shown amount changes.</summary>
    public IFeedbackEffect? OnUpgradeText { get; set; }

    /// <summary>Played on a press that sells.</summary>
    public IFeedbackEffect? OnButtonClicked { get; set; }

    /// <summary>Tint of the button while something can be sold, and while nothing can.</summary>
    public Color ActiveColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color InactiveColor { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Floated when the button is pressed with nothing to sell.</summary>
    public string NoTruckSellText { get; set; } = DefaultNoTruckSellText;

    /// <summary>Money of the sellable trucks, before the bonus and the multiplier.</summary>
    public int TotalMoney { get; private set; }

    public float IncomeMultiplier { get; private set; }

    public float FinanceMultiplayer { get; private set; } = 1f;

    public bool IsHasTrackToSell { get; private set; }

    /// <summary>The amount on the button: the coin multiplier times the money with its bonus, to the nearest coin.</summary>
    public float ShownAmount => FinanceMultiplayer * CoinMath.FromFloat(TotalMoney * IncomeMultiplier + TotalMoney);

    protected override void Start()
    {
        Button?.OnClick.AddListener(OnButtonClick);
        GameEvents.OnUpgradeIncomeMultiplier.AddListener(this, OnUpgradeIncomeMultiplier);
        GameEvents.OnFinanceMultiplayerChange.AddListener(this, OnFinanceMultiplayerChange);
        // A button that starts after the last change of either value shows what is in force.
        IncomeMultiplier = World.Scenes.FindFirst<IIncomeMultiplierSource>()?.GetIncomeMultiplier() ?? IncomeMultiplier;
        FinanceMultiplayer = FinanceManager.TryGetInstance()?.MultiplayerToCoinsAdd ?? FinanceMultiplayer;
        ShowAmount(ShownAmount);
        ApplySellStatus();
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(OnButtonClick);
        base.OnDestroy();
    }

    public void OnTruckGetMoney(int money)
    {
        TotalMoney = money;
        Refresh();
    }

    public void OnSellStatusChanged(bool isCanSell)
    {
        IsHasTrackToSell = isCanSell;
        ApplySellStatus();
    }

    public void OnUpgradeIncomeMultiplier(float incomeMultiplier)
    {
        IncomeMultiplier = incomeMultiplier;
        Refresh();
    }

    public void OnFinanceMultiplayerChange(int financeMultiplayer)
    {
        FinanceMultiplayer = financeMultiplayer;
        Refresh();
    }

    public void OnButtonClick()
    {
        GameC.Haptic();
        if (!IsHasTrackToSell)
        {
            ShopTexts.ShowAtCenter(World, NoTruckSellText);
            return;
        }
        GameEvents.SendSellFullTruck();
        TotalMoney = 0;
        ShowAmount(0f);
        OnButtonClicked?.Play();
    }

    private void Refresh()
    {
        ShowAmount(ShownAmount);
        OnUpgradeText?.Play();
    }

    private void ShowAmount(float amount)
    {
        if (TotalMoneyText is not null) TotalMoneyText.Text = amountTexts.Of(amount);
    }

    private void ApplySellStatus()
    {
        var image = ButtonImage ?? Button?.GetComponent<UiImage>();
        if (image is not null) image.Color = IsHasTrackToSell ? ActiveColor : InactiveColor;
    }
}
