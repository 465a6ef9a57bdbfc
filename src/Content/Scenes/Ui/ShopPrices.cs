namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The shop's numbers. A level-1 machine makes a one-coin cube about every five seconds, so a new game's 100 coins
/// buy the second machine at once with change for the first merge or income level; the first truck sales pay
/// for the next step. Merges cost more than machines (they free a slot and raise the level), and each income level
/// costs one step more than the last.
/// </summary>
public static class ShopPrices
{
    public const int AddMachine = 50;
    public const int MergeMachines = 75;

    public const int IncomeStep = 60;
    public const int IncomeLevelsThatCount = 10;
    public const float IncomePercent = 0.1f;

    /// <summary>Early income levels give more than late ones: +15 % for the first, +6 % for the tenth, +105 % in all.</summary>
    public static AnimationCurve IncomeCurve() => AnimationCurve.Linear(0f, 1.5f, 1f, 0.5f);

    public const string AddMachinePlacement = "AddMachineRewarded";
    public const string MergeMachinesPlacement = "MergeMachinesRewarded";
    public const string IncomePlacement = "UpgradeIncomeRewarded";
    public const string OpenWorkSpacePlacement = "OpenWorkSpaceRewarded";
}
