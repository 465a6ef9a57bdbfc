/*
 * Exercises BuildingController from the truck's arrival to the saved game: unloading, stage
 * reports, finishing, and restoring after a quit. Most tests build a BuildingWorld with eight
 * places, send it trucks with Deliver and compare block records, shown textures and reports.
 * Restart starts a second world from the saved document alone, so it shows what really reached the
 * store. Static data such as Coins follows the world that ran last, so values of the first world
 * are read before the restart. Saved records that a test needs are added through beforeInit,
 * because Init is what binds them to the model.
 */
using static BuildingController;

namespace Cubeworks.Game.Tests;

public class BuildingControllerTests
{
    /// <summary>
    /// The quarters themselves and both ends give None, so a stage is left when the next quarter is
    /// reached: 0.26 is Quarter, 0.5 is None and 0.6 is Half.
    /// </summary>
    [Theory]
    [InlineData(0f, BuildingLogStage.None)]
    [InlineData(0.25f, BuildingLogStage.None)]
    [InlineData(0.26f, BuildingLogStage.Quarter)]
    [InlineData(0.5f, BuildingLogStage.None)]
    [InlineData(0.6f, BuildingLogStage.Half)]
    [InlineData(0.75f, BuildingLogStage.None)]
    [InlineData(0.99f, BuildingLogStage.QuarterToOneHundred)]
    [InlineData(1f, BuildingLogStage.None)]
    public void Stages_lie_strictly_between_the_quarters(float fraction, BuildingLogStage stage) =>
        Assert.Equal(stage, GetLogStage(fraction));

    [Fact]
    public void A_building_of_eight_places_reports_each_stage_change_once_as_it_grows()
    {
        using var w = new BuildingWorld();
        var counts = new List<(int, int)>();
        GameEvents.OnBuildedBlockCountChange.AddListener(w.Building, (total, built) => counts.Add((total, built)));

        w.Deliver(w.Truck(0, 1, 2));
        w.Deliver(w.Truck(0, 1, 2, 0, 1));

        // Each pair holds CurrentBuilded at the moment of the report, so the count must go up
        // before the stage is reported. Blocks 1 and 2 (0.125 and 0.25) report nothing because the
        // stage stays None; block 3 (0.375) is the first change.
        Assert.Equal(new[]
        {
            (3, BuildingLogStage.Quarter), (4, BuildingLogStage.None), (5, BuildingLogStage.Half),
            (6, BuildingLogStage.None), (7, BuildingLogStage.QuarterToOneHundred), (8, BuildingLogStage.None),
        }, w.Stages);
        Assert.Equal(Enumerable.Range(1, 8).Select(b => (8, b)), counts);
        Assert.True(w.Building.IsFull);
        Assert.True(w.Model.IsBuilded);
    }

    [Fact]
    public void A_truck_with_five_cubes_fills_three_free_places_last_loaded_first_and_leaves_with_the_other_two()
    {
        using var w = new BuildingWorld(beforeInit: list =>
        {
            // The first five places are already built with texture 0, which leaves places 5, 6 and
            // 7 free.
            for (var i = 0; i < 8; i++)
                list.Add(new BuildingBlockSaveData { IsBuilding = i < 5, IsWaiting = i < 5, TextureID = 0 });
        });
        var truck = w.Truck(0, 0, 1, 2, 1); // loaded in this order: the last one goes first

        w.Deliver(truck);

        Assert.True(truck.TakesNoMoreCubes);
        Assert.Equal(1, truck.DespawnCalls);
        Assert.Equal(2, truck.LeftWith.Count);
        Assert.All(truck.LeftWith, c => Assert.True(c.InPool));
        // Unloading from the end takes 1, 2, 1 and leaves the first two cubes, both with texture
        // 0.
        Assert.Equal(new[] { 0, 0 }, truck.LeftWith.Select(c => c.TextureIndex));
        Assert.Equal(new[] { "tex_a", "tex_a", "tex_a", "tex_a", "tex_a", "tex_b", "tex_c", "tex_b" }, w.PlaceTextures);
        Assert.Equal(8, w.Building.CurrentBuilded);
        Assert.Equal(0, w.Building.UnloadingCount);
    }

