using System.Globalization;

/// <summary>The money offer: a bubble labelled with a coin amount; watching its video flies that many coins to the wallet.</summary>
public sealed class MoneyOfferUI : OfferBubble
{
    private static readonly Func<int, string> Amount = static coins => coins.ToString(CultureInfo.InvariantCulture);

    public MoneyOfferUI()
    {
        StartMoveDelay = 10;
        StopMoveDelay = 30;
    }

    /// <summary>Coins granted, also the bubble's label.</summary>
    public int CoinsToAdd { get; set; } = 1000;

    public UiText? TextTimer { get; set; }

    public override string PlacementMergeRV { get; set; } = "MoneyOfferBubbleRewarded";

    protected override void ReadTimings()
    {
        StartMoveDelay = RemoteInt(AddsSettingsNames.MoneyOfferShowDelay, AddsSettings.DefaultMoneyOfferShowDelay);
        StopMoveDelay = RemoteInt(AddsSettingsNames.MoneyOfferFlyDuration, AddsSettings.DefaultMoneyOfferFlyDuration);
    }

    protected override void OnAppear()
    {
        TextTimer?.SetNumber(CoinsToAdd, Amount); // made when drawn, and only when the amount changed
    }

    protected override void OnRewardedSuccess()
    {
        FinanceManager.TryGetInstance()?.MoveCoinsUI(ScreenCenter, CoinsToAdd, addMultiplayer: false);
        StopMove();
    }
}
