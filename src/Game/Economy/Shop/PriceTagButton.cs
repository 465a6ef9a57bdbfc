/// <summary>
/// A button that sells something for coins only: no video stands in for a short wallet. It can be pressed only
/// while it is both affordable and available; its price is coloured by the same rule.
/// </summary>
public class PriceTagButton : CoinPriceButton
{
    /// <summary>Played when the wallet is short.</summary>
    public IFeedbackEffect? OnNoMoney { get; set; }

    /// <summary>Played when the wallet would do but the thing sold is not available.</summary>
    public IFeedbackEffect? OnButtonCanNotActive { get; set; }

    public override bool IsActive => isCanPay && isButtonCanActive;

    protected override void SetButtonStatus(bool isActiveNow)
    {
        if (Button is not null) Button.Interactable = isActiveNow;
        SetTextColorPerStatus(isActiveNow);
    }

    public override void OnButtonClick()
    {
        var coins = Coins;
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
}
