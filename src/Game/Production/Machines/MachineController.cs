using System.Numerics;

/// <summary>
/// The machines of one workspace: places them on the slots of its slot groups, buys new level-1 machines,
/// merges the two oldest machines of a level into one of the next level, keeps their levels in the workspace's
/// saved list, pauses a group's machines while its truck is full, and passes the work factor and the conveyor
/// boost to every machine.
/// </summary>
public sealed partial class MachineController : Component
{
    private readonly List<Machine> machines = new();
    private readonly List<int> levelOrder = new();
    private readonly Dictionary<int, List<Machine>> machinesWithID = new();
    private StoredCollection<Machine.MachineSaveData> machineData = new();
    private MachineUpgradesTotal? machineUpgradesTotal;

    /// <summary>The level table; read from the packaged resources when the scene sets none.</summary>
    public MachineUpgradesTotal MachineUpgradesTotal
    {
        get => machineUpgradesTotal ??= MachineUpgradesTotal.Load(World.Resources);
        set => machineUpgradesTotal = value;
    }

    public Prefab? MachinePrefab { get; set; }

    /// <summary>The template belongs to this workspace: machines parked in the pool go with it.</summary>
    protected override void OnDestroy()
    {
        if (MachinePrefab is not null) World.Pool.DestroyFree(MachinePrefab);
    }

    /// <summary>The slot groups in scene order.</summary>
    public List<MachinePoints> MachineSpawnPoints { get; set; } = new();

    /// <summary>Played where a bought machine appears.</summary>
    public IPlacedEffect? AddMachineParticle { get; set; }

    /// <summary>Every machine of the workspace in order of creation.</summary>
    public IReadOnlyList<Machine> Machines => machines;

    public int MachineCount => machines.Count;

    /// <summary>Total number of slots.</summary>
    public int MaxMachineCanSpawn { get; private set; }

    public bool IsSpeedUpConveyors { get; private set; }

    public StoredCollection<Machine.MachineSaveData> MachineData => machineData;

    /// <summary>Merges whose animation has not finished.</summary>
    public int MergesRunning { get; private set; }

    /// <summary>The machines of a level, oldest first; empty when none was ever registered at it.</summary>
    public IReadOnlyList<Machine> MachinesAtLevel(int level) => machinesWithID.TryGetValue(level, out var list) ? list : Array.Empty<Machine>();

    /// <summary>The levels in the order in which each was first registered.</summary>
    public IReadOnlyList<int> RegisteredLevels => levelOrder;

    /// <summary>Sets the workspace up from its saved machines; an empty list gets one level-1 machine, saved at once.</summary>
    public void Init(StoredCollection<Machine.MachineSaveData> savedMachines)
    {
        machineData = savedMachines;
        machinesWithID.Clear();
        levelOrder.Clear();
        MaxMachineCanSpawn = 0;
        foreach (var group in MachineSpawnPoints) MaxMachineCanSpawn += group.Points.Length;
        var table = MachineUpgradesTotal;
        if (machineData.Count > 0)
        {
            foreach (var record in machineData.ToArray())
            {
                var settings = table.GetSettingForLevel(table.ClampLevel(record.Level));
                if (settings is not null) CreateNewMachine(record, settings, false, false);
            }
            return;
        }
        var first = table.GetSettingForLevel(1);
        if (first is not null) CreateNewMachine(new Machine.MachineSaveData(), first, true, false);
    }

    /// <summary>The buy action: a new level-1 machine on the next free slot, shown with its animation.</summary>
    public void CreateNewMachine()
    {
        var first = MachineUpgradesTotal.GetSettingForLevel(1);
        if (first is not null) CreateNewMachine(new Machine.MachineSaveData(), first, true, true);
    }

    public Machine? CreateNewMachine(Machine.MachineSaveData record, MachineUpgradeSettings settings, bool isNeedSave, bool isNeedAnimate)
    {
        if (MaxMachineCanSpawn < MachineCount + 1 || MachinePrefab is null) return null;
        var slot = GetPointForSpawnMachine(MachineCount + 1, out var group);
        if (slot is null || group is null) return null;
        if (isNeedSave) AddMachineParticle?.PlayAt(slot.Position);
        var machine = World.Pool.Spawn(MachinePrefab, slot.Position, Quaternion.Identity, Transform).GetComponent<Machine>();
        if (machine is null) return null;
        machine.Init(record, settings);
        Register(machine);
        machines.Add(machine);
        if (isNeedSave) machineData.Add(record, true);
        MoveIntoGroup(machine, group);
        if (isNeedAnimate) machine.AnimateMachineShows(() => OnMachineShown(machine, isNeedSave));
        else
        {
            OnMachineShown(machine, isNeedSave);
            machine.SetDefaultPos();
        }
        return machine;
    }

