namespace Cubeworks.Game.Tests;

/// <summary>A merge in the shipped level: what the merged-away machine carried leaves with it.</summary>
public sealed class MergeLeavesNothingBehindTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void The_objects_of_a_merged_away_machine_leave_with_it_and_none_stays_between_the_lines(int count)
    {
        using var game = new ShippedGame();
        SceneController? scenes = null;
        Assert.True(game.Host.RunUntil(() => (scenes = game.World.Scenes.FindFirst<SceneController>()) is { CurrentManager: not null }, 2_000));
        var machines = scenes!.CurrentManager!.MachineController!;
        for (var i = 1; i < count; i++) machines.CreateNewMachine();
        game.Host.RunSeconds(25f); // every line carries crates, pieces and cubes
        var absorbed = machines.MachinesAtLevel(1)[1];
        var creators = new IObjectCreator?[] { absorbed.ObjectSpawnerPart, absorbed.ObjectDestructorPart, absorbed.ObjectCompressorPart };
        Assert.True(Carried(game, creators) > 0, "the machine to merge away carried nothing");

        machines.TryMergeMachines();
        Assert.True(game.Host.RunUntil(() => machines.MergesRunning == 0, 600));
        game.Host.Run(2);

        Assert.Equal(0, Carried(game, creators));

        // The machines that moved up into the freed slots take what they carry along: nothing lies across two lines.
        for (var frame = 0; frame < 90; frame += 3)
        {
            game.Host.Run(3);
            foreach (var machine in machines.Machines)
            {
                var own = new IObjectCreator?[] { machine.ObjectSpawnerPart, machine.ObjectDestructorPart, machine.ObjectCompressorPart };
                foreach (var o in Objects(game, own))
                    Assert.True(MathF.Abs(o.Transform.Position.X - machine.Transform.Position.X) < 1.1f,
                        $"{o.SceneObject.Name} of the machine at x = {machine.Transform.Position.X} lies at x = {o.Transform.Position.X} (frame {frame})");
            }
        }
    }

    /// <summary>Objects out of the pool that these parts made, not yet taken by a truck or a stop, nor on their way back.</summary>
    private static IEnumerable<InteractiveObject> Objects(ShippedGame game, IObjectCreator?[] creators)
    {
        var all = new List<InteractiveObject>();
        foreach (var root in game.World.Scenes.GetSceneAt(1).RootObjects) root.GetComponentsInChildren(all, includeInactive: false);
        return all.Where(o => game.World.Pool.IsSpawned(o.SceneObject) && o is not CompressedObject { GetRigidbody.IsKinematic: true }
            && !o.IsReturnPending && creators.Contains(o.ObjectCreator));
    }

    /// <summary>Objects out of the pool that these parts made and that still ride their line.</summary>
    private static int Carried(ShippedGame game, IObjectCreator?[] creators) => Objects(game, creators).Count();
}
