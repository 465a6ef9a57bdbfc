/*
 * Checks the shop's priced buttons for buying, merging and income on the shipped shop interface.
 * Each test builds its own ShopHarness, sets availability through GameEvents and the wallet
 * through Coins, presses a button, then reads the coins, the raised events and the feedback. Buy
 * and merge start inactive, so a test that needs them active must send their status first. Event
 * counters are attached before the press they measure. A press ends in one of three ways: coins
 * are paid, a video is asked for, or the button refuses because it is inactive.
 */
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Game.Tests;

public class PriceButtonTests
{
    [Fact]
    public void A_paid_press_with_exactly_the_price_leaves_nothing_and_every_active_priced_button_then_offers_a_video()
    {
        using var shop = new ShopHarness();
        var machines = shop.Count(GameEvents.OnNeedCreateNewMachine);
        GameEvents.SendMachineAddStatusChanged(true);
        GameEvents.SendOnMachineMergeStatusChange(true);
        // Price and wallet are both 100, so this sits on the boundary: equality counts as
        // affordable and no video is offered before the press.
        shop.AddMachine.UpgradePrice(100);
        shop.Coins.Value = 100;
        Assert.False(shop.AddMachine.IsVideoOffered);

        shop.Press(shop.AddMachine);

        Assert.Equal(0, shop.Coins.Value);
        Assert.Equal(1, machines());
        // At 0 coins each of the three is out of reach. Income belongs in the list although no
        // status was sent for it, because unlike the other two it does not wait for one.
        Assert.All(new PriceAndRWButton[] { shop.AddMachine, shop.Merge, shop.Income }, b => Assert.True(b.IsVideoOffered, b.Name));
        Assert.Equal(1, shop.AddMachine.GetComponent<PunchScaleFeedback>()!.PlayCount);
        Assert.Equal("0", shop.Find<WalletView>().AmountText!.Text);
    }

    [Fact]
    public void An_inactive_merge_button_takes_nothing_and_floats_its_fail_text()
    {
        using var shop = new ShopHarness();
        var merges = shop.Count(GameEvents.OnTryMergeMachines);
        shop.Coins.Value = 10_000;

        shop.Press(shop.Merge); // no merge status has arrived yet: inactive

        Assert.Equal(10_000, shop.Coins.Value);
        Assert.Equal(0, merges());
        Assert.Contains(ShopBarBuilder.NothingToMergeText, shop.Messages.Keys);
        Assert.Equal(1, shop.Merge.GetComponent<ShakeFeedback>()!.PlayCount);
        Assert.False(shop.Merge.IsVideoOffered);
    }

    [Fact]
    public void An_unaffordable_active_button_asks_for_a_video_and_without_one_changes_nothing()
    {
        using var shop = new ShopHarness();
        var machines = shop.Count(GameEvents.OnNeedCreateNewMachine);
        GameEvents.SendMachineAddStatusChanged(true);
        // The price is 50, so 49 coins is the largest amount that still falls short.
        shop.Coins.Value = ShopPrices.AddMachine - 1;
        Assert.True(shop.AddMachine.IsVideoOffered);

        shop.Press(shop.AddMachine);

        Assert.Equal(ShopPrices.AddMachine - 1, shop.Coins.Value);
        Assert.Equal(0, machines());
        // The press took the video path, and with no reward to give it only floated a message;
        // coins and machine count stay as they were.
        Assert.Contains("广告未就绪", shop.Messages.Keys);
    }

    [Fact]
    public void A_watched_video_buys_the_machine_without_taking_coins()
    {
        using var shop = new ShopHarness();
        var machines = shop.Count(GameEvents.OnNeedCreateNewMachine);
        GameEvents.SendMachineAddStatusChanged(true);
        // Seven coins cannot cover the price of 50, which sends the press down the video path, and
        // finding 7 afterwards shows that the reward did not also charge the wallet.
        shop.Coins.Value = 7;
        shop.Ads.SetRewardedInactiveStatus(true); // rewards are granted as if the video had been watched

        shop.Press(shop.AddMachine);

        Assert.Equal(7, shop.Coins.Value);
        Assert.Equal(1, machines());
    }

    [Theory]
    [InlineData(true, 10, 50, true)]
    [InlineData(true, 50, 50, false)]
    [InlineData(true, 500, 50, false)]
    [InlineData(false, 10, 50, false)] // not available: no badge, whatever the wallet
    [InlineData(false, 500, 50, false)]
    public void The_badge_shows_exactly_while_active_and_unaffordable_and_the_look_follows_activity_alone(bool active, int coins, int price, bool badge)
    {
        using var shop = new ShopHarness();
        var merge = shop.Merge;
        merge.UpgradePrice(price);
        shop.Coins.Value = coins;
        GameEvents.SendOnMachineMergeStatusChange(active);

        // The badge needs both conditions: 10 coins against 50 shows it, 50 against 50 does not.
        // The colours below depend on activity alone, so the active rows share one look with or
        // without the badge.
        Assert.Equal(badge, merge.IsVideoOffered);
        Assert.Equal(active ? merge.OnActiveIconColor : merge.OnInactiveIconColor, merge.ImagesToChangeColor[0].Color);
        Assert.Equal(active ? merge.OnActiveColor : merge.OnInactiveColor, merge.CostText!.Color);
    }

    [Fact]
    public void The_buy_and_merge_buttons_wait_for_their_status_and_follow_it()
    {
        using var shop = new ShopHarness();
        Assert.False(shop.AddMachine.IsActive);
        Assert.False(shop.Merge.IsActive);

        GameEvents.SendMachineAddStatusChanged(true);
        GameEvents.SendOnMachineMergeStatusChange(true);
        Assert.True(shop.AddMachine.IsActive);
        Assert.True(shop.Merge.IsActive);

        GameEvents.SendMachineAddStatusChanged(false);
        Assert.False(shop.AddMachine.IsActive);
        // The two statuses are independent: withdrawing the buy status must leave merge active.
        Assert.True(shop.Merge.IsActive);
    }

    [Fact]
    public void The_shipped_prices_let_a_new_game_buy_its_second_machine_at_once()
    {
        using var shop = new ShopHarness();
        var machines = shop.Count(GameEvents.OnNeedCreateNewMachine);
        GameEvents.SendMachineAddStatusChanged(true);
        Assert.Equal(100, shop.Coins.Value);
        Assert.Equal("50", shop.AddMachine.CostText!.Text);
        Assert.Equal("100", shop.Find<WalletView>().AmountText!.Text);

        shop.Press(shop.AddMachine);

        Assert.Equal(1, machines());
        Assert.Equal(100 - ShopPrices.AddMachine, shop.Coins.Value);
        Assert.Equal("50", shop.Find<WalletView>().AmountText!.Text);
    }
}
