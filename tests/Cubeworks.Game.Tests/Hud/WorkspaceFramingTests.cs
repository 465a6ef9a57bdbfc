/*
 * Starts the shipped game on a save written into a temporary folder, lets it run until the trucks
 * stand at their stops, and then compares rectangles on the screen. SavedOn builds the save for a
 * level, workspace and machine count. The theory projects machines, trucks and building through
 * the main camera and holds them against the screen's edges and the interface. The same running
 * game then serves for the value labels and the trucks' full signs, so the signs are played last,
 * after the labels have been measured.
 */
namespace Cubeworks.Game.Tests;

/// <summary>
/// The camera frames the current workspace of the shipped game so that its machines, the trucks at the stops of
/// its groups in use and its building are whole on the screen and under no part of the interface (wallet, sell
/// button, arrows, progress strip, shop bar), at every machine count, on portrait, tall and landscape screens;
/// and the machines' value labels never run into each other.
/// </summary>
public sealed class WorkspaceFramingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has a folder of its own
    /// and finds no save left by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-framing-").FullName;

    /// <summary>
    /// The game is disposed when the test method ends, which comes before this call, so its folder
    /// is no longer in use when it goes.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1, 0, 1, 540, 960)]
    [InlineData(1, 0, 2, 540, 960)]
    [InlineData(1, 0, 3, 540, 960)]
    [InlineData(1, 1, 6, 540, 960)]
    [InlineData(1, 2, 9, 540, 960)]
    [InlineData(2, 2, 9, 540, 960)]
    [InlineData(3, 0, 3, 540, 960)]
    [InlineData(3, 3, 9, 540, 960)]
    [InlineData(2, 1, 6, 1080, 2340)]
    [InlineData(1, 0, 1, 1280, 720)]
    [InlineData(1, 0, 3, 1280, 720)]
    [InlineData(1, 2, 6, 1280, 720)]
    [InlineData(1, 2, 9, 1280, 720)]
    [InlineData(3, 3, 9, 1280, 720)]
    public void Machines_trucks_and_building_are_whole_and_clear_of_the_interface(int level, int workspace, int machines, int width, int height)
    {
        // The save must be on disk before the game is built on the same folder, as level,
        // workspace and machine count reach the game through it.
        WorkspacesGame.WriteSavedGame(dir, SavedOn(level, workspace, machines));
        using var game = new ShippedGame(dir, new ScreenInfo(width, height));
        var scenes = game.World.Scenes;
        Assert.True(game.Host.RunUntil(() => scenes.FindFirst<SceneController>() is { CurrentManager.Trucks: TrucksController }, 600), "the level did not start");
        var current = scenes.FindFirst<SceneController>()!.CurrentManager!;
        // Groups without machines are left out, so neither the wait below nor the checks ask for a
        // truck at a stop that is not in use.
        var groups = current.MachineController!.MachineSpawnPoints.Where(g => g.Machines.Count > 0).ToList();
        // The pattern also fails while a group has no truck at all, so once the wait succeeds the
        // casts to Truck below hold.
        Assert.True(game.Host.RunUntil(() => groups.All(g => g.TruckWhichState is Truck { IsNeedMove: false }), 3000), "the trucks never reached their stops");
        game.Host.RunSeconds(15f); // the camera has settled and the beds are loaded

        var camera = game.World.RenderRegistry.MainCamera!;
        var screen = game.World.Screen;
        var things = new List<(string Name, ScreenRect Rect)>();
        foreach (var machine in current.MachineController.Machines) things.Add(($"machine {machine.SceneObject.Name}", HudGeometry.OnScreen(camera, screen, machine.SceneObject)));
        foreach (var group in groups) things.Add(("truck", HudGeometry.OnScreen(camera, screen, ((Truck)group.TruckWhichState!).SceneObject)));
        things.Add(("building", HudGeometry.OnScreen(camera, screen, current.BuildingController!.SceneObject)));

        // The shop bar is found by climbing from the add-machine button to its ancestor, so the
        // whole bar counts and not just the one button.
        var interfaceRects = new List<(string Name, ScreenRect Rect)>
        {
            ("wallet", Rect<WalletView>(game)),
            ("sell button", Rect<SellButton>(game)),
            ("shop bar", HudGeometry.Ancestor(scenes.FindFirst<AddMachineButton>()!.Transform, "ShopBar").SceneObject.GetComponent<UiRect>()!.ScreenRect),
            ("progress strip", Named(game, "ProgressStrip")),
            ("back arrow", Named(game, "MoveBack")),
            ("next arrow", Named(game, "MoveNext")),
        };
        foreach (var (name, rect) in things)
        {
            // Touching the edge is allowed: on a screen 540 wide, a rectangle at X 500 passes with
            // width 40 and fails with width 41.
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height, $"the {name} {rect} is cut off by the screen's edge");
            foreach (var (ui, uiRect) in interfaceRects)
                Assert.False(HudGeometry.Overlap(rect, uiRect), $"the {ui} {uiRect} covers the {name} {rect}");
        }

        var labels = current.MachineController.Machines
            .Select(m => m.SceneObject.GetComponentInChildren<ObjectCompressorUI>(includeInactive: false))
            .Where(u => u is not null)
            .Select(u => u!.GetComponent<WorldPointLabel>()!.Rect!.ScreenRect)
            .ToList();
        // Inactive labels were skipped above, so this count is what reveals a machine without a
        // visible label; the pair check alone would pass with too few.
        Assert.Equal(machines, labels.Count);
        // Starting at a + 1 compares each pair once and no label with itself: 9 labels give 36
        // pairs.
        for (var a = 0; a < labels.Count; a++)
            for (var b = a + 1; b < labels.Count; b++)
                Assert.False(HudGeometry.Overlap(labels[a], labels[b]), $"value labels {labels[a]} and {labels[b]} overlap");

        // Every truck at a stop shows its "full" sign at its largest (the pulse's peak): no value label lies under one.
        var signs = groups.Select(g => ((Truck)g.TruckWhichState!).SceneObject.GetComponentInChildren<Cubeworks.Content.Scenes.Trucks.TruckFullSign>(includeInactive: true)!).ToList();
        foreach (var sign in signs) sign.Play();
        game.Host.RunSeconds(Cubeworks.Content.Scenes.Trucks.TruckFullSign.PopTime + 0.1f);
        foreach (var sign in signs)
        {
            Assert.True(sign.IsShown);
            // The plate is enlarged by calculation, so the test need not catch the frame in which
            // the pulse peaks.
            var plate = Grown(sign.Plate!.SceneObject.GetComponent<UiRect>()!.ScreenRect, Cubeworks.Content.Scenes.Trucks.TruckFullSign.PulseScale);
            foreach (var label in labels) Assert.False(HudGeometry.Overlap(plate, label), $"a truck's full sign {plate} covers the value label {label}");
        }
    }

    /// <summary>
    /// Scales about the centre by moving the corner back half the growth: X 100 and width 40 with
    /// factor 1.5 become X 90 and width 60, and the centre stays at 120.
    /// </summary>
    private static ScreenRect Grown(ScreenRect r, float factor) =>
        new(r.X - r.Width * (factor - 1f) / 2f, r.Y - r.Height * (factor - 1f) / 2f, r.Width * factor, r.Height * factor);

    /// <summary>Level <paramref name="level"/> with the workspaces before <paramref name="workspace"/> complete and that one holding the machines.</summary>
    private static SaveLoadData SavedOn(int level, int workspace, int machines)
    {
        var data = new SaveLoadData();
        data.Game.Level.Value = level;
        data.Game.Coins.Value = 5000;
        data.Game.IsTutorialFinish.Value = true;
        // The loop includes the workspace itself: for workspace 2, records 0 and 1 are finished
        // with six machines each, and record 2 is open and unfinished with the number asked for.
        for (var i = 0; i <= workspace; i++)
        {
            var done = i < workspace;
            var record = new WorkSpaceData { Index = i, IsOpen = true, IsBuildingFinish = done, IsTotalFinish = done };
            for (var m = 0; m < (done ? 6 : machines); m++) record.MachineData.Add(new Machine.MachineSaveData { Level = 3 });
            data.Game.WorkSpaceTotalData.WorkSpaceData[i] = record;
        }
        return data;
    }

    /// <summary>
    /// Works for a component that has its UiRect on the same scene object; a missing one ends in a
    /// null reference.
    /// </summary>
    private static ScreenRect Rect<T>(ShippedGame game) where T : Component => game.World.Scenes.FindFirst<T>()!.GetComponent<UiRect>()!.ScreenRect;

    private static ScreenRect Named(ShippedGame game, string name)
    {
        var rects = new List<UiRect>();
        game.World.Scenes.FindAll(rects);
        // Takes the first match by name. The exception says which part is missing, where a bare
        // null would not.
        return rects.FirstOrDefault(r => r.SceneObject.Name == name)?.ScreenRect ?? throw new InvalidOperationException($"no {name}");
    }
}
