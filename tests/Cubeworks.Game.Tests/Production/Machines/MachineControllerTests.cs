/*
 * Drives a MachineController through buying, merging, loading, truck stops, speed boosts and the
 * end of a building. Workspace hands a test a controller already initialised on the saved record
 * of workspace 0; tests that need particular saved levels fill that record themselves before
 * calling Init. Building and merging are animated, so the tests run the world for a second before
 * reading the settled state. Many checks compare the live machines with the levels read back from
 * the preference store, since the two must stay in step.
 */
namespace Cubeworks.Game.Tests;

/// <summary>The machine controller with the shipped machine template and level table on slot groups of its own.</summary>
public sealed class MachineControllerTests
{
    /// <summary>
    /// Builds a world and a controller with the given slot groups, or two groups of three when none
    /// are given. Init runs on an empty record and so creates a level 1 machine: callers start with
    /// one machine and must count it when filling slots.
    /// </summary>
    private static (MachineWorld World, MachineController Controller) Workspace(params int[] groups)
    {
        var w = new MachineWorld();
        var controller = w.Controller(groups.Length == 0 ? new[] { 3, 3 } : groups);
        controller.Init(w.Workspace().MachineData);
        return (w, controller);
    }

    /// <summary>
    /// Compares positions exactly, so a machine still moving between slots gives -1 for both slot
    /// and group. Let the animation finish before calling it.
    /// </summary>
    private static int SlotIndexOf(MachineController controller, Machine machine, out int group)
    {
        for (group = 0; group < controller.MachineSpawnPoints.Count; group++)
        {
            var points = controller.MachineSpawnPoints[group].Points;
            for (var i = 0; i < points.Length; i++)
                if (points[i].Position == machine.Transform.Position) return i;
        }
        group = -1;
        return -1;
    }

    [Fact]
    public void A_new_game_starts_with_one_level_1_machine_saved_at_once()
    {
        var (w, controller) = Workspace();
        var machine = Assert.Single(controller.Machines);
        Assert.Equal(1, machine.Level);
        // No time has been run since Init, so the store can only hold this level if the save did
        // not wait for the save system's delay of 2.
        Assert.Equal(new[] { 1 }, w.StoredLevels());
        // Machine and list share one record object, which is how a later level change reaches the
        // saved list without copying.
        Assert.Same(machine.MachineSavedData, controller.MachineData[0]);
        Assert.Equal(6, controller.MaxMachineCanSpawn);
    }

    [Fact]
    public void With_groups_of_3_and_3_machines_1_to_3_take_slots_2_1_0_of_the_first_group_and_the_fourth_slot_2_of_the_second()
    {
        var (w, controller) = Workspace(3, 3);
        var statusChanges = new List<MachineController.MachinePoints>();
        GameEvents.OnMachinePointStatusChange.AddListener(controller, statusChanges.Add);
        for (var i = 0; i < 2; i++) controller.CreateNewMachine(); // after the one a new game starts with
        w.Seconds(1f);
        Assert.Equal(3, controller.MachineCount);
        // All three slots of the first group are now taken, yet the second group stays closed; it
        // opens with the fourth purchase, which also announces the change through
        // OnMachinePointStatusChange.
        Assert.False(controller.MachineSpawnPoints[1].IsCanUse);

        controller.CreateNewMachine();
        w.Seconds(1f);

        // Each pair is (slot, group). Slots fill from the highest index down, and the next group
        // is used only after the first is full.
        var slots = controller.Machines.Select(m => (SlotIndexOf(controller, m, out var g), g)).ToArray();
        Assert.Equal(new[] { (2, 0), (1, 0), (0, 0), (2, 1) }, slots);
        Assert.Equal(controller.Machines.Take(3), controller.MachineSpawnPoints[0].Machines);
        Assert.Equal(controller.Machines[3], Assert.Single(controller.MachineSpawnPoints[1].Machines));
        Assert.True(controller.MachineSpawnPoints[1].IsCanUse);
        Assert.Contains(controller.MachineSpawnPoints[1], statusChanges);
        Assert.Equal(new[] { 1, 1, 1, 1 }, w.StoredLevels());
        Assert.All(controller.Machines, m => Assert.False(m.IsStopped));
    }

    [Fact]
    public void A_bought_machine_builds_itself_and_buying_with_every_slot_taken_does_nothing()
    {
        var (w, controller) = Workspace(2);
        var bought = controller.CreateNewMachine(new Machine.MachineSaveData(), controller.MachineUpgradesTotal.GetSettingForLevel(1)!, true, true)!;
        // Read before any frame runs: a bought machine starts stopped with its parts at the hidden
        // position, and begins work once they have reached their start positions.
        Assert.True(bought.IsStopped);
        Assert.Equal(Machine.HiddenPartPosition, bought.ConveyorNode(0).LocalPosition);
        w.Seconds(1f);
        Assert.False(bought.IsStopped);
        Assert.Equal(bought.ConveyorsStartPosition[0], bought.ConveyorNode(0).LocalPosition);
        Assert.Equal(bought.ObjectCompressorStartPosition, bought.ObjectCompressor!.LocalPosition);

        var adds = new List<bool>();
        // Listening starts after the second machine is in place, so an entry could only come from
        // the refused purchase. Both slots are taken by then, one by the starting machine and one
        // by the bought machine.
        GameEvents.OnMachineAddStatusChanged.AddListener(controller, adds.Add);
        controller.CreateNewMachine();
        Assert.Equal(2, controller.MachineCount);
        Assert.Empty(adds);
    }

