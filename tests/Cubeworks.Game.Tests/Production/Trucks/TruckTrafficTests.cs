using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>The shipped level's trucks when several leave and arrive at once: they queue instead of driving through each other.</summary>
public sealed class TruckTrafficTests
{
    /// <summary>Closer than this, middle to middle, two trucks (6 long, 2 wide) overlap whichever way they face.</summary>
    private const float Overlap = 2.2f;

    [Fact]
    public void Trucks_leaving_and_arriving_at_once_never_drive_through_each_other()
    {
        using var game = new ShippedGame();
        SceneController? scenes = null;
        Assert.True(game.Host.RunUntil(() => (scenes = game.World.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null }, 2_000));
        var workspace = scenes!.CurrentManager!;
        var machines = workspace.MachineController!;
        var trucks = (TrucksController)workspace.Trucks!;
        for (var i = 1; i < 6; i++) machines.CreateNewMachine();
        var groups = machines.MachineSpawnPoints.Where(g => g.IsCanUse).ToList();
        Assert.True(groups.Count >= 2);
        Assert.True(game.Host.RunUntil(() => groups.All(g => g.TruckWhichState is Truck { IsCanGetItem: true }) && trucks.TruckWhichCanSell.Count == groups.Count, 60 * 90),
            "the trucks never all loaded");

        var closest = float.MaxValue;
        var sales = 0;
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            if (frame % (60 * 6) == 0 && trucks.HasTruckToSell)
            {
                GameEvents.SendSellFullTruck(); // both leave, one a second after the other, and the next ones set off at once
                sales++;
            }
            game.Host.Step();
            var live = trucks.Trucks.Where(t => t.SceneObject.ActiveInHierarchy).ToList();
            for (var a = 0; a < live.Count; a++)
                for (var b = a + 1; b < live.Count; b++)
                {
                    var d = Flat(live[a].Transform.Position) - Flat(live[b].Transform.Position);
                    closest = MathF.Min(closest, d.Length());
                }
        }
        Assert.True(sales >= 3, $"only {sales} sales");
        Assert.True(closest >= Overlap, $"two trucks came within {closest:0.00} of each other");
        Assert.All(groups, g => Assert.NotNull(g.TruckWhichState)); // the queue never stalled for good
    }

    private static Vector3 Flat(Vector3 p) => p with { Y = 0f };
}
