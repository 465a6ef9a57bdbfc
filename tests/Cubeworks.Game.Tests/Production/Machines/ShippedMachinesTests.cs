/*
 * Runs the machines inside the complete game rather than on a hand-built bench. LevelController
 * first steps the game until the level scene has a controller with machines. The tests then follow
 * one line from whole object to sold cubes, buy and merge through GameEvents and restart the
 * level, and compare the looks of different levels. State is read from the live controller as well
 * as from the shared saved data in SLS.
 */
namespace Cubeworks.Game.Tests;

/// <summary>The machines as they ship, in the real game: its main scene, its level scene and its saved game.</summary>
public sealed class ShippedMachinesTests
{
    /// <summary>
    /// Waits for the second scene and for a first machine, because a controller can be found before
    /// Init has filled it. A missing controller gives null, which compares as false and keeps the
    /// wait going.
    /// </summary>
    private static MachineController LevelController(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1 && game.World.Scenes.FindFirst<MachineController>()?.MachineCount > 0));
        return game.World.Scenes.FindFirst<MachineController>()!;
    }

    [Fact]
    public void The_first_level_runs_its_machine_end_to_end_objects_to_pieces_to_cubes_onto_a_truck_that_sells_for_coins()
    {
        using var game = new ShippedGame();
        var controller = LevelController(game);
        var machine = Assert.Single(controller.Machines);
        var coins = SLS.Data.Game.Coins;
        var returnedInShredder = 0;
        GameEvents.OnDespawnWholeObject.AddListener(controller, w =>
        {
            // Only objects parented to this machine's shredder when they despawn are counted, so
            // returns from elsewhere do not pass for shredding.
            if (w.Transform.Parent == machine.ObjectDestructor) returnedInShredder++;
        });

        // Objects are shredded, pieces pressed, and the cubes land on the truck standing at the group's stop.
        Truck? truck = null;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The stop is read again on every step since its receiver can change; anything that is
            // not a Truck becomes null and the wait continues.
            truck = controller.MachineSpawnPoints[0].TruckWhichState as Truck;
            return truck is { CompressedItemsCount: >= 6 };
        }, 60 * 150), $"no loaded truck: {returnedInShredder} shredded, {game.World.Time.Time} s");
        Assert.True(returnedInShredder >= 6);

        game.Host.RunSeconds(1f); // let the cubes in flight settle
        // Wallet and load are read only after the cubes have settled, because one landing later
        // would make the truck's value differ from this figure.
        var startCoins = coins.Value;
        var money = truck!.TruckMoneyHas;
        Assert.True(money > 0);
        GameEvents.SendSellFullTruck();
        game.Host.Run(2);
        // The sale's money text (and the coins that fly from it) starts where the player can read it.
        var shown = new List<FrequentScripts.AddText>();
        game.World.Scenes.FindAll(shown);
        var screen = game.World.Screen;
        // The plus sign picks out money texts, and leaving out those with a decimal point narrows
        // them to the sale's whole amount.
        var moneyText = Assert.Single(shown, t => t.Text?.Text?.StartsWith('+') == true && !t.Text.Text.Contains('.'));
        var at = moneyText.Rect!.ScreenRect;
        // Subtracting the text's own size requires its far edge, not just its corner, to lie on
        // the screen.
        Assert.InRange(at.X, 0f, screen.Width - at.Width);
        Assert.InRange(at.Y, 0f, screen.Height - at.Height);
        game.Host.RunSeconds(4f); // the sale, and the coins flying to the wallet

        // This is a lower bound, so other income during those four seconds does not fail the test.
        Assert.True(coins.Value >= startCoins + money, $"sold {money}, wallet {startCoins} -> {coins.Value}");
        Assert.False(machine.IsStopped);
        Assert.DoesNotContain(game.Log.Lines, l => l.Severity == LogSeverity.Error && l.Message != "Downloading Skybase Remote Config failed.");
    }

    [Fact]
    public void Machines_bought_and_merged_through_the_hub_survive_a_restart_of_the_level()
    {
        using var game = new ShippedGame();
        var controller = LevelController(game);
        // Three purchases join the starting machine, giving 1, 1, 1, 1; the merge turns one pair
        // into a level 2 and leaves 2, 1, 1.
        GameEvents.SendOnNeedCreateNewMachine();
        game.Host.RunSeconds(1f);
        GameEvents.SendOnNeedCreateNewMachine();
        game.Host.RunSeconds(1f);
        GameEvents.SendOnNeedCreateNewMachine();
        game.Host.RunSeconds(1f);
        GameEvents.SendOnTryMergeMachines();
        game.Host.RunSeconds(1f);
        Assert.Equal(new[] { 2, 1, 1 }, controller.Machines.Select(m => m.Level));
        Assert.Equal(1, SLS.Data.Game.MergeMachineCount.Value);

        GameC.Instance!.RestartLevel();
        // The old controller has to be gone first, since it still meets LevelController's
        // condition and could be returned in place of the new one.
        Assert.True(game.Host.RunUntil(() => controller.IsDestroyed));
        var restarted = LevelController(game);

        Assert.NotSame(controller, restarted);
        Assert.Equal(new[] { 2, 1, 1 }, restarted.Machines.Select(m => m.Level));
        Assert.Equal(new[] { 2, 1, 1 }, SLS.Data.Game.WorkSpaceTotalData[0].MachineData.Select(m => m.Level));
        Assert.Equal(3, restarted.MachineSpawnPoints[0].Machines.Count);
        game.Host.RunSeconds(2f);
        Assert.All(restarted.Machines, m => Assert.False(m.IsStopped));
        Assert.DoesNotContain(game.Log.Lines, l => l.Severity == LogSeverity.Error && l.Message != "Downloading Skybase Remote Config failed.");
    }

    [Fact]
    public void Machines_of_different_levels_look_different()
    {
        using var game = new ShippedGame();
        var controller = LevelController(game);
        var table = controller.MachineUpgradesTotal;
        // Levels 2 and 3 join the level 1 machine the game starts with, so three distinct model
        // names and three distinct belt colours are expected.
        for (var level = 2; level <= 3; level++) controller.CreateNewMachine(new Machine.MachineSaveData(), table.GetSettingForLevel(level)!, true, false);
        var looks = controller.Machines.Select(m => (m.ObjectDestructorPart!.CurrentModel!.Name, m.Conveyors[0].TrackMat!.Color)).ToArray();
        Assert.Equal(3, looks.Select(l => l.Name).Distinct().Count());
        Assert.Equal(3, looks.Select(l => l.Color).Distinct().Count());
    }
}