    [Fact]
    public void Landed_cubes_go_back_to_the_pool_at_their_normal_size()
    {
        using var w = new BuildingWorld();
        var truck = w.Truck(0, 1);
        // Cubes exposes the truck's live list, which empties during unloading, so the cubes are
        // copied first.
        var cubes = truck.Cubes.ToList();

        w.Deliver(truck);

        Assert.All(cubes, c =>
        {
            Assert.True(c.InPool);
            Assert.Equal(1, c.Returns);
            // Read while the cubes lie in the pool, so the scale must be back to one without
            // waiting for the next spawn.
            Assert.Equal(System.Numerics.Vector3.One, c.Transform.LocalScale);
        });
        Assert.Equal(new[] { true, true, false, false, false, false, false, false }, w.BuiltPlaces);
    }

    [Fact]
    public void Finishing_pays_the_gift_once_and_a_later_truck_keeps_its_cubes()
    {
        using var w = new BuildingWorld();
        var before = w.Coins;

        w.Deliver(w.Truck(0, 1, 2, 0, 1, 2, 0, 1, 2, 0)); // ten cubes for eight places
        var late = w.Truck(1, 1, 1);
        w.Deliver(late);

        // TestWorkSpace only sets the flag, saves and sends the hub event; the coins are added by
        // the game in response. A second payment, for the surplus cubes or the late truck, would
        // break this equality.
        Assert.Equal(before + LevelProgressionBar.DefaultMoneyToSend, w.Coins);
        Assert.Equal(1, w.Owner.FinishCalls);
        Assert.True(w.Record.IsBuildingFinish);
        Assert.True(late.TakesNoMoreCubes);
        Assert.Equal(3, late.LeftWith.Count);

        var again = w.Restart();
        again.Harness.Seconds(1f);
        Assert.Equal(before + LevelProgressionBar.DefaultMoneyToSend, again.Coins);
        Assert.Equal(0, again.Owner.FinishCalls);
    }

    [Fact]
    public void A_finished_building_stays_finished_after_a_restart()
    {
        using var w = new BuildingWorld();
        w.Deliver(w.Truck(0, 1, 2, 0, 1, 2, 0, 1));
        Assert.True(w.Building.IsFull);

        var again = w.Restart();

        Assert.True(again.Building.IsFull);
        Assert.Equal(8, again.Building.CurrentBuilded);
        Assert.True(again.Model.IsBuilded);
        Assert.False(again.Model.BlocksParent!.SceneObject.ActiveSelf);
        // 8 / 8 is the upper end, which belongs to no stage, so the later truck has no stage
        // change to cause either.
        Assert.Equal(BuildingLogStage.None, again.Building.LastLogStage);
        var truck = again.Truck(2, 2);
        again.Deliver(truck);
        Assert.Equal(2, truck.LeftWith.Count);
        Assert.Empty(again.Stages);
    }

    [Fact]
    public void A_quit_while_cubes_are_in_the_air_brings_their_places_back_built_and_counted()
    {
        using var w = new BuildingWorld();
        var truck = w.Truck(0, 0, 0, 0, 2, 2); // the two texture-2 cubes fly first
        w.Building.TrySendTruckToBuilding(truck);
        Assert.True(w.Harness.RunUntil(() => w.Building.CurrentBuilded == 1, maxFrames: 600));
        var document = w.SavedDocument; // written by the first landing; the game ends here

        var saved = SavedBlocks(document);
        Assert.True(saved[0].IsBuilding);
        Assert.Equal(2, saved[0].TextureID);
        // A place is marked IsWaiting while its cube is on the way and IsBuilding once it has
        // landed, so this counts the cubes in the air.
        var inFlight = saved.Count(b => b.IsWaiting && !b.IsBuilding);
        Assert.InRange(inFlight, 1, 5);

        var again = BuildingWorld.Restart(document);

        Assert.Equal(1 + inFlight, again.Building.CurrentBuilded);
        // The second cube had texture 2, yet its place returns as tex_a: a record that is only
        // waiting does not carry the number of its cube. With two cubes in the air the row is
        // tex_c, tex_a, tex_a and five hidden places, and the stage is that of 3 / 8, Quarter.
        var expected = new[] { "tex_c" }.Concat(Enumerable.Repeat("tex_a", inFlight)).Concat(Enumerable.Repeat("hidden", 7 - inFlight));
        Assert.Equal(expected, again.PlaceTextures);
        Assert.Equal(GetLogStage((1f + inFlight) / 8f), again.Building.LastLogStage);
        Assert.Empty(again.Stages); // a load reports nothing
    }

