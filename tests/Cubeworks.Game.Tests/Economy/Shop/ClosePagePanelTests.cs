/*
 * Checks the panel of a locked workspace, which opens either by paying its price or by watching
 * enough videos. ShowLocked puts a workspace into the saved data, shows the panel for it and waits
 * until the panel is fully open; the tests then press its buttons. Both ways end in the same two
 * signs, IsOpen on the record and one OnWorkSpaceOpened call. The panel also listens to the wallet
 * while it is up, so texts and tints change without another Show.
 */
namespace Cubeworks.Game.Tests;

public class ClosePagePanelTests
{
    /// <summary>
    /// Opened is a function because a plain number in the tuple would be copied as 0; the closure
    /// reads the count as it is when asked.
    /// </summary>
    private static (ShopHarness Shop, WorkSpaceData WorkSpace, Func<int> Opened) ShowLocked(int cost = 500, int rvSaw = 0, int rvToOpen = 3, bool isCanOpen = true)
    {
        var shop = new ShopHarness();
        var workSpace = new WorkSpaceData { Index = 1, Cost = cost, RVSaw = rvSaw, RVToOpen = rvToOpen };
        // The panel and the save must share one record, or the watched videos would not appear in
        // the written data.
        SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData[1] = workSpace;
        var opened = 0;
        shop.ClosePage.OnWorkSpaceOpened += () => opened++;
        shop.ClosePage.Show(workSpace, null, "Barn", isCanOpen);
        // The buttons are still growing during the opening animation, and the tests press them
        // where they stand.
        shop.Seconds(1.5f); // curtain open, elements and the video button grown in
        return (shop, workSpace, () => opened);
    }

