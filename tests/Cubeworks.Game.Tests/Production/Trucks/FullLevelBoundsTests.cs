namespace Cubeworks.Game.Tests;

/// <summary>
/// The shipped first level with every slot of every workspace filled, played for many minutes: whether the player
/// never sells or sells every few seconds, the cubes in play stay bounded, because a slot group waits while its
/// stop holds a truckload and no truck takes cubes.
/// </summary>
public sealed class FullLevelBoundsTests
{
    private const int Minutes = 8;

    /// <summary>Cubes a stop's ground may hold beyond a truckload: what the presses finish after their belts stop.</summary>
    private const int PileOvershoot = 12;

    [Theory]
    [InlineData(0f)] // never sells
    [InlineData(5f)]
    public void A_full_level_played_for_minutes_keeps_its_bodies_and_its_waiting_cubes_bounded(float sellEvery)
    {
        using var game = ShippedGame.PastTutorial();
        SceneController? scenes = null;
        Assert.True(game.Host.RunUntil(() => (scenes = game.World.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null }, 2_000));
        foreach (var workspace in scenes!.WorkSpaceManagers)
        {
            workspace.WorkSpaceData!.IsOpen = true;
            var machines = workspace.MachineController!;
            while (machines.MachineCount < machines.MaxMachineCanSpawn) machines.CreateNewMachine();
            if (workspace != scenes.CurrentManager) workspace.SetInactiveSpace();
        }
        var holds = scenes.WorkSpaceManagers.SelectMany(w => ((TrucksController)w.Trucks!).StopHolds).ToList();
        var truckLoad = TrucksController.DefaultTruckLoad;

        var bodies = new List<int>();
        var mostWaiting = 0;
        var nextSale = sellEvery;
        var start = game.World.Time.Time;
        for (var minute = 1; minute <= Minutes; minute++)
        {
            while (game.World.Time.Time - start < minute * 60f)
            {
                game.Host.Step();
                foreach (var hold in holds) mostWaiting = Math.Max(mostWaiting, hold.Waiting.Count);
                if (sellEvery <= 0f || game.World.Time.Time - start < nextSale) continue;
                nextSale += sellEvery;
                GameEvents.SendSellFullTruck();
            }
            bodies.Add(game.World.Physics.Bodies.Count);
        }

        Assert.InRange(mostWaiting, 0, truckLoad + PileOvershoot);
        var early = bodies.Take(Minutes / 2).Max();
        var late = bodies.Skip(Minutes / 2).Max();
        Assert.True(late <= early + early / 4, $"bodies minute by minute: {string.Join(", ", bodies)}");
        Assert.True(bodies.Max() < 600, $"bodies minute by minute: {string.Join(", ", bodies)}");
    }
}
