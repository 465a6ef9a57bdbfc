namespace Cubeworks.Game.Tests;

/// <summary>
/// The sell button of the shipped game stays clear of the loaded trucks standing at the current workspace's stops
/// and of the wallet and the shop bar, in the camera's near and pulled-back framings, on portrait and wide screens.
/// </summary>
public sealed class SellButtonPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each data row, so the rows do not share a
    /// save. The game is disposed at the end of the test method, before Dispose deletes this
    /// directory.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-hud-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1, 0, 1, 540, 960)]
    [InlineData(1, 0, 3, 540, 960)]
    [InlineData(1, 0, 6, 540, 960)]
    [InlineData(1, 2, 9, 540, 960)]
    [InlineData(2, 2, 9, 1080, 1920)]
    [InlineData(3, 1, 6, 540, 960)]
    [InlineData(1, 0, 1, 1280, 720)]
    [InlineData(1, 0, 6, 1280, 720)]
    public void The_sell_button_covers_no_truck_at_a_stop_nor_the_wallet_or_the_shop_bar(int level, int workspace, int machines, int width, int height)
    {
        WorkspacesGame.WriteSavedGame(dir, SavedOn(level, workspace, machines));
        using var game = new ShippedGame(dir, new ScreenInfo(width, height));
        var scenes = game.World.Scenes;
        Assert.True(game.Host.RunUntil(() => scenes.FindFirst<SceneController>() is { CurrentManager.Trucks: TrucksController }, 600), "the level did not start");
        // The groups that hold machines are the ones whose stops get a truck.
        var groups = scenes.FindFirst<SceneController>()!.CurrentManager!.MachineController!.MachineSpawnPoints.Where(g => g.Machines.Count > 0).ToList();
        Assert.NotEmpty(groups);
        Assert.True(game.Host.RunUntil(() => groups.All(g => g.TruckWhichState is Truck { IsNeedMove: false }), 3000), "the trucks never reached their stops");
        game.Host.RunSeconds(15f); // loading: the cubes stacked on the beds make the trucks taller

        var sell = scenes.FindFirst<SellButton>()!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(sell.X >= 0 && sell.Y >= 0 && sell.X + sell.Width <= width && sell.Y + sell.Height <= height, $"the sell button {sell} is not on the screen");
        var camera = game.World.RenderRegistry.MainCamera!;
        foreach (var group in groups)
        {
            var truck = HudGeometry.OnScreen(camera, game.World.Screen, ((Truck)group.TruckWhichState!).SceneObject);
            Assert.False(HudGeometry.Overlap(sell, truck), $"the sell button {sell} covers the truck at {truck}");
        }
        var wallet = scenes.FindFirst<WalletView>()!.GetComponent<UiRect>()!.ScreenRect;
        var shopBar = HudGeometry.Ancestor(scenes.FindFirst<AddMachineButton>()!.Transform, "ShopBar").SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.False(HudGeometry.Overlap(sell, wallet), $"the sell button {sell} covers the wallet {wallet}");
        Assert.False(HudGeometry.Overlap(sell, shopBar), $"the sell button {sell} covers the shop bar {shopBar}");
    }

    /// <summary>Level <paramref name="level"/> with the workspaces before <paramref name="workspace"/> complete and that one holding the machines.</summary>
    private static SaveLoadData SavedOn(int level, int workspace, int machines)
    {
        var data = new SaveLoadData();
        data.Game.Level.Value = level;
        data.Game.Coins.Value = 5000;
        data.Game.IsTutorialFinish.Value = true;
        // The loop includes the current workspace. With workspace 2 and 9 machines, records 0 and
        // 1 are finished with 6 machines each, and record 2 is open and unfinished with 9.
        for (var i = 0; i <= workspace; i++)
        {
            var done = i < workspace;
            var record = new WorkSpaceData { Index = i, IsOpen = true, IsBuildingFinish = done, IsTotalFinish = done };
            for (var m = 0; m < (done ? 6 : machines); m++) record.MachineData.Add(new Machine.MachineSaveData { Level = 3 });
            record.BuildingData.Add(new BuildingController.BuildingBlockSaveData { IsBuilded = done, IsBuilding = done });
            data.Game.WorkSpaceTotalData.WorkSpaceData[i] = record;
        }
        return data;
    }
}