    private static void WatchVideo(ShopHarness shop) => shop.Press(shop.ClosePage.RvButton!.Button!);

    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, true)] // a record that already has its videos but was never opened
    [InlineData(5, 3, true)] // counted past the number needed: still opens
    [InlineData(0, 1, true)]
    public void A_watched_video_opens_the_workspace_once_at_least_the_needed_number_is_reached(int rvSaw, int rvToOpen, bool opens)
    {
        var (shop, workSpace, opened) = ShowLocked(rvSaw: rvSaw, rvToOpen: rvToOpen);
        // Whatever its name suggests, passing true lets the video play and count; without this
        // call a press only brings up the not-ready message.
        shop.Ads.SetRewardedInactiveStatus(true);

        WatchVideo(shop);

        // The video is counted before the number is compared, so 2 of 3 opens with this press, and
        // a record already at 5 goes on to 6 and opens too.
        Assert.Equal(rvSaw + 1, workSpace.RVSaw);
        Assert.Equal(opens, workSpace.IsOpen);
        Assert.Equal(opens ? 1 : 0, opened());
        Assert.Contains("\"RVSaw\":" + (rvSaw + 1), shop.Game.Prefs.GetString(SaveLoadSystem.DataKey, "")); // saved at once
    }

    [Theory]
    [InlineData(true, 800, true, "")]            // can be bought and paid for: green, nothing to explain
    [InlineData(true, 120, false, "还差 380 金币")] // can be bought, the wallet is short: grey, and by how much
    [InlineData(false, 800, true, ClosePagePanel.PreviousBuildingUnfinishedText)] // the building before is unfinished
    public void The_panel_shows_the_wallet_tints_the_buy_button_by_whether_it_can_be_paid_and_says_why_it_cannot_open(
        bool isCanOpen, int coins, bool green, string reason)
    {
        var (shop, _, _) = ShowLocked(cost: 500, isCanOpen: isCanOpen);
        SLS.Data.Game.Coins.Value = coins;
        var page = shop.ClosePage;

        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), page.WalletText!.Text);
        Assert.Equal(green ? page.CanPayColor : page.CannotPayColor, page.BuyButtonImage!.Color);
        // The reason depends on what blocks the purchase: nothing when it can be paid, the missing
        // coins when the wallet is short (500 - 120 = 380), and the unfinished building before it
        // whatever the wallet holds.
        Assert.Equal(reason, page.ReasonText!.Text);
        Assert.Equal(isCanOpen, page.BuyRow!.ActiveSelf); // hidden with its base, no empty pill

        // The wallet moves: the panel follows it.
        SLS.Data.Game.Coins.Value = 500;
        Assert.Equal("500", page.WalletText.Text);
        Assert.Equal(page.CanPayColor, page.BuyButtonImage.Color);
        // Exactly the price is enough, so the shortage text goes. The unfinished building stays as
        // the reason, because money does not change it.
        Assert.Equal(isCanOpen ? "" : ClosePagePanel.PreviousBuildingUnfinishedText, page.ReasonText.Text);
    }

    [Fact]
    public void The_third_video_opens_a_workspace_whose_buy_button_is_hidden()
    {
        var (shop, workSpace, opened) = ShowLocked(isCanOpen: false);
        shop.Ads.SetRewardedInactiveStatus(true);
        var touches = 0;
        InputSystem.Instance!.OnTouch += () => touches++;
        // Being unable to buy must not close the way by video, which the presses below take.
        Assert.False(shop.ClosePage.BuyButton!.SceneObject.ActiveSelf);

        WatchVideo(shop);
        WatchVideo(shop);
        Assert.Equal("2/3", shop.ClosePage.RvSawStatus!.Text);
        // One mark lights up for each video: after two, index 1 is active and index 2 is not.
        Assert.Equal(shop.ClosePage.ActiveColor, shop.ClosePage.ActiveImages[1].Color);
        Assert.Equal(shop.ClosePage.InactiveColor, shop.ClosePage.ActiveImages[2].Color);
        Assert.False(workSpace.IsOpen);
        WatchVideo(shop);

        Assert.True(workSpace.IsOpen);
        Assert.Equal(1, opened());
        Assert.Equal(3, touches); // every video press counts as a touch of the screen
        // The hide animation has to end before the canvas is switched off.
        shop.Seconds(1);
        Assert.False(shop.ClosePage.Canvas!.Enabled);
        Assert.False(shop.ClosePage.IsShowed);
    }

    [Fact]
    public void Without_a_video_the_press_tells_the_player_and_counts_nothing()
    {
        var (shop, workSpace, opened) = ShowLocked(rvSaw: 2);
        WatchVideo(shop);

        // A press without a video must leave the count alone: at 2 of 3, one wrong step would open
        // the workspace for free.
        Assert.Equal(2, workSpace.RVSaw);
        Assert.False(workSpace.IsOpen);
        Assert.Equal(0, opened());
        Assert.Contains("广告未就绪", shop.Messages.Keys);
    }

    /// <summary>
    /// The rows stand on both sides of the price: 499 is refused and left whole, 500 pays and
    /// leaves 0.
    /// </summary>
    [Theory]
    [InlineData(499, false, 499)]
    [InlineData(500, true, 0)]
    [InlineData(1200, true, 700)]
    public void Buying_takes_the_price_when_the_wallet_holds_it_and_otherwise_says_no_money(int coins, bool opens, int coinsAfter)
    {
        var (shop, workSpace, opened) = ShowLocked(cost: 500);
        shop.Coins.Value = coins;
        Assert.Equal("500", shop.ClosePage.WorkSpaceCostText!.Text);

        shop.Press(shop.ClosePage.BuyButton!);

        Assert.Equal(coinsAfter, shop.Coins.Value);
        Assert.Equal(opens, workSpace.IsOpen);
        Assert.Equal(opens ? 1 : 0, opened());
        // The no-money message shows only when the purchase was refused.
        Assert.Equal(!opens, shop.Messages.ContainsKey(ShopTexts.NoMoney));
    }

    [Fact]
    public void Showing_another_workspace_while_a_hide_fades_keeps_the_panel_up_with_the_new_content()
    {
        var (shop, _, _) = ShowLocked(cost: 500);
        shop.ClosePage.Hide();
        // Three frames leave the hide in the middle of its fade, so the next Show has to take over
        // from it. Otherwise the old fade would end by closing the new panel.
        shop.Frames(3);
        var next = new WorkSpaceData { Index = 2, Cost = 9000 };
        shop.ClosePage.Show(next, null, "Tower", false);
        shop.Seconds(1.5f);

        Assert.True(shop.ClosePage.Canvas!.Enabled);
        Assert.Equal("9000", shop.ClosePage.WorkSpaceCostText!.Text);
        Assert.Equal("Tower", shop.ClosePage.ModelNameText!.Text);
        // The new record sets no video numbers, so this shows its defaults: none watched, three
        // needed.
        Assert.Equal("0/3", shop.ClosePage.RvSawStatus!.Text);
        // A height of 0 means the curtain is fully open, so the interrupted hide has left nothing
        // across the panel.
        Assert.Equal(0f, shop.ClosePage.HidePanel!.LocalScale.Y);
        Assert.Equal(ClosePagePanel.BackgroundAlpha, shop.ClosePage.Background!.Alpha, 3);
    }
}
