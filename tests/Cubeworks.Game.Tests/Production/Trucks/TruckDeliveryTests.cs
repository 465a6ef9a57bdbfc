/*
 * Sells a truck of five cubes to a building with three places, free or already finished, and
 * follows the cubes and the truck back to the pool.
 */
namespace Cubeworks.Game.Tests;

public sealed class TruckDeliveryTests
{
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void A_sold_truck_of_five_cubes_leaves_what_the_building_cannot_take_and_every_cube_goes_back_to_the_pool_once(bool buildingFinished, int built)
    {
        using var w = new TruckWorld(buildingPlaces: 3, buildingFinished: buildingFinished);
        w.UntilTrucksStand(0);
        var truck = w.TruckAt(0);
        var creator = new CountingCreator(w.World);
        var cubes = w.Drop(truck, new[] { 1f, 1f, 1f, 1f, 1f }, creator);
        var despawned = new List<SceneObject>();
        w.World.Pool.Despawned += despawned.Add;

        w.Trucks.SellFullTruck();
        Assert.True(w.RunUntil(() => !w.World.Pool.IsSpawned(truck.SceneObject), 1200), "the sold truck never left");
        w.Seconds(1f);

        // A finished building starts with its 3 places built, so these are taken off to count only
        // what this sale added.
        Assert.Equal(built, w.Building.CurrentBuilded - (buildingFinished ? 3 : 0));
        Assert.All(cubes, c => Assert.Equal(1, creator.ReturnsOf(c)));
        // Checked against the pool's own event as well, so a cube despawned twice shows even if
        // its creator heard of one return.
        Assert.All(cubes, c => Assert.Single(despawned, g => g == c.SceneObject));
        Assert.Empty(truck.CompressedObjects);
        Assert.Equal(0, truck.StarGenBlock!.ChildCount);
        Assert.False(truck.IsFull);
        Assert.Equal(0, truck.TruckMoneyHas);
        Assert.DoesNotContain(truck, w.Trucks.Trucks);
    }
}