    /// <summary>Looks for a pair to merge and tells the game whether there is one.</summary>
    public bool IsHasMachineToMerge()
    {
        var answer = FindLevelToMerge() is not null;
        GameEvents.SendOnMachineMergeStatusChange(answer);
        return answer;
    }

    /// <summary>The buy-merge action: the two oldest machines of the first mergeable level become one of the next level.</summary>
    public void TryMergeMachines()
    {
        if (!IsHasMachineToMerge()) return;
        var level = FindLevelToMerge()!.Value;
        var list = machinesWithID[level];
        var survivor = list[0];
        var absorbed = list[1];
        list.RemoveAt(1);
        list.RemoveAt(0);
        foreach (var group in MachineSpawnPoints) group.Machines.Remove(absorbed);
        machines.Remove(absorbed);
        machineData.Remove(absorbed.MachineSavedData, true);
        MergesRunning++;
        MachineMerge.Play(this, survivor, absorbed, MachineUpgradesTotal.GetSettingForLevel(level + 1), FinishMerge);
        GameEvents.SendMachineCountChange(MachineCount);
        GameEvents.SendMachineAddStatusChanged(MachineCount < MaxMachineCanSpawn);
    }

    /// <summary>The workspace is shown: every machine back to work, and the shop told what can be bought.</summary>
    public void ActiveAllMachines()
    {
        foreach (var machine in machines)
        {
            if (GroupOfMachine(machine) is { } group) group.BackToWork(machine);
            else machine.BackToWorkComponents();
        }
        GameEvents.SendMachineAddStatusChanged(MachineCount < MaxMachineCanSpawn);
        GameEvents.SendMachineCountChange(MachineCount);
        IsHasMachineToMerge();
    }

    public void StopAllMachines()
    {
        foreach (var group in MachineSpawnPoints) group.Pause();
        foreach (var machine in machines) machine.PauseComponents();
    }

    public void ChangeTimeWork(float workTime)
    {
        foreach (var machine in machines) machine.ChangeTimeWork(workTime);
    }

    public void OnStart2xConveyorSpeed()
    {
        IsSpeedUpConveyors = true;
        foreach (var machine in machines) machine.OnStart2xConveyorSpeed();
    }

    public void OnStop2xConveyorSpeed()
    {
        IsSpeedUpConveyors = false;
        foreach (var machine in machines) machine.OnStop2xConveyorSpeed();
    }

    /// <summary>The building is finished: nothing more to buy or merge, the saved list emptied, every machine stopped.</summary>
    public void OnBuildingFinish()
    {
        GameEvents.SendMachineAddStatusChanged(false);
        GameEvents.SendOnMachineMergeStatusChange(false);
        machineData.Clear(true);
        foreach (var machine in machines) machine.StopComponents();
    }

    // ---- truck stops ----

    /// <summary>The first usable group, in scene order, whose stop has no truck.</summary>
    public MachinePoints? GetTruckPoint()
    {
        foreach (var group in MachineSpawnPoints)
            if (group.IsCanUse && !group.IsHasTruck) return group;
        return null;
    }

    /// <summary>Fills <paramref name="groups"/> (cleared first) with the usable slot groups, in order.</summary>
    public void GetActiveTruckPoints(List<MachinePoints> groups)
    {
        groups.Clear();
        foreach (var group in MachineSpawnPoints)
            if (group.IsCanUse) groups.Add(group);
    }

    public List<MachinePoints> GetAllFreeTruckPoints() => MachineSpawnPoints.FindAll(g => g.IsCanUse && !g.IsHasTruck);

    /// <summary>The truck is full: the machines of its group pause.</summary>
    public void SetTruckFulled(ICubeReceiver truck)
    {
        GroupOf(truck)?.Pause();
    }

    /// <summary>The full truck has left: its stop is free and its group's machines work again.</summary>
    public void OnTruckFulledAndOut(ICubeReceiver truck) => GroupOf(truck)?.SetTruckGoOut();

    public void RemoveTruckAtPoint(ICubeReceiver truck)
    {
        var group = GroupOf(truck);
        if (group is null) return;
        group.IsHasTruck = false;
        group.TruckWhichState = null;
    }

    // ---- slots ----

