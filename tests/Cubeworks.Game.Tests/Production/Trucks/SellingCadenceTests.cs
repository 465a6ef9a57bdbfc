namespace Cubeworks.Game.Tests;

/// <summary>
/// The shipped first level with its one machine, played for 200 s while selling at a given pace: every cube the
/// press makes is either still waiting (on the line or a truck) or paid for, however often the player sells.
/// </summary>
public sealed class SellingCadenceTests
{
    private const float PlaySeconds = 200f;

    [Fact]
    public void Selling_every_ten_seconds_earns_no_less_than_selling_once_and_pays_every_cube_it_builds_with()
    {
        var once = Play(sellEvery: PlaySeconds);
        var often = Play(sellEvery: 10f);

        Assert.True(often.Sales >= 15, $"only {often.Sales} sales");
        Assert.True(often.Paid >= once.Paid, $"selling every 10 s earned {often.Paid}, selling once {once.Paid}");
        foreach (var run in new[] { once, often })
        {
            Assert.Equal(run.Paid, run.Earned); // every sale's coins landed
            Assert.Equal(0, run.CubesLost);
            Assert.Equal(run.CubesSold * run.CubeValue, run.MoneySold);
            Assert.True(run.BlocksBuilt <= run.CubesSold, $"{run.BlocksBuilt} blocks from {run.CubesSold} cubes sold");
        }
    }

    /// <summary>Paid: what the sales paid; Earned: the coins that landed in the wallet from anything but the building's gift.</summary>
    private sealed record Run(int Sales, long Paid, long Earned, int CubesSold, int MoneySold, int CubeValue, int BlocksBuilt, int CubesLost);

    private static Run Play(float sellEvery)
    {
        var dir = Directory.CreateTempSubdirectory("cubeworks-cadence-").FullName;
        try
        {
            WorkspacesGame.WriteSavedGame(dir, NewGameThatStaysOnItsFirstWorkspace());
            return PlayIn(dir, sellEvery);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A new game of the first level whose second workspace is priced out of reach: the wallet of a player who
    /// sells often would otherwise reach the price within the run and move the view (and the work) on.
    /// </summary>
    private static SaveLoadData NewGameThatStaysOnItsFirstWorkspace()
    {
        var data = new SaveLoadData();
        var first = new WorkSpaceData { Index = 0, Cost = 0, IsOpen = true };
        first.MachineData.Add(new Machine.MachineSaveData { Level = 1 });
        data.Game.WorkSpaceTotalData.WorkSpaceData[0] = first;
        data.Game.WorkSpaceTotalData.WorkSpaceData[1] = new WorkSpaceData { Index = 1, Cost = GameResources.InfinityWorkSpaceCost };
        return data;
    }

    private static Run PlayIn(string dir, float sellEvery)
    {
        using var game = new ShippedGame(dir);
        SceneController? scenes = null;
        Assert.True(game.Host.RunUntil(() => (scenes = game.World.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null }, 2_000));
        var workspace = scenes!.CurrentManager!;
        var trucks = (TrucksController)workspace.Trucks!;
        var machine = Assert.Single(workspace.MachineController!.Machines);
        var cubeValue = CoinMath.FromFloat(machine.ObjectCompressorPart!.CurrentBlockCost);

        var owner = game.World.CreateObject("Listener", game.World.Scenes.GetSceneAt(0), null).AddComponent<Listener>();
        int sales = 0, cubesSold = 0, moneySold = 0, lost = 0;
        GameEvents.OnTruckFulledAndOut.AddListener(owner, t =>
        {
            if (t is not Truck truck) return;
            cubesSold += truck.CompressedItemsCount;
            moneySold += truck.TruckMoneyHas;
        });
        var zone = game.World.Scenes.FindFirst<ItemDestructionZone>()!;
        zone.OnTaken += o => { if (o is CompressedObject) lost++; };

        var coins = SLS.Data.Game.Coins;
        long earned = 0;
        var previous = coins.Value;
        coins.OnValueChanged += c =>
        {
            if (c > previous) earned += c - previous;
            previous = c;
        };

        var start = game.World.Time.Time;
        var nextSale = sellEvery;
        while (game.World.Time.Time - start < PlaySeconds)
        {
            game.Host.Step();
            if (game.World.Time.Time - start < nextSale) continue;
            nextSale += sellEvery;
            GameEvents.SendSellFullTruck();
            sales++;
        }
        GameEvents.SendSellFullTruck();
        Assert.True(game.Host.RunUntil(() => !trucks.IsSelling, 600));
        game.Host.RunSeconds(15f); // the last coins land, the last truck unloads and the gift lands
        var blocks = workspace.BuildingController!.CurrentBuilded;
        if (workspace.IsBuildingFinish) earned -= LevelProgressionBar.DefaultMoneyToSend;
        return new Run(sales, TrucksController.SaleCoins(moneySold, 0f), earned, cubesSold, moneySold, cubeValue, blocks, lost);
    }

    private sealed class Listener : Component { }
}
