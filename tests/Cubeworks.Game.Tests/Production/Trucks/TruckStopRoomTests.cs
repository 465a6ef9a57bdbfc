/*
 * Puts cubes straight into a stop's TruckStopHold while the next truck is still riding there, then
 * follows them into that truck. The machines' pause depends on two things, the pile and the truck
 * at the stop, and the tests change one while the other holds. They first sell the standing truck
 * to open the gap, and the pile must be complete before the replacement arrives.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A slot group works while its stop has room: a truck there takes cubes, or the pile on the stop's ground holds
/// less than a truckload. The waiting cubes are out of physics until a truck takes them.
/// </summary>
public sealed class TruckStopRoomTests
{
    [Theory]
    [InlineData(100)] // a truck with room takes the whole pile: the machines work again at once
    [InlineData(54)] // the pile fills the truck: they wait for its sale
    public void A_truckload_waiting_at_a_stop_without_truck_pauses_its_machines_until_a_truck_takes_it(int replacementCapacity)
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var group = w.Group(0);
        var machine = Assert.Single(group.Machines);
        var hold = w.Trucks.HoldAt(group.TruckPoint!)!;
        // One cube is enough to make the truck sellable, which is what frees the stop.
        w.Drop(w.TruckAt(0), new[] { 1f });
        var sold = w.TruckAt(0);
        w.Press(w.SellButton);
        // The sold truck may still be the group's truck for a while, so the wait asks for a
        // different one that is already moving.
        Assert.True(w.RunUntil(() => group.TruckWhichState is Truck { IsNeedMove: true } next && next != sold), "no truck set off for the stop");
        var replacement = w.TruckAt(0);
        // Set during the ride, before any cube is loaded: the pile of 54 leaves 46 places free at
        // a capacity of 100 and none at 54.
        replacement.MaxItemsCount = replacementCapacity;

        var waiting = HoldCubes(w, hold, TrucksController.DefaultTruckLoad - 1);
        Assert.False(machine.IsStopped, "a pile short of a truckload leaves the machines working");
        waiting.AddRange(HoldCubes(w, hold, 1));
        // Checks the test's own premise: had the truck arrived, it would have taken the pile and
        // the next checks would mean nothing.
        Assert.True(replacement.IsNeedMove, "the truck came too soon for the test");
        Assert.True(group.IsStopFull);
        Assert.True(machine.IsStopped, "a truckload waiting and no truck at the stop pauses the machines");
        Assert.All(waiting, cube => Assert.DoesNotContain(cube.GetRigidbody!, w.World.Physics.Bodies));
        Assert.All(waiting, cube => Assert.DoesNotContain(cube.GetComponent<Collider>()!, w.World.Physics.Colliders));

        w.UntilTrucksStand(0);
        Assert.Same(replacement, w.TruckAt(0));
        Assert.Empty(hold.Waiting);
        // Compares in order too, so the cubes must be loaded in the order they were held.
        Assert.Equal(waiting, replacement.CompressedObjects);
        Assert.All(waiting, cube => Assert.Contains(cube.GetRigidbody!, w.World.Physics.Bodies));
        Assert.False(group.IsStopFull);
        // One check serves both capacities: still paused at 54, running again at 100.
        Assert.Equal(replacement.IsFull, machine.IsStopped);
        if (!replacement.IsFull) return;

        w.Press(w.SellButton);
        Assert.True(w.RunUntil(() => !machine.IsStopped, 120), "the machines never went back to work after the full truck left");
    }

    [Fact]
    public void A_full_truck_sold_from_a_full_pile_leaves_its_machines_waiting_for_the_next_truck()
    {
        using var w = new TruckWorld();
        w.UntilTrucksStand(0);
        var group = w.Group(0);
        var machine = Assert.Single(group.Machines);
        var hold = w.Trucks.HoldAt(group.TruckPoint!)!;
        var truck = w.TruckAt(0);
        // Loading directly skips the fall, so the truck is full without a frame being run.
        foreach (var cube in NewCubes(w, truck.MaxItemsCount)) truck.TryLoad(cube);
        Assert.True(truck.IsFull);
        Assert.True(machine.IsStopped);
        var waiting = HoldCubes(w, hold, TrucksController.DefaultTruckLoad + 3);
        // Lets the loaded cubes finish their jump, since a cube's money counts only once it has
        // settled.
        w.Seconds(Truck.BlockJumpTime + 0.1f);

        w.Press(w.SellButton);
        Assert.True(w.RunUntil(() => group.TruckWhichState is Truck { IsNeedMove: true } next && next != truck), "no truck set off for the stop");
        // A few frames in which a wrong restart caused by the departure would show.
        w.Frames(10);
        Assert.True(machine.IsStopped, "the full truck left, but a truckload still waits: the machines wait too");

        w.UntilTrucksStand(0);
        var next = w.TruckAt(0);
        // The pile of 57 is served from the front: the first 54 go aboard and the last 3 stay.
        Assert.Equal(waiting.Take(next.MaxItemsCount), next.CompressedObjects);
        Assert.Equal(waiting.Skip(next.MaxItemsCount), hold.Waiting);
        Assert.Equal(3, hold.Waiting.Count);
        // Three waiting cubes are less than a truckload, so the stop is not full; what stops the
        // machine now is the full truck.
        Assert.False(group.IsStopFull);
        Assert.True(machine.IsStopped, "the next truck is full at once");
    }

    private static List<CompressedObject> HoldCubes(TruckWorld w, TruckStopHold hold, int count)
    {
        var cubes = NewCubes(w, count);
        foreach (var cube in cubes) hold.Hold(cube);
        // One frame is run after holding, so the callers' checks see the state after a step.
        w.Frames(1);
        return cubes;
    }

    /// <summary>Cubes out of the pool, high above the workspace where nothing meets them.</summary>
    private static List<CompressedObject> NewCubes(TruckWorld w, int count)
    {
        var cubes = new List<CompressedObject>();
        for (var i = 0; i < count; i++)
        {
            // The index as x sets the cubes one unit apart, so they do not start on the same spot.
            var cube = w.World.Pool.Spawn(ProductPieces.Cube, new Vector3(i, 40f, 40f)).GetComponent<CompressedObject>()!;
            cube.SetCost(1f);
            cube.SetTexture(ProductionTextures.CubeTextures[0], 0);
            cubes.Add(cube);
        }
        return cubes;
    }
}
