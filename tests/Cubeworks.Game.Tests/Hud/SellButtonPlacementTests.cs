using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>
/// The sell button of the shipped game stays clear of the loaded trucks standing at the current workspace's stops
/// and of the wallet and the shop bar, in the camera's near and pulled-back framings, on portrait and wide screens.
/// </summary>
public sealed class SellButtonPlacementTests : IDisposable
{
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
            var truck = OnScreen(camera, game.World.Screen, (Truck)group.TruckWhichState!);
            Assert.False(Overlap(sell, truck), $"the sell button {sell} covers the truck at {truck}");
        }
        var wallet = scenes.FindFirst<WalletView>()!.GetComponent<UiRect>()!.ScreenRect;
        var shopBar = Ancestor(scenes.FindFirst<AddMachineButton>()!.Transform, "ShopBar").SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.False(Overlap(sell, wallet), $"the sell button {sell} covers the wallet {wallet}");
        Assert.False(Overlap(sell, shopBar), $"the sell button {sell} covers the shop bar {shopBar}");
    }

    /// <summary>Level <paramref name="level"/> with the workspaces before <paramref name="workspace"/> complete and that one holding the machines.</summary>
    private static SaveLoadData SavedOn(int level, int workspace, int machines)
    {
        var data = new SaveLoadData();
        data.Game.Level.Value = level;
        data.Game.Coins.Value = 5000;
        data.Game.IsTutorialFinish.Value = true;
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

    /// <summary>The screen rectangle around every visible part of a truck and its load.</summary>
    private static ScreenRect OnScreen(Camera camera, ScreenInfo screen, Truck truck)
    {
        var parts = new List<MeshRenderer>();
        truck.SceneObject.GetComponentsInChildren(parts);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts.Where(p => p.Visible))
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var p = camera.WorldToScreenPoint(Vector3.Transform(local, part.WorldMatrix), screen);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Transform Ancestor(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.Name == name) return p;
        throw new InvalidOperationException($"{t.SceneObject.Name} has no ancestor {name}.");
    }
}
