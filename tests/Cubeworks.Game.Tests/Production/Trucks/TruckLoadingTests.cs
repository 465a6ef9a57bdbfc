/*
 * Drives a truck's loading through real physics: cubes are dropped above its bed in a TruckWorld
 * and the truck catches and stacks them. The tests cover the capacity limit, the order in which
 * stack places are filled, and the money counted per cube. Each one waits for the truck to stand
 * at its stop before fetching it, and relies on Drop returning only after the last cube has had
 * time to settle.
 */
namespace Cubeworks.Game.Tests;

public sealed class TruckLoadingTests
{
    [Fact]
    public void The_54th_cube_fills_the_truck_and_pauses_its_machines_and_the_55th_is_not_taken()
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var truck = w.TruckAt(0);
        var machine = Assert.Single(w.Group(0).Machines);
        var fulled = new List<Truck>();
        truck.OnTruckFulled += fulled.Add;

        // One short of capacity must leave the machine running, so the pause is pinned to the 54th
        // cube.
        w.Drop(truck, Enumerable.Repeat(1f, 53));
        Assert.False(truck.IsFull);
        Assert.False(machine.IsStopped);

        w.Drop(truck, new[] { 1f });
        Assert.True(truck.IsFull);
        Assert.Equal(54, truck.CompressedItemsCount);
        Assert.Equal(new[] { truck }, fulled);
        Assert.True(machine.IsStopped, "the machines of a full truck's group pause");

        // DropOne is used here because Drop would fail waiting for a count that must not rise.
        var refused = w.DropOne(truck, 1f);
        w.Seconds(0.3f);
        Assert.Equal(54, truck.CompressedItemsCount);
        Assert.DoesNotContain(refused, truck.CompressedObjects);
        Assert.NotSame(truck.StarGenBlock, refused.Transform.Parent);
        // With every cube worth 1, a refused cube that still paid would make this 55.
        Assert.Equal(54, truck.TruckMoneyHas);
    }

    [Fact]
    public void Stacked_cubes_fill_a_row_then_the_rows_of_a_layer_then_the_next_layer()
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var truck = w.TruckAt(0);
        // One cube more than a layer holds is dropped, so the last index, perLayer, is the first
        // place of the second layer.
        var perLayer = truck.MaxBlockAtWidth * truck.MaxBlockAtHeight;

        var cubes = w.Drop(truck, Enumerable.Repeat(1f, perLayer + 1));

        var places = cubes.Select(c => c.Transform.LocalPosition).ToList();
        Assert.Equal(places.Count, places.Distinct().Count());
        Assert.All(places.Take(perLayer), p => Assert.Equal(truck.BlockLayerHeight / 2f, p.Y, 3));
        Assert.Equal(truck.BlockLayerHeight * 1.5f, places[perLayer].Y, 3);
        // The first row runs across the bed (z) at the first row's x; the next row is one spacing further along x.
        Assert.Equal(places[0].X, places[truck.MaxBlockAtWidth - 1].X, 3);
        // Both differences are earlier minus later, so x falls from row to row and z falls along a
        // row.
        Assert.Equal(truck.BlockScale, places[0].X - places[truck.MaxBlockAtWidth].X, 3);
        Assert.Equal(truck.BlockScale, places[0].Z - places[1].Z, 3);
        Assert.All(cubes, c => Assert.Same(truck.StarGenBlock, c.Transform.Parent));
    }

    /// <summary>
    /// The halves tell this rounding from rounding up: 2.5 and 3.5 give 2 + 4 = 6 rather than 7,
    /// and 0.5, 0.5, 1.5 give 0 + 0 + 2 = 2 rather than 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2.5f }, 2)]
    [InlineData(new[] { 3.5f }, 4)]
    [InlineData(new[] { 2.5f, 3.5f }, 6)]
    [InlineData(new[] { 0.5f, 0.5f, 1.5f }, 2)]
    public void Each_cube_adds_its_value_rounded_half_to_even_when_it_has_settled(float[] costs, int money)
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var truck = w.TruckAt(0);
        var shown = new List<int>();
        w.Trucks.OnTruckGetMoney += shown.Add;

        w.Drop(truck, costs);

        Assert.Equal(money, truck.TruckMoneyHas);
        Assert.Equal(money, w.Trucks.TotalMoney);
        Assert.Equal(money, shown[^1]);
        Assert.Contains(truck, w.Trucks.TruckWhichCanSell);
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), w.SellButton.TotalMoneyText!.Text);
    }
}
