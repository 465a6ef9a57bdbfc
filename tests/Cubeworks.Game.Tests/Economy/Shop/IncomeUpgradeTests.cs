/*
 * Checks the button that sells income levels: its price, the bonus the levels add up to, and when
 * that bonus is announced. The level lives in SLS.Data; SetNewPrice reads it, works out the price
 * and bonus and raises OnUpgradeIncomeMultiplier. Tests that need round numbers call Configure
 * first, which replaces the shipped prices. Paid presses lower the wallet and raise the level, and
 * the last test checks that both reach the save together.
 */
namespace Cubeworks.Game.Tests;

public class IncomeUpgradeTests
{
    private static UpgradeIncomeButton Configure(ShopHarness shop, int step = 100, int max = 10)
    {
        var income = shop.Income;
        income.PriceStepValue = step;
        income.MaxUpgradesCount = max;
        income.IncomeMultiplierPercent = 0.1f;
        // A flat curve of 1 makes each level add exactly IncomeMultiplierPercent, so the expected
        // bonuses are plain tenths.
        income.IncomeMultiplierProgressionCurve = AnimationCurve.Constant(0f, 1f, 1f);
        // The button worked out its price from the shipped values at the start; changing the
        // fields alone would leave the old one standing.
        income.SetNewPrice();
        return income;
    }

    /// <summary>
    /// The price is (level + 1) × 100, so level 2 costs 300. The bonus is 0.1 for each level up to
    /// the tenth.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0f)]
    [InlineData(1, 200, 0.1f)]
    [InlineData(2, 300, 0.2f)]
    [InlineData(10, 1100, 1f)]
    [InlineData(11, 1200, 1f)] // beyond the last level that counts: the bonus stays, the price keeps rising
    [InlineData(40, 4100, 1f)]
    public void Price_and_bonus_follow_the_saved_level(int level, int price, float bonus)
    {
        using var shop = new ShopHarness();
        var income = Configure(shop);
        // Recording starts after Configure, whose own SetNewPrice also announces, so exactly one
        // value is expected below.
        var heard = shop.Record(GameEvents.OnUpgradeIncomeMultiplier);

        SLS.Data.Game.IncomeUpgradeLevel.Value = level;
        income.SetNewPrice();

        Assert.Equal(price, income.Price);
        Assert.Equal(price.ToString(), income.CostText!.Text);
        Assert.Equal(bonus, income.GetIncomeMultiplier(), 5);
        Assert.Equal(bonus, Assert.Single(heard), 5);
    }

    [Fact]
    public void The_bonus_is_summed_term_by_term_in_single_precision()
    {
        var curve = AnimationCurve.Linear(0f, 1.5f, 1f, 0.5f);
        var expected = 0f;
        // The curve is read at level / maximum, starting from 0: the first two levels add 0.15 and
        // 0.14. Adding in another order could change the last bits of the float.
        for (var i = 0; i < 7; i++) expected += curve.Evaluate(i / 10f) * 0.1f;

        Assert.Equal(expected, IncomeUpgradePricing.BonusFor(7, 10, 0.1f, curve)); // the same float, not merely close
        // With a maximum of 0 no level counts, and a negative level adds nothing either.
        Assert.Equal(0f, IncomeUpgradePricing.BonusFor(5, 0, 0.1f, curve));
        Assert.Equal(0f, IncomeUpgradePricing.BonusFor(-3, 10, 0.1f, curve));
    }

