using System.Globalization;

/// <summary>
/// Raises the income level: every level up to <see cref="MaxUpgradesCount"/> adds a curve-shaped share to the
/// bonus every sold truck brings; later levels can still be bought and only cost more. Always available.
/// The bonus in force is announced when the button starts and again whenever a level scene has loaded, so the
/// level's trucks, sell button and labels hear it whatever their start order.
/// </summary>
public sealed class UpgradeIncomeButton : PriceAndRWButton, IIncomeMultiplierSource
{
    private float bonus;
    private GameC? game;

    /// <summary>Number of income levels that still raise the bonus.</summary>
    public int MaxUpgradesCount { get; set; }

    /// <summary>Price of the first upgrade and the step by which every next one costs more.</summary>
    public int PriceStepValue { get; set; }

    /// <summary>Scale of one level's share of the bonus.</summary>
    public float IncomeMultiplierPercent { get; set; } = 0.1f;

    /// <summary>Shape of the shares over the counted levels (evaluated on [0, 1]).</summary>
    public AnimationCurve? IncomeMultiplierProgressionCurve { get; set; }

    /// <summary>Shows the bonus in force ("+20%"); optional.</summary>
    public UiText? BonusText { get; set; }

    public StoredValue<int>? IncomeUpgradeLevel { get; private set; }

    public int IncomeLevel => IncomeUpgradeLevel?.Value ?? 0;

    public override bool IsActive => true;

    public float GetIncomeMultiplier() => bonus;

    protected override void StartUp()
    {
        isButtonCanActive = true;
        base.StartUp();
        IncomeUpgradeLevel = gameData!.IncomeUpgradeLevel;
        SetNewPrice();
        game = GameC.TryGetInstance();
        if (game is not null) game.OnLevelLoaded += AnnounceBonus;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (game.IsAlive()) game!.OnLevelLoaded -= AnnounceBonus;
    }

    protected override void OnButtonClickCorrect()
    {
        if (IncomeUpgradeLevel is null) return;
        IncomeUpgradeLevel.Value = CoinMath.Add(IncomeUpgradeLevel.Value, 1);
        SetNewPrice();
    }

    /// <summary>Prices the next level, works out the bonus of the current one and announces it.</summary>
    public void SetNewPrice()
    {
        var level = IncomeLevel;
        UpgradePrice(IncomeUpgradePricing.PriceFor(PriceStepValue, level));
        bonus = IncomeUpgradePricing.BonusFor(level, MaxUpgradesCount, IncomeMultiplierPercent, IncomeMultiplierProgressionCurve);
        if (BonusText is not null) BonusText.Text = FormatBonus(bonus);
        GameEvents.SendUpgradeIncomeMultiplier(bonus);
    }

    /// <summary>A bonus as a whole percentage with its sign ("+20%"), the same in every culture.</summary>
    public static string FormatBonus(float bonus) =>
        "+" + MathF.Round(bonus * 100f, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";

    private void AnnounceBonus(int sceneId) => GameEvents.SendUpgradeIncomeMultiplier(bonus);
}
