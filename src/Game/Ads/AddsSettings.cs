/// <summary>The advertising layer's defaults, in seconds, used when a remote parameter is missing or does not parse.</summary>
public static class AddsSettings
{
    public const int DefaultInterstitialDelay = 60;
    public const int DefaultX2BubbleBonusDuration = 10;
    public const int DefaultX2BubbleShowDelay = 180;
    public const int DefaultX2BubbleFlyDuration = 30;
    public const int DefaultMoneyOfferShowDelay = 240;
    public const int DefaultMoneyOfferFlyDuration = 30;
}

/// <summary>The remote parameter keys of the advertising layer.</summary>
public static class AddsSettingsNames
{
    public const string InterstitialDelay = "InterstitialDelay";
    public const string X2BubbleShowDelay = "X2BubbleShowDelay";
    public const string X2BubbleBonusDuration = "X2BubbleBonusDuration";
    public const string X2BubbleFlyDuration = "X2BubbleFlyDuration";
    public const string MoneyOfferShowDelay = "MoneyOfferShowDelay";
    public const string MoneyOfferFlyDuration = "MoneyOfferFlyDuration";
}

/// <summary>The placements the advertising layer names itself.</summary>
public static class AddsSettingsPlacement
{
    /// <summary>The interstitial offered after a tap on the play area.</summary>
    public const string InterstitialAtClick = "click_inter";

    /// <summary>The interstitial between two levels.</summary>
    public const string MoveNextLevel = "move_next_level";
}