    [Fact]
    public void Merging_two_level_1_machines_makes_the_older_level_2_shrinks_the_saved_list_at_once_and_counts_the_merge_when_the_animation_ends()
    {
        var (w, controller) = Workspace(3, 3);
        var older = controller.Machines[0];
        controller.CreateNewMachine();
        w.Seconds(1f);
        var younger = controller.Machines[1];
        var merges = w.Data.Game.MergeMachineCount;

        controller.TryMergeMachines();

        // A merge has two stages. The younger machine's record leaves the store before any frame
        // runs, while the older one's level and the merge count change only when the animation
        // ends, so the stored levels go from 1, 1 to 1 and then to 2.
        Assert.Equal(new[] { 1 }, w.StoredLevels());
        Assert.Equal(1, controller.MachineCount);
        Assert.Equal(0, merges.Value);
        Assert.Equal(1, older.Level);
        w.Seconds(1f);
        Assert.Equal(1, merges.Value);
        Assert.Equal(2, older.Level);
        Assert.Equal(new[] { 2 }, w.StoredLevels());
        Assert.Same(older, Assert.Single(controller.Machines));
        // The absorbed machine is returned to the pool, from which a later purchase can take it
        // again.
        Assert.False(w.World.Pool.IsSpawned(younger.SceneObject));
        // Models are indexed from 0 and levels from 1, so level 2 shows model 1.
        Assert.Same(older.ObjectDestructorPart!.DestructorModels[1], older.ObjectDestructorPart.CurrentModel);
        var row = controller.MachineUpgradesTotal.GetSettingForLevel(2)!;
        Assert.All(older.Conveyors, c => Assert.Equal(row.ColorForConveyor, c.TrackMat!.Color));
        // Back in its slot: slot 2 of the first group.
        Assert.Equal(2, SlotIndexOf(controller, older, out var group));
        Assert.Equal(0, group);
    }

    [Fact]
    public void The_level_registered_first_merges_first_and_two_machines_of_the_top_level_never_merge()
    {
        using var w = new MachineWorld();
        var controller = w.Controller(3, 3);
        var top = MachineUpgradesTotalOf(w).MaxUpgradeLevel;
        var record = w.Workspace();
        // The records must be in place before Init, which creates one machine for each of them.
        foreach (var level in new[] { 2, 1, 2, 1 }) record.MachineData.Add(new Machine.MachineSaveData { Level = level });
        controller.Init(record.MachineData);
        // Levels are registered in order of first appearance, so 2, 1, 2, 1 gives 2, 1. The pair
        // of level 2 therefore merges before the lower pair, leaving 3, 1, 1.
        Assert.Equal(new[] { 2, 1 }, controller.RegisteredLevels);

        controller.TryMergeMachines();
        w.Seconds(1f);
        Assert.Equal(new[] { 3, 1, 1 }, controller.Machines.Select(m => m.Level));

        using var topOnly = new MachineWorld();
        var topController = topOnly.Controller(3);
        var topRecord = topOnly.Workspace();
        // Two equal levels would normally form a pair; at the table's highest level there is no
        // next row to merge into.
        topRecord.MachineData.Add(new Machine.MachineSaveData { Level = top });
        topRecord.MachineData.Add(new Machine.MachineSaveData { Level = top });
        topController.Init(topRecord.MachineData);
        var statuses = new List<bool>();
        GameEvents.OnMachineMergeStatusChange.AddListener(topController, statuses.Add);
        Assert.False(topController.IsHasMachineToMerge());
        topController.TryMergeMachines();
        topOnly.Seconds(1f);
        Assert.Equal(2, topController.MachineCount);
        // This also passes when nothing was announced: the rule is that no announcement may offer
        // a merge.
        Assert.All(statuses, Assert.False);
    }

    [Fact]
    public void A_machine_back_from_the_pool_keeps_the_record_it_is_given_so_the_saved_list_follows_the_machines()
    {
        var (w, controller) = Workspace(3, 3);
        controller.CreateNewMachine();
        w.Seconds(1f);
        var absorbed = controller.Machines[1];
        controller.TryMergeMachines();
        w.Seconds(1f);

        controller.CreateNewMachine(); // the pool hands the absorbed machine object out again
        w.Seconds(1f);

        var reused = controller.Machines[1];
        Assert.Same(absorbed, reused);
        // The reused machine must take the new record. If it kept the one from before the merge,
        // its level changes would go to an object outside the saved list.
        Assert.Same(controller.MachineData[1], reused.MachineSavedData);
        Assert.Equal(controller.Machines.Select(m => m.Level), controller.MachineData.Select(m => m.Level));
        Assert.Equal(new[] { 2, 1 }, w.StoredLevels());
        Assert.False(reused.IsStopped);
        Assert.Equal(reused.ConveyorsStartPosition[0], reused.ConveyorNode(0).LocalPosition);
    }

