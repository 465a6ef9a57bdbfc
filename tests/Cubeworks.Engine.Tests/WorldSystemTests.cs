namespace Cubeworks.Engine.Tests;

public class WorldSystemTests
{
    [Fact]
    public void A_system_added_while_the_systems_run_joins_them_without_upsetting_the_frame()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var late = new Spawning(world);
        world.AddSystem(late);

        world.Steps(3);

        Assert.Equal(3, late.Steps);
        Assert.NotNull(late.Added);
        Assert.Equal(3, late.Added!.Steps); // it joined the frame it was added in
    }

    /// <summary>Adds one more system of its kind the first time it steps.</summary>
    private sealed class Spawning(World world, bool spawns = true) : ILateUpdateSystem, IEarlyUpdateSystem
    {
        public int Steps { get; private set; }
        public Spawning? Added { get; private set; }

        public void EarlyUpdate()
        {
            if (spawns && Added is null) world.AddSystem(Added = new Spawning(world, spawns: false));
        }

        public void LateStep() => Steps++;
    }
}
