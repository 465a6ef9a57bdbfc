/// <summary>
/// Price and bonus of the income upgrade at a level L: the price grows by one step per level without limit (held
/// at the coin maximum), the bonus sums one curve-shaped term per level up to the last level that still counts.
/// </summary>
public static class IncomeUpgradePricing
{
    /// <summary>step × (L + 1), held at the coin maximum.</summary>
    public static int PriceFor(int priceStepValue, int level) =>
        CoinMath.Multiply(priceStepValue, CoinMath.Add(level, 1));

    /// <summary>
    /// Σ curve(i ÷ max) × percent for i = 0 … C − 1 with C = L clamped to [0, max], each term in single precision
    /// and added in that order; 0 below the first level.
    /// </summary>
    public static float BonusFor(int level, int maxUpgradesCount, float incomeMultiplierPercent, AnimationCurve? curve)
    {
        var max = Math.Max(0, maxUpgradesCount);
        var counted = Math.Clamp(level, 0, max);
        if (counted < 1 || curve is null) return 0f;
        var bonus = 0f;
        for (var i = 0; i < counted; i++)
        {
            var shape = curve.Evaluate((float)i / max);
            bonus += shape * incomeMultiplierPercent;
        }
        return bonus;
    }
}