    /// <summary>
    /// The group in which the running total of slots (in scene order) first reaches <paramref name="machineCount"/>,
    /// marked usable, with that total; with <paramref name="isNeedInactiveOtherPoints"/> every later group is
    /// marked not usable. None when the slots do not reach the count.
    /// </summary>
    public MachinePoints? GetPointData(int machineCount, out int pointsCount, bool isNeedInactiveOtherPoints)
    {
        pointsCount = 0;
        MachinePoints? answer = null;
        foreach (var group in MachineSpawnPoints)
        {
            if (answer is not null)
            {
                if (isNeedInactiveOtherPoints) group.SetCanNotUse();
                continue;
            }
            pointsCount += group.Points.Length;
            if (pointsCount < machineCount) continue;
            answer = group;
            group.SetCanUse();
            if (!isNeedInactiveOtherPoints) break;
        }
        if (answer is null) pointsCount = 0;
        return answer;
    }

    /// <summary>The slot of machine number <paramref name="machineCount"/>: within a group, the last slot is filled first.</summary>
    public Transform? GetPointForSpawnMachine(int machineCount, out MachinePoints? group)
    {
        group = GetPointData(machineCount, out var pointsCount, false);
        if (group is null) return null;
        group.SetCanUse();
        var index = pointsCount - machineCount;
        return index >= 0 && index < group.Points.Length ? group.Points[index] : null;
    }

    public Transform? GetPointForSpawnMachine(int machineCount) => GetPointForSpawnMachine(machineCount, out _);

    public Transform? GetPointForSpawnMachine() => GetPointForSpawnMachine(MachineCount + 1, out _);

    /// <summary>Machine number i goes to the slot for count i, and groups past the last occupied one go out of use.</summary>
    public void RefreshMachinePositions()
    {
        for (var i = 1; i <= MachineCount; i++)
        {
            var machine = machines[i - 1];
            var slot = GetPointForSpawnMachine(i, out var group);
            if (slot is null || group is null) continue;
            MoveIntoGroup(machine, group);
            machine.Transform.TweenPosition(slot.Position, 0.25f).SetTarget(machine);
        }
        GetPointData(MachineCount, out _, true);
    }

    // ---- internals ----

    private void OnMachineShown(Machine machine, bool isNeedSave)
    {
        if (isNeedSave)
        {
            if (GroupOfMachine(machine) is { } group) group.BackToWork(machine);
            else machine.BackToWorkComponents();
        }
        if (IsSpeedUpConveyors) machine.OnStart2xConveyorSpeed();
        GameEvents.SendMachineCountChange(MachineCount);
        GameEvents.SendMachineAddStatusChanged(MachineCount < MaxMachineCanSpawn);
        IsHasMachineToMerge();
    }

    private void FinishMerge(Machine survivor, Machine absorbed, MachineUpgradeSettings? row)
    {
        if (row is not null)
        {
            survivor.UpgradeToLevel(row, false);
            AnalyticsHelper.OnOpenNewMachineLevel(row.Level);
            var at = machineData.IndexOf(survivor.MachineSavedData);
            if (at >= 0) machineData.SetValue(survivor.MachineSavedData, at, true);
        }
        Register(survivor);
        IsHasMachineToMerge();
        World.Pool.Despawn(absorbed.SceneObject);
        RefreshMachinePositions();
        GameEvents.SendMachineCountChange(MachineCount);
        MergesRunning--;
        var merges = SaveLoadSystem.TryGetInstance()?.Data?.Game.MergeMachineCount;
        if (merges is not null) merges.Value += 1;
        if (IsSpeedUpConveyors) survivor.OnStart2xConveyorSpeed();
    }

    /// <summary>The slot group whose stop has this truck, or none.</summary>
    public MachinePoints? GroupOf(ICubeReceiver truck)
    {
        foreach (var group in MachineSpawnPoints)
            if (ReferenceEquals(group.TruckWhichState, truck)) return group;
        return null;
    }

    /// <summary>The slot group a machine stands in, or none.</summary>
    private MachinePoints? GroupOfMachine(Machine machine)
    {
        foreach (var group in MachineSpawnPoints)
            if (group.Machines.Contains(machine)) return group;
        return null;
    }

    private int? FindLevelToMerge()
    {
        var max = MachineUpgradesTotal.MaxUpgradeLevel;
        foreach (var level in levelOrder)
            if (machinesWithID[level].Count >= 2 && level < max) return level;
        return null;
    }

    private void Register(Machine machine)
    {
        if (!machinesWithID.TryGetValue(machine.Level, out var list))
        {
            machinesWithID[machine.Level] = list = new List<Machine>();
            levelOrder.Add(machine.Level);
        }
        list.Add(machine);
    }

    private void MoveIntoGroup(Machine machine, MachinePoints group)
    {
        foreach (var other in MachineSpawnPoints)
            if (other != group) other.Machines.Remove(machine);
        if (!group.Machines.Contains(machine)) group.Machines.Add(machine);
    }
}
