namespace Ardeno.UI;

/// <summary>The wallet as a screen of the kit: the saved coins written on every change.</summary>
public sealed class CoinsUI : BaseUIBehaviour
{
    private StoredValue<int>? coins;

    public UiText? CoinsText { get; set; }

    public override void Init()
    {
        base.Init();
        coins = SLS.Data.Game.Coins;
        coins.OnValueChanged += Write;
        Write(coins.Value);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (coins is not null) coins.OnValueChanged -= Write;
    }

    private void Write(int amount) => CoinsText?.SetNumber(amount, ShopTexts.CoinsWriter);
}
