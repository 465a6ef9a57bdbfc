/*
 * Runs the shipped game several times over one save directory and compares what the trucks hold
 * before and after. Trucks waits for the current workspace, and StandingTruck then waits for a
 * truck at the first stop that can take cubes. Each run is shut down and disposed before the next
 * one opens the directory, since the loads pass between runs only through the saved files.
 */
namespace Cubeworks.Game.Tests;

/// <summary>A loaded truck that was not sold when the game closed comes back loaded in the next run.</summary>
public sealed class TruckLoadAcrossRunsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so tests never share a directory, while the runs
    /// inside one test do.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-loads-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static TrucksController Trucks(ShippedGame game)
    {
        SceneController? scenes = null;
        Assert.True(game.Host.RunUntil(() => (scenes = game.World.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null }, 2_000));
        return (TrucksController)scenes!.CurrentManager!.Trucks!;
    }

    private static Truck StandingTruck(ShippedGame game, TrucksController trucks)
    {
        var group = trucks.MachineController!.MachineSpawnPoints[0];
        Assert.True(game.Host.RunUntil(() => group.TruckWhichState is Truck { IsCanGetItem: true, IsNeedMove: false }, 3_000), "no truck reached the stop");
        return (Truck)group.TruckWhichState!;
    }

    [Fact]
    public void A_loaded_unsold_truck_keeps_its_cubes_and_their_money_across_a_restart_and_sells_for_them()
    {
        int cubes, money;
        using (var first = new ShippedGame(dir))
        {
            var trucks = Trucks(first);
            var truck = StandingTruck(first, trucks);
            Assert.True(first.Host.RunUntil(() => truck.CompressedItemsCount >= 8, 60 * 120), "the truck never loaded");
            // Lets the cube still jumping land before count and money are read.
            first.Host.RunSeconds(Truck.BlockJumpTime + 0.1f);
            cubes = truck.CompressedItemsCount;
            money = truck.TruckMoneyHas;
            Assert.True(money > 0);
            first.World.Shutdown();
        }

        using var second = new ShippedGame(dir);
        var again = Trucks(second);
        var back = StandingTruck(second, again);
        second.Host.RunSeconds(Truck.BlockJumpTime + 0.1f);
        // At least, not exactly: the machine keeps working in the second run and may have added
        // cubes by now.
        Assert.True(back.CompressedItemsCount >= cubes, $"{back.CompressedItemsCount} cubes after the restart, {cubes} before");
        Assert.True(back.TruckMoneyHas >= money, $"{back.TruckMoneyHas} money after the restart, {money} before");
        Assert.True(again.HasTruckToSell);

        var coins = SLS.Data.Game.Coins;
        var before = coins.Value;
        GameEvents.SendSellFullTruck();
        Assert.True(second.Host.RunUntil(() => coins.Value >= before + money, 600), "the sale did not pay the load back");
    }

    [Fact]
    public void The_loads_are_written_at_save_points_and_not_while_a_truck_loads()
    {
        using var game = new ShippedGame(dir);
        var trucks = Trucks(game);
        var store = game.World.Scenes.FindFirst<TruckLoadStore>()!;
        var truck = StandingTruck(game, trucks);
        // One more frame before counting, so that writes due from the start-up are less likely to
        // be counted as loading.
        game.Host.Step();
        var gameSaves = 0;
        SaveLoadSystem.Instance!.Saved += () => gameSaves++;
        var before = store.Writes;

        Assert.True(game.Host.RunUntil(() => truck.CompressedItemsCount >= 6, 60 * 120), "the truck never loaded");
        game.Host.RunSeconds(Truck.BlockJumpTime + 0.1f);
        // Loading may write no more often than the game itself saved; a write for each cube would
        // exceed that.
        Assert.InRange(store.Writes - before, 0, gameSaves); // only the saved game's own writes, no polling

        var written = store.Writes;
        GameEvents.SendSellFullTruck();
        // The write is not expected within the sale call itself; two frames are allowed for it.
        game.Host.Run(2);
        Assert.True(store.Writes > written, "a sale is a save point");
        Assert.False(store.IsWritePending);
    }

    [Fact]
    public void A_sold_truck_is_not_brought_back_and_unreadable_loads_start_the_trucks_empty()
    {
        using (var first = new ShippedGame(dir))
        {
            var trucks = Trucks(first);
            var truck = StandingTruck(first, trucks);
            Assert.True(first.Host.RunUntil(() => truck.CompressedItemsCount >= 3, 60 * 60));
            first.Host.RunSeconds(Truck.BlockJumpTime + 0.1f);
            GameEvents.SendSellFullTruck();
            first.Host.Run(2);
            first.World.Shutdown();
        }
        using (var second = new ShippedGame(dir))
        {
            var trucks = Trucks(second);
            var truck = StandingTruck(second, trucks);
            // One cube is tolerated, because the press may have delivered a new one before the
            // truck was looked at.
            Assert.True(truck.CompressedItemsCount <= 1, $"{truck.CompressedItemsCount} cubes came back from a sold truck");
            second.World.Shutdown();
        }
        var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
        // The two closing braces are missing, so this is not valid JSON, and the run must still
        // start and bring a truck to the stop.
        prefs[TruckLoadStore.Key] = "{\"Level\":1,\"WorkSpaces\":{\"0\":[[[\"x\",1],[1e30,2]],7]";
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs.ToJsonString());
        using var third = new ShippedGame(dir);
        var last = Trucks(third);
        var empty = StandingTruck(third, last);
        Assert.True(empty.CompressedItemsCount <= 1);
    }
}
