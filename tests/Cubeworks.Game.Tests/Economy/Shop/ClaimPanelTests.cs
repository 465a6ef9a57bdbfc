/*
 * Checks the panel that pays for time spent away: one coin a second, from ten seconds up to a
 * thousand coins. Each test fixes the panel's clock, shows it with the time the player left and
 * presses its button through ShopHarness. The coins reach the wallet only after their flight, so
 * the tests wait before they read it. IsClaimable and the hide animation together decide what a
 * second press or a second showing does.
 */
namespace Cubeworks.Game.Tests;

public class ClaimPanelTests
{
    private static readonly DateTime Now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Local);

    private static ShopHarness Shop()
    {
        var shop = new ShopHarness();
        // Fixes the panel's clock to the same moment the tests count back from, so the seconds
        // away are exact and do not depend on how long a test runs.
        shop.Claim.Now = () => Now;
        return shop;
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(9.9, false, 0)]  // whole seconds: 9
    [InlineData(10, true, 10)]
    [InlineData(125.7, true, 125)]
    [InlineData(7200, true, 1000)] // two hours away pay the most there is
    [InlineData(-3600, false, 0)]  // a clock that went back pays nothing
    public void The_panel_shows_from_ten_seconds_away_with_one_coin_a_second_up_to_a_thousand(double secondsAway, bool shown, int amount)
    {
        var shop = Shop();
        shop.Claim.TryShowPanel(Now.AddSeconds(-secondsAway));
        shop.Frames(30);

        Assert.Equal(shown, shop.Claim.Canvas!.Enabled);
        Assert.Equal(shown, shop.Claim.IsClaimable);
        // The amount is compared only for a panel that shows; in the hidden rows the 0 is just a
        // filler.
        if (shown)
        {
            Assert.Equal(amount, shop.Claim.MoneyToSend);
            Assert.Equal(amount.ToString(), shop.Claim.MoneyGetText!.Text);
        }
    }

    [Fact]
    public void A_double_press_on_the_claim_button_pays_once()
    {
        var shop = Shop();
        var claims = shop.Count(GameEvents.OnClaimMoney);
        shop.Claim.TryShowPanel(Now.AddHours(-2));
        shop.Frames(30); // grown in

        shop.Press(shop.Claim.GetMoneyButton!);
        shop.Press(shop.Claim.GetMoneyButton!); // the panel is still shrinking: the button is still there
        shop.Seconds(3); // the coins fly to the wallet and land

        // The starting 100 plus one capped payment: two hours are 7200 seconds but pay 1000. A
        // second payment would make 2100.
        Assert.Equal(100 + 1000, shop.Coins.Value);
        Assert.Equal(1, claims());
        Assert.False(shop.Claim.Canvas!.Enabled);
    }

    [Fact]
    public void Each_showing_pays_once_and_a_showing_right_after_a_hide_stays_up()
    {
        var shop = Shop();
        shop.Claim.TryShowPanel(Now.AddSeconds(-50));
        shop.Frames(30);
        shop.Press(shop.Claim.GetMoneyButton!);
        // The end of the first hide must not switch off the panel that has just been shown again.
        shop.Claim.TryShowPanel(Now.AddSeconds(-20)); // shown again while the last one shrinks
        shop.Seconds(3);

        Assert.True(shop.Claim.Canvas!.Enabled);
        Assert.True(shop.Claim.IsClaimable);
        shop.Press(shop.Claim.GetMoneyButton!);
        shop.Press(shop.Claim.GetMoneyButton!);
        shop.Seconds(3);
        // Each showing pays its own amount once, 50 and then 20. The extra press on the second one
        // adds nothing.
        Assert.Equal(100 + 50 + 20, shop.Coins.Value);
    }

    [Fact]
    public void A_claim_into_a_nearly_full_wallet_stops_at_the_coin_maximum()
    {
        var shop = Shop();
        // An hour away is worth 1000 coins and only 10 fit, so a plain sum would wrap to a
        // negative wallet.
        shop.Coins.Value = int.MaxValue - 10;
        shop.Claim.TryShowPanel(Now.AddHours(-1));
        shop.Frames(30);
        shop.Press(shop.Claim.GetMoneyButton!);
        shop.Seconds(3);

        Assert.Equal(int.MaxValue, shop.Coins.Value);
        Assert.Equal("2147483647", shop.Find<WalletView>().AmountText!.Text);
    }

    [Fact]
    public void Hidden_until_shown_the_panel_lets_presses_through()
    {
        var shop = Shop();
        Assert.False(shop.Claim.Canvas!.Enabled);
        Assert.False(shop.ClosePage.Canvas!.Enabled);
        var centre = new System.Numerics.Vector2(shop.World.Screen.Width / 2f, shop.World.Screen.Height / 2f);
        // Null means that no interface element lies under the point, so hidden panels must not
        // catch presses though they are in the scene.
        Assert.Null(UiEventSystem.Of(shop.World).Raycast(centre)); // the play area
    }
}
