/*
 * Follows sales from the button press, or a direct call to the trucks controller, to the paid
 * coins and the trucks that replace the sold ones. The tests listen to the hub events before
 * selling and then step the game, because departures and payment are spread over later frames. Age
 * order is read from NotSellsTrucks, which lists unsold trucks oldest first, including one
 * withdrawn from its stop.
 */
namespace Cubeworks.Game.Tests;

public sealed class TruckSaleTests
{
    /// <summary>
    /// 10 × 1.25 = 12.5 becomes 12 before the multiplier is applied: doubled it is 24, where
    /// rounding last would give 25.
    /// </summary>
    [Theory]
    [InlineData(1, "+12", 12)]
    [InlineData(2, "+24", 24)]
    public void Ten_money_with_a_quarter_bonus_sells_for_twelve_coins_times_the_multiplier(int multiplier, string text, int paid)
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        GameEvents.SendUpgradeIncomeMultiplier(0.25f);
        FinanceManager.Instance!.ChangeMultiplayer(multiplier);
        w.Drop(w.TruckAt(0), new[] { 4f, 6f });
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), w.SellButton.TotalMoneyText!.Text);
        // Read before the press, as the coins are credited some frames after it.
        var before = w.Coins.Value;

        w.Press(w.SellButton);

        Assert.Equal("0", w.SellButton.TotalMoneyText!.Text);
        var moneyText = AddTextPool.Instance!.GetComponentInChildren<FrequentScripts.AddText>()!;
        Assert.Equal(text, moneyText.Text!.Text);
        // The wait ends at the first change, so the next check also demands that the whole sum
        // arrives in one step.
        Assert.True(w.RunUntil(() => w.Coins.Value != before, 600), "the coins never landed");
        Assert.Equal(before + paid, w.Coins.Value);
    }

    [Fact]
    public void Two_loaded_trucks_sell_one_second_apart_oldest_first_and_then_every_stop_gets_a_new_truck()
    {
        using var w = new TruckWorld(machines: 2);
        w.UntilTrucksStand(0, 1);
        var older = w.TruckAt(0);
        var newer = w.TruckAt(1);
        Assert.Equal(new[] { older, newer }, w.Trucks.NotSellsTrucks);
        // The newer truck is loaded first, so a sale in loading order would fail the check on age
        // order.
        w.Drop(newer, new[] { 3f });
        w.Drop(older, new[] { 5f });
        var out_ = w.Hear(GameEvents.OnTruckFulledAndOut);

        w.Press(w.SellButton);
        Assert.True(w.RunUntil(() => !w.Trucks.IsSelling, 300), "the sale never ended");

        Assert.Equal(new[] { older, newer }, out_.Select(e => e.Value));
        // The last argument compares to one decimal place, which allows for the events falling on
        // whole frames.
        Assert.Equal(1f, out_[1].Time - out_[0].Time, 1);
        Assert.Empty(w.Trucks.TruckWhichCanSell);
        Assert.DoesNotContain(older, w.Trucks.NotSellsTrucks);
        Assert.DoesNotContain(newer, w.Trucks.NotSellsTrucks);

        w.UntilTrucksStand(0, 1);
        Assert.NotSame(older, w.TruckAt(0));
        Assert.NotSame(newer, w.TruckAt(1));
        Assert.NotSame(w.TruckAt(0), w.TruckAt(1));
    }

    [Fact]
    public void A_sale_passes_over_an_empty_truck_withdrawn_from_its_stop_instead_of_waiting_for_it()
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var first = w.TruckAt(0);
        // Opening the second group brings it a truck; closing it again while that truck is empty
        // moves the truck to WaitingTrucks but keeps it among the unsold.
        w.Group(1).SetCanUse();
        w.UntilTrucksStand(1);
        var withdrawn = w.TruckAt(1);
        w.Group(1).SetCanNotUse();
        Assert.Contains(withdrawn, w.Trucks.WaitingTrucks);
        // The third stop lies left of the waiting truck, so it gets a fresh truck, younger than the withdrawn one.
        w.Group(2).SetCanUse();
        w.UntilTrucksStand(2);
        var last = w.TruckAt(2);
        Assert.NotSame(withdrawn, last);
        // The empty truck sits between the two loaded ones by age, so the sale has to step past it
        // to reach the last.
        Assert.Equal(new[] { first, withdrawn, last }, w.Trucks.NotSellsTrucks);
        w.Drop(first, new[] { 2f });
        w.Drop(last, new[] { 2f });
        var out_ = w.Hear(GameEvents.OnTruckFulledAndOut);

        w.Trucks.SellFullTruck();
        // Long enough for two departures one second apart; a sale stuck on the empty truck would
        // still be selling.
        w.Seconds(2.5f);

        Assert.False(w.Trucks.IsSelling);
        Assert.Equal(new[] { first, last }, out_.Select(e => e.Value));
        Assert.Equal(withdrawn, w.Trucks.NotSellsTrucks[0]);
        // The dispatch after the sale gives the first stop to the oldest unsold truck: the one that was withdrawn.
        Assert.Same(withdrawn, w.TruckAt(0));
        Assert.DoesNotContain(withdrawn, w.Trucks.WaitingTrucks);
    }

    [Fact]
    public void Pressing_sell_with_nothing_to_sell_floats_the_empty_trucks_message_and_changes_nothing()
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var truck = w.TruckAt(0);
        // Count hands back a function, so the number is read after the press and the wait, not
        // here.
        var sells = w.Count(GameEvents.OnSellFullTruck);
        var coins = w.Coins.Value;
        var position = truck.Transform.Position;

        w.Press(w.SellButton);

        var message = Assert.Single(w.Messages);
        Assert.Equal("所有卡车都是空的", message.Key);
        Assert.Equal("所有卡车都是空的", message.Value.Text!.Text);
        // Gives a delayed sale or departure time to show before the unchanged state is checked.
        w.Seconds(1.5f);
        Assert.Equal(0, sells());
        Assert.Equal(coins, w.Coins.Value);
        Assert.False(w.Trucks.IsSelling);
        Assert.Same(truck, w.TruckAt(0));
        Assert.Equal(position, truck.Transform.Position);
        Assert.True(truck.IsCanGetItem);
        Assert.Equal(new[] { truck }, w.Trucks.Trucks);
        Assert.Equal(new[] { truck }, w.Trucks.NotSellsTrucks);
    }
}
