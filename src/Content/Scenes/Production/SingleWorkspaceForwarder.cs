namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// Runs a level's only workspace until the workspace layer takes this over: binds its machine controller to the
/// saved record of workspace 0 (made, open, when the saved game has none), puts the machines to work, and
/// forwards the shop's buy and merge requests and the conveyor boost to it.
/// </summary>
public sealed class SingleWorkspaceForwarder : Component
{
    public const int WorkspaceIndex = 0;

    public MachineController? Controller { get; set; }

    /// <summary>The saved record in use; a record of its own when no saved game is loaded.</summary>
    public WorkSpaceData? Record { get; private set; }

    protected override void Awake()
    {
        GameEvents.OnNeedCreateNewMachine.AddListener(this, () => Controller?.CreateNewMachine());
        GameEvents.OnTryMergeMachines.AddListener(this, () => Controller?.TryMergeMachines());
        GameEvents.OnStart2xConveyorSpeed.AddListener(this, () => Controller?.OnStart2xConveyorSpeed());
        GameEvents.OnStop2xConveyorSpeed.AddListener(this, () => Controller?.OnStop2xConveyorSpeed());
    }

    protected override void Start()
    {
        if (Controller is null) return;
        Record = FindOrCreateRecord();
        Controller.Init(Record.MachineData);
        Controller.ActiveAllMachines();
    }

    private static WorkSpaceData FindOrCreateRecord()
    {
        var save = SaveLoadSystem.TryGetInstance();
        if (save is not { IsLoaded: true }) return new WorkSpaceData { Index = WorkspaceIndex, IsOpen = true };
        var all = save.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        if (all.TryGetValue(WorkspaceIndex, out var record)) return record;
        record = new WorkSpaceData { Index = WorkspaceIndex, IsOpen = true };
        all[WorkspaceIndex] = record;
        save.ForceSave();
        return record;
    }
}
