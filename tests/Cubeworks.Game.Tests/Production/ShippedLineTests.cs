using System.Numerics;

/// <summary>The production line as it ships, in the real level scene.</summary>
public sealed class ShippedLineTests
{
    [Fact]
    public void The_first_levels_line_drops_objects_carries_them_along_its_belts_into_the_bin_and_gets_them_back()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1));
        var spawner = game.World.Scenes.FindFirst<ObjectSpawner>()!;
        var belts = new List<Conveyor>();
        game.World.Scenes.FindAll(belts);
        var returnedAt = new List<Vector3>();
        GameEvents.OnDespawnWholeObject.AddListener(spawner, w => returnedAt.Add(w.Transform.Position));
        var mostAtOnce = 0;

        for (var frame = 0; frame < 60 * 30; frame++)
        {
            game.Host.Step();
            mostAtOnce = Math.Max(mostAtOnce, spawner.WholeObjects.Count);
            foreach (var belt in belts) Assert.InRange(belt.TrackMat!.TextureOffset.Y, 0f, 0.99999994f);
        }

        Assert.Equal(3, belts.Count);
        Assert.All(belts, b => Assert.True(b.IsRunning));
        Assert.Equal(1f, belts[0].Speed);
        Assert.Equal(belts[0].TrackMat!.Color, belts[^1].TrackMat!.Color);
        Assert.True(returnedAt.Count >= 10, $"{returnedAt.Count} returned");
        Assert.All(returnedAt, p => Assert.True(p.X > 3.1f && p.X < 4.9f && p.Y < 0.8f && MathF.Abs(p.Z) < 0.9f, $"returned at {p}"));
        Assert.InRange(mostAtOnce, 3, 7); // a steady line: objects come and go at the same pace
        Assert.Equal(4, spawner.CanGetRandomItem);
        // Without a remote configuration source the framework reports the failed download; the game itself logs no error.
        Assert.DoesNotContain(game.Log.Lines, l => l.Severity == LogSeverity.Error && l.Message != "Downloading Skybase Remote Config failed.");
    }

    [Fact]
    public void In_a_level_the_menus_centre_messages_are_floating_texts_shown_once_at_a_time()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1));
        game.Host.RunSeconds(0.5f);
        var menu = MenuUI.Instance!;
        var texts = AddTextController.Instance!;
        Assert.NotNull(menu.ShowCenterMessage);

        menu.OnCannotShowRewarded();
        game.Host.Step();
        menu.OnCannotShowRewarded();

        var shown = Assert.Single(texts.TextSawed);
        Assert.Equal(shown.Key, shown.Value.Text!.Text);
        Assert.InRange(shown.Value.ScreenRect.Center.X, 269f, 271f);
    }
}