    [Fact]
    public void A_quit_while_the_last_cube_is_in_the_air_finishes_the_building_once_on_the_next_start()
    {
        using var quit = new BuildingWorld(init: false);
        // Seven places are built and the eighth is only waiting, as if the game had ended during
        // the last flight. With init: false no controller works on these records before they are
        // saved.
        for (var i = 0; i < 8; i++) quit.Record.BuildingData.Add(new BuildingBlockSaveData { IsBuilding = i < 7, IsWaiting = true });
        SLS.Save();
        // Coins reads through SLS, which answers for the restarted world once that has run, so the
        // old amount is taken now.
        var before = quit.Coins;

        var next = quit.Restart();

        Assert.True(next.Building.IsFull);
        Assert.True(next.Model.IsBuilded);
        Assert.Equal(1, next.Owner.FinishCalls);
        Assert.True(next.Record.IsBuildingFinish);
        Assert.Equal(before + LevelProgressionBar.DefaultMoneyToSend, next.Coins);
        // The finish must already be in the document, because the next restart has nothing else to
        // tell it that the building was completed.
        Assert.True(SavedBlocks(next.SavedDocument)[0].IsBuilded);

        var later = next.Restart();
        Assert.True(later.Building.IsFull);
        Assert.Equal(0, later.Owner.FinishCalls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(12)]
    public void A_saved_list_of_another_length_binds_the_common_part_and_gains_records_for_missing_places(int savedCount)
    {
        using var w = new BuildingWorld(beforeInit: list =>
        {
            // Every second record is built, so the free places lie between built ones and the
            // truck later has to fill gaps, not just append.
            for (var i = 0; i < savedCount; i++) list.Add(new BuildingBlockSaveData { IsBuilding = i % 2 == 0, IsWaiting = i % 2 == 0, TextureID = 1 });
        });

        var records = w.Record.BuildingData;
        Assert.Equal(Math.Max(8, savedCount), records.Count);
        // The model must hold the same record objects as the saved list; with copies, a landing
        // would not show up in the save.
        for (var i = 0; i < 8; i++) Assert.Same(records[i], w.Model.BuildingPoints[i].BuildingBlockSaveData);
        // Only records that have a place count: 3 saved records give 2 built (0 and 2), while 8
        // and 12 both give 4.
        var builtSaved = Enumerable.Range(0, Math.Min(8, savedCount)).Count(i => i % 2 == 0);
        Assert.Equal(builtSaved, w.Building.CurrentBuilded);
        if (savedCount < 8) Assert.Equal(8, SavedBlocks(w.SavedDocument).Length); // the new records are saved at once

        // Eight cubes are enough for each case; with 3 saved records six places are free and two
        // cubes are left over.
        w.Deliver(w.Truck(Enumerable.Repeat(2, 8).ToArray()));

        Assert.True(w.Building.IsFull);
        Assert.All(w.BuiltPlaces, Assert.True);
        for (var i = 8; i < savedCount; i++) Assert.Equal(i % 2 == 0, records[i].IsBuilding); // records beyond the model are left alone
    }

    /// <summary>
    /// The list has three textures, so -3 becomes index 0 and 99 becomes index 2. Clamping applies
    /// to the lookup only.
    /// </summary>
    [Theory]
    [InlineData(-3, "tex_a")]
    [InlineData(1, "tex_b")]
    [InlineData(2, "tex_c")]
    [InlineData(99, "tex_c")]
    public void A_saved_texture_number_is_clamped_into_the_texture_list(int textureId, string shown)
    {
        using var w = new BuildingWorld(beforeInit: list => list.Add(new BuildingBlockSaveData { IsBuilding = true, IsWaiting = true, TextureID = textureId }));

        Assert.Equal(shown, w.PlaceTextures[0]);
        Assert.Equal(shown, w.Building.GetTextureWithID(textureId));
        Assert.Equal(textureId, w.Record.BuildingData[0].TextureID); // the saved number itself is kept
    }

    [Theory]
    [InlineData("an empty list")]
    [InlineData("an unknown name")]
    [InlineData("an empty name")]
    public void A_block_without_a_known_texture_shows_the_plain_colour(string textureList)
    {
        var textures = textureList switch
        {
            "an unknown name" => new[] { "no_such_texture" },
            "an empty name" => new[] { "" },
            _ => Array.Empty<string>(),
        };
        // An empty array is not null, so BuildingWorld uses it as it is instead of falling back to
        // its default names. IsBuilding alone, without IsWaiting, is enough for the block to be
        // shown.
        using var w = new BuildingWorld(textures: textures, beforeInit: list => list.Add(new BuildingBlockSaveData { IsBuilding = true, TextureID = 0 }));

        var renderer = w.Model.BuildingPoints[0].Renderer!;
        Assert.True(renderer.Visible);
        Assert.Null(renderer.Material.Texture);
        Assert.Equal(w.Building.BlockFallbackColor, renderer.Material.Color);
    }

    [Fact]
    public void A_truck_entering_with_two_bodies_is_unloaded_once()
    {
        using var w = new BuildingWorld();
        var truck = w.Truck(0, 1, 2, 0, 1, 2);
        // A second collider on a child of the truck, set back by 1.5, can reach the trigger
        // separately from the first one.
        truck.SceneObject.Transform.CreateChild("Trailer").AddComponent<BoxCollider>(c => c.Center = new System.Numerics.Vector3(-1.5f, 0, 0));

        var mostAtOnce = 0;
        w.Building.TrySendTruckToBuilding(truck);
        Assert.True(w.Harness.RunUntil(() =>
        {
            // The condition also samples the count during the ride, because a second unloading
            // might be over by the time the truck has left.
            mostAtOnce = Math.Max(mostAtOnce, w.Building.UnloadingCount);
            return truck.Despawned;
        }, maxFrames: 1200));
        w.Harness.Seconds(1f);

        Assert.Equal(1, mostAtOnce);
        Assert.Equal(6, w.Building.CurrentBuilded);
        // Six reserved places for six cubes: no place stays reserved for a cube that does not
        // come.
        Assert.Equal(6, w.Record.BuildingData.Count(b => b.IsWaiting));
        Assert.Empty(truck.LeftWith);
    }

    [Fact]
    public void Two_trucks_unloading_together_never_share_a_place()
    {
        using var w = new BuildingWorld();
        var first = w.Truck(0, 0, 0, 0, 0);
        var second = w.Truck(1, 1, 1, 1, 1);
        // Trailing by 0.6 with bodies 2 long, the trucks are inside the trigger together and their
        // unloading overlaps.
        second.Transform.Position += new System.Numerics.Vector3(-0.6f, 0, 0);

        w.Building.TrySendTruckToBuilding(first);
        w.Building.TrySendTruckToBuilding(second);
        Assert.True(w.Harness.RunUntil(() => first.Despawned && second.Despawned, maxFrames: 1200));
        w.Harness.Seconds(1f);

        Assert.True(w.Building.IsFull);
        Assert.Equal(2, first.LeftWith.Count + second.LeftWith.Count);
        // Each of the first truck's five cubes is either shown or still on board. If two cubes
        // took one place, one of them would be missing here.
        Assert.Equal(5, w.PlaceTextures.Count(t => t == "tex_a") + first.LeftWith.Count);
    }

    [Fact]
    public void A_truck_driving_off_mid_unloading_keeps_the_rest_and_the_next_truck_unloads_only_its_own()
    {
        using var w = new BuildingWorld();
        var fast = w.Truck(0, 0, 0, 0, 0);
        fast.Speed = 30f; // through the building before its last cubes are off
        w.Deliver(fast);
        var landed = 5 - fast.LeftWith.Count;
        Assert.InRange(landed, 1, 4);
        Assert.Equal(0, w.Building.UnloadingCount);

        var next = w.Truck(1, 2); // its unloading runs on the one the fast truck cut short
        w.Deliver(next);

        Assert.Empty(next.LeftWith);
        Assert.Equal(landed + 2, w.Building.CurrentBuilded);
        // The next truck unloads 2 before 1, so tex_c comes first. With two landed cubes the row
        // is tex_a, tex_a, tex_c, tex_b and four hidden places.
        var expected = Enumerable.Repeat("tex_a", landed).Concat(new[] { "tex_c", "tex_b" }).Concat(Enumerable.Repeat("hidden", 6 - landed));
        Assert.Equal(expected, w.PlaceTextures);
    }

    /// <summary>
    /// Parses the document into fresh records, so checks on them see what was written and not the
    /// live state. Index 0 is the workspace that BuildingWorld uses.
    /// </summary>
    private static BuildingBlockSaveData[] SavedBlocks(string document) =>
        SaveLoadSystem.Deserialize(document).Game.WorkSpaceTotalData[0].BuildingData.ToArray();
}