    [Fact]
    public void Three_paid_presses_raise_the_level_three_times_and_announce_each_bonus()
    {
        using var shop = new ShopHarness();
        var income = Configure(shop);
        var heard = shop.Record(GameEvents.OnUpgradeIncomeMultiplier);
        // Exactly the first three prices, so any wrong price would leave coins over or stop the
        // third press.
        shop.Coins.Value = 100 + 200 + 300;

        for (var i = 0; i < 3; i++) shop.Press(income);

        Assert.Equal(0, shop.Coins.Value);
        Assert.Equal(3, SLS.Data.Game.IncomeUpgradeLevel.Value);
        Assert.Equal(400, income.Price);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, heard.Select(b => MathF.Round(b, 5)));
        Assert.True(income.IsVideoOffered); // 0 coins for a price of 400: the video would pay
        Assert.Equal("+30%", income.BonusText!.Text);
    }

    [Theory]
    [InlineData(1 << 30, 1)]           // 2^30 × 2 is one past the maximum
    [InlineData(1 << 30, int.MaxValue)] // the level itself at its limit
    [InlineData(int.MaxValue, 3)]
    public void A_price_past_the_coin_maximum_is_held_there_and_never_wraps_negative(int step, int level)
    {
        using var shop = new ShopHarness();
        var income = Configure(shop, step);
        SLS.Data.Game.IncomeUpgradeLevel.Value = level;
        income.SetNewPrice();

        // With the level at int.MaxValue, level + 1 would already wrap in int before the step is
        // multiplied in.
        Assert.Equal(int.MaxValue, income.Price);
        Assert.Equal("2147483647", income.CostText!.Text);

        // Even a full wallet then buys one level and the next price stays at the maximum.
        shop.Coins.Value = int.MaxValue;
        // The held price is still payable: a full wallet equals it and goes to 0, not below.
        shop.Press(income);
        Assert.Equal(0, shop.Coins.Value);
        Assert.Equal(int.MaxValue, income.Price);
    }

    [Fact]
    public void The_bonus_in_force_is_announced_again_whenever_a_level_scene_has_loaded()
    {
        using var shop = new ShopHarness();
        Configure(shop);
        SLS.Data.Game.IncomeUpgradeLevel.Value = 4;
        shop.Income.SetNewPrice();

        // A listener of the level scene subscribes after the button has started; the next level load reaches it.
        var heard = shop.Record(GameEvents.OnUpgradeIncomeMultiplier);
        // Nothing is bought here; loading the level alone must announce the bonus, or a listener
        // made with the scene would start without it.
        shop.Game.Game.LoadLevel();
        Assert.True(shop.Game.RunUntil(() => heard.Count > 0, 120));
        // Four saved levels of 0.1 each.
        Assert.Equal(0.4f, heard[0], 5);
    }

    [Fact]
    public void The_shipped_income_button_starts_from_the_saved_level()
    {
        using var shop = new ShopHarness();
        var income = shop.Income;
        Assert.Equal(0, income.IncomeLevel);
        Assert.Equal(Cubeworks.Content.Scenes.Ui.ShopPrices.IncomeStep, income.Price);
        Assert.Equal(0f, income.GetIncomeMultiplier());
        Assert.True(income.IsActive);
        Assert.Equal("+0%", income.BonusText!.Text);
    }

    [Fact]
    public void A_purchase_writes_what_it_bought_together_with_what_it_paid()
    {
        var shop = new ShopHarness();
        var income = Configure(shop);
        SaveLoadSystem.Instance!.SaveDelay = 5f;
        shop.Coins.Value = 150;
        // Longer than the five-second SaveDelay, so earlier changes are written and the next one
        // is saved straight away.
        shop.Seconds(6f); // a quiet period: the payment's change is written at once

        shop.Press(income);

        // A running delay shows that the press itself caused a write, and that a later change
        // would have to wait for the next one.
        Assert.True(SaveLoadSystem.Instance.Delay > 0, "the purchase happened inside a cool-down");
        var written = SaveLoadSystem.Deserialize(shop.Game.Prefs.GetString(SaveLoadSystem.DataKey));
        // 150 - 100 leaves 50, and the same write must hold level 1. Were the level raised only
        // after the payment was saved, the player could lose the coins and get nothing if the game
        // closed during the delay.
        Assert.Equal(50, written.Game.Coins.Value);
        Assert.Equal(1, written.Game.IncomeUpgradeLevel.Value);
    }
}
