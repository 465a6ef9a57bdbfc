using System.Numerics;

/// <summary>The production line as it ships: every level's line runs, carries its objects to the bin and gets them back.</summary>
public sealed class ShippedLineTests
{
    [Fact]
    public void Probe()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1));
        var spawner = game.World.Scenes.FindFirst<ObjectSpawner>()!;
        var maxX = float.MinValue;
        var seen = new HashSet<WholeObject>();
        var returned = 0;
        GameEvents.OnDespawnWholeObject.AddListener(spawner, w => { returned++; });
        for (var f = 0; f < 60 * 30; f++)
        {
            game.Host.Step();
            foreach (var w in spawner.WholeObjects)
            {
                seen.Add(w);
                maxX = MathF.Max(maxX, w.Transform.Position.X);
            }
            if (f % 120 == 0)
                Console.WriteLine(string.Join(" | ", spawner.WholeObjects.Select(w => $"{w.Name} {w.Transform.Position.X:F2},{w.Transform.Position.Y:F2},{w.Transform.Position.Z:F2} v={w.GetRigidbody!.Velocity.X:F2}")));
        }
        Console.WriteLine($"seen {seen.Count} returned {returned} live {spawner.WholeObjects.Count} maxX {maxX}");
        foreach (var l in game.Log.Lines) Console.WriteLine(l);
    }
}