    /// <summary>
    /// Levels below the table are raised to 1 and those above it lowered to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(99, 10)]
    public void A_saved_level_the_table_has_no_row_for_is_kept_inside_the_tables_range(int saved, int played)
    {
        using var w = new MachineWorld();
        var controller = w.Controller(3);
        var record = w.Workspace();
        record.MachineData.Add(new Machine.MachineSaveData { Level = saved });
        controller.Init(record.MachineData);
        var machine = Assert.Single(controller.Machines);
        Assert.Equal(played, machine.Level);
        // The corrected level is also written back to the record, so the bad value does not remain
        // in the saved data.
        Assert.Equal(played, record.MachineData[0].Level);
    }

    [Fact]
    public void A_full_truck_pauses_only_its_groups_machines_and_its_leaving_puts_them_back_to_work()
    {
        // With one slot in each group, the second machine has to go to the second group, giving
        // each truck stop a machine of its own.
        var (w, controller) = Workspace(1, 1);
        controller.CreateNewMachine();
        w.Seconds(1f);
        var first = controller.MachineSpawnPoints[0];
        var second = controller.MachineSpawnPoints[1];
        var truck = new ParkedReceiver();
        var other = new ParkedReceiver();
        // The receiver is assigned before SetGetTruck marks the stop as taken; the controller
        // later finds the group by this same receiver.
        first.TruckWhichState = truck;
        first.SetGetTruck();
        second.TruckWhichState = other;
        second.SetGetTruck();
        Assert.Same(first, controller.GetTruckPoint() ?? first);
        // Both stops now hold a truck, so there is no free one to offer.
        Assert.Null(controller.GetTruckPoint());

        controller.SetTruckFulled(truck);
        Assert.True(first.Machines[0].IsStopped);
        Assert.False(second.Machines[0].IsStopped);
        Assert.False(first.Machines[0].ObjectSpawnerPart!.IsSpawning);

        controller.OnTruckFulledAndOut(truck);
        Assert.False(first.Machines[0].IsStopped);
        Assert.False(first.IsHasTruck);
        Assert.Null(first.TruckWhichState);
        Assert.Same(first, controller.GetTruckPoint());
        // The second group still has its own receiver, so only the first is listed as free.
        Assert.Equal(new[] { first }, controller.GetAllFreeTruckPoints());
    }

    [Fact]
    public void The_work_factor_and_the_conveyor_boost_reach_every_machine_and_a_machine_bought_during_the_boost_joins_it()
    {
        var (w, controller) = Workspace(3);
        var machine = controller.Machines[0];
        var row = controller.MachineUpgradesTotal.GetSettingForLevel(1)!;
        controller.ChangeTimeWork(2f);
        // The factor acts differently on each part: 2 triples the belt speed but halves the
        // spawner's SpawnSpeed, and the last conveyor keeps its fixed out-feed speed.
        Assert.Equal(row.ConveyorSpeed * 3f, machine.Conveyors[0].Speed, 4);
        Assert.Equal(row.SpawnSpeed / 2f, machine.ObjectSpawnerPart!.SpawnSpeed, 4);
        Assert.Equal(Cubeworks.Content.Scenes.Production.MachineModels.OutFeedSpeed, machine.Conveyors[^1].Speed);

        controller.OnStart2xConveyorSpeed();
        controller.CreateNewMachine();
        w.Seconds(1f);
        // The boost sets belts to three times MainSpeed. The machine bought while it runs must
        // match, or it would lag behind the others until the boost stopped.
        Assert.All(controller.Machines, m => Assert.Equal(m.Conveyors[0].MainSpeed * 3f, m.Conveyors[0].Speed, 4));
        controller.OnStop2xConveyorSpeed();
        // Ending the boost restores MainSpeed itself, compared without tolerance, so no rounding
        // from the multiplication may remain.
        Assert.All(controller.Machines, m => Assert.Equal(m.Conveyors[0].MainSpeed, m.Conveyors[0].Speed));
    }

    [Fact]
    public void When_the_building_is_finished_nothing_can_be_bought_or_merged_and_the_saved_list_is_emptied()
    {
        var (w, controller) = Workspace(3);
        var adds = new List<bool>();
        var merges = new List<bool>();
        GameEvents.OnMachineAddStatusChanged.AddListener(controller, adds.Add);
        GameEvents.OnMachineMergeStatusChange.AddListener(controller, merges.Add);
        controller.OnBuildingFinish();
        // Exactly one refusal is expected from each event, sent by OnBuildingFinish itself without
        // any frame being run.
        Assert.Equal(new[] { false }, adds);
        Assert.Equal(new[] { false }, merges);
        // Only the saved list is emptied: the machine is still in the controller's list, with its
        // spawner stopped.
        Assert.Empty(w.StoredLevels());
        Assert.False(controller.Machines[0].ObjectSpawnerPart!.IsSpawning);
    }

    private static MachineUpgradesTotal MachineUpgradesTotalOf(MachineWorld w) => MachineUpgradesTotal.Load(w.World.Resources);
}
