/// <summary>The wallet on screen: the saved coin amount, refreshed on every change, with a bounce when it grows.</summary>
public sealed class WalletView : Component
{
    private StoredValue<int>? coins;
    private int shown;

    public UiText? AmountText { get; set; }

    /// <summary>Played when the amount grows (the coin icon bouncing as coins land).</summary>
    public IFeedbackEffect? OnIncrease { get; set; }

    protected override void Start()
    {
        coins = SLS.Data.Game.Coins;
        coins.OnValueChanged += Show;
        shown = coins.Value;
        Write(shown);
    }

    protected override void OnDestroy()
    {
        if (coins is not null) coins.OnValueChanged -= Show;
    }

    private void Show(int amount)
    {
        if (amount > shown) OnIncrease?.Play();
        shown = amount;
        Write(amount);
    }

    private void Write(int amount)
    {
        if (AmountText is not null) AmountText.SetNumber(amount, ShopTexts.CoinsWriter);
    }
}
