/*
 * Checks the shipped building models and the progress bars in a headless BuildingWorld. The worlds
 * are made with init: false, because the first two tests bring their own model or site and the
 * last one attaches its bars before calling Init. Progress is driven by real truck deliveries and
 * by events sent through the GameEvents hub, with time stepped in between.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Buildings;

namespace Cubeworks.Game.Tests;

public class BuildingContentTests
{
    [Theory]
    [InlineData("House", 21)]
    [InlineData("Pyramid", 35)]
    [InlineData("Tower", 43)]
    [InlineData("Bridge", 56)]
    public void Every_model_is_built_bottom_up_on_distinct_places_and_starts_as_an_outline(string name, int places)
    {
        using var w = new BuildingWorld(init: false);
        var build = BuildingModels.All.Single(m => m.Name == name).Build;
        var model = build(w.World.CreateObject("Site").Transform).GetComponent<ModelController>()!;

        Assert.Equal(places, model.PointsCount);
        Assert.InRange(places, 1, BuildingModels.MaxPlaces); // a saved building is cut down to that many records
        Assert.Equal(name, model.ModelName);
        var heights = model.BuildingPoints.Select(p => p.Point.Position.Y).ToList();
        // Sorting leaves the list unchanged only if no height is lower than the one before it;
        // blocks of equal height may follow each other.
        Assert.Equal(heights.OrderBy(h => h), heights); // never a block below one already placed
        Assert.Equal(places, model.BuildingPoints.Select(p => p.Point.Position).Distinct().Count());
        Assert.All(model.BuildingPoints, p => Assert.False(p.Renderer!.Visible));
        Assert.True(model.Outline!.ActiveSelf);
        Assert.False(model.FullMesh!.ActiveSelf);
    }

    [Fact]
    public void A_truck_on_the_shipped_route_is_unloaded_at_the_shipped_house_and_leaves_at_the_end()
    {
        using var w = new BuildingWorld(init: false);
        BuildingTextures.Register(w.World.Textures);
        var site = BuildingSite.Build(w.World.CreateObject("Sites").Transform, new Vector3(30, 0, 0), t => BuildingModels.House(t), BuildingWorld.TextureNames);
        var record = new WorkSpaceData();
        site.Init(record.BuildingData, w.Owner);
        // 25 cubes for the 21 places of the house, so four must stay on the truck.
        var truck = w.Truck(Enumerable.Repeat(1, 25).ToArray());
        var start = site.TruckCamePath[0].Position;
        truck.Transform.Position = start - new Vector3(3, 0, 0);

        site.TrySendTruckToBuilding(truck);
        Assert.True(w.Harness.RunUntil(() => truck.Despawned, maxFrames: 3000));
        // The truck can leave while its last cubes are still flying, so they get a second to land
        // before the count is read.
        w.Harness.Seconds(1f);

        Assert.True(site.IsFull);
        Assert.Equal(21, site.CurrentBuilded);
        Assert.Equal(4, truck.LeftWith.Count);
        // Exact equality works because TestTruck copies each route point it reaches into its
        // position, and Despawn only deactivates the object without moving it.
        Assert.Equal(site.TruckCamePath[^1].Position, truck.Transform.Position);
        Assert.All(record.BuildingData.Take(1), b => Assert.True(b.IsBuilded));
    }

    [Fact]
    public void The_progress_bars_follow_the_block_count_and_the_money_and_clamp_their_fill()
    {
        using var w = new BuildingWorld(init: false);
        ProgressBar Bar(string name) => w.World.CreateObject(name).AddComponent<ProgressBar>(b => b.FillImage = w.World.CreateObject(name + "Fill").AddComponent<UiImage>());
        var blocks = Bar("Blocks");
        var money = Bar("Money");
        w.World.CreateObject("BlockBar").AddComponent<BuildingProgressBar>(b => b.ProgressBar = blocks);
        w.World.CreateObject("MoneyBar").AddComponent<MoneyToNextLevelProgress>(b => b.ProgressBar = money);
        Assert.Equal(0f, blocks.Fill);

        w.Init();
        w.Deliver(w.Truck(0, 1));
        // The target is 250 / 1000 = 0.25. The fill moves there over time, so it is read once on
        // the way and once after it has arrived.
        GameEvents.SendMoneyAmountAtWorkSpaceChange(1000, 250);
        w.Harness.Seconds(0.25f);
        Assert.InRange(money.Fill, 0.01f, 0.24f); // on its way
        w.Harness.Seconds(0.5f);

        Assert.Equal(2f / 8f, blocks.Fill, 3);
        Assert.Equal(0.25f, money.Fill, 3);
        // 5000 of 1000 would be a fill of 5 and must stop at 1. The next call sends a total of
        // zero, which must give an empty bar and not the result of 0 / 0.
        GameEvents.SendMoneyAmountAtWorkSpaceChange(1000, 5000);
        GameEvents.SendBuildedBlockCountChange(0, 0);
        w.Harness.Seconds(0.6f);
        Assert.Equal(1f, money.Fill, 3);
        Assert.Equal(0f, blocks.Fill, 3);
    }
}
