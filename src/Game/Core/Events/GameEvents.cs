/// <summary>
/// The game-wide events through which the production line, the economy, the workspaces and the interface talk
/// without knowing one another. The events are declared once; their listeners belong to the world that runs (a new
/// world starts with none), and listeners of unloaded scenes are skipped and pruned.
/// </summary>
public static class GameEvents
{
    /// <summary>
    /// The name comes from nameof, so renaming a field also renames the event in the error line
    /// logged for a failing listener. The event object lives as long as the process, while its
    /// listener lists are kept per world.
    /// </summary>
    public static readonly GameEvent<WholeObject> OnDespawnWholeObject = new(nameof(OnDespawnWholeObject));
    public static readonly GameEvent<DestructObject> OnDespawnDestructObject = new(nameof(OnDespawnDestructObject));
    public static readonly GameEvent<CompressedObject> OnDespawnCompressedObject = new(nameof(OnDespawnCompressedObject));
    public static readonly GameEvent<Rigidbody> OnDespawnRigidbody = new(nameof(OnDespawnRigidbody));
    public static readonly GameEvent OnNeedCreateNewMachine = new(nameof(OnNeedCreateNewMachine));
    public static readonly GameEvent OnTryMergeMachines = new(nameof(OnTryMergeMachines));
    /// <summary>
    /// Keeps no copy of the status it carries: a listener added after a raise hears nothing until
    /// the next one and has to read its starting state elsewhere.
    /// </summary>
    public static readonly GameEvent<bool> OnMachineMergeStatusChange = new(nameof(OnMachineMergeStatusChange));
    public static readonly GameEvent<Truck> OnTruckFulledAndOut = new(nameof(OnTruckFulledAndOut));
    public static readonly GameEvent<MachineController.MachinePoints> OnMachinePointStatusChange = new(nameof(OnMachinePointStatusChange));
    /// <summary>
    /// Shares its payload type with OnMachinePointStatusChange, so a listener attached to the wrong
    /// one of the two still compiles.
    /// </summary>
    public static readonly GameEvent<MachineController.MachinePoints> OnMachinePointTruckStatusChange = new(nameof(OnMachinePointTruckStatusChange));
    /// <summary>
    /// GameSoundCues answers with the sale sound. GameAudio drops a clip started again within 0.08
    /// s, so raises at 10.00 s and 10.05 s give one sound, though both reach the listeners.
    /// </summary>
    public static readonly GameEvent OnSellFullTruck = new(nameof(OnSellFullTruck));
    /// <summary>
    /// CameraController takes the first framing whose threshold is strictly above the count. With
    /// thresholds 4 and 8, a count of 3 takes the first, 4 takes the second, and 8 matches none and
    /// keeps the framing in use.
    /// </summary>
    public static readonly GameEvent<int> OnMachineCountChange = new(nameof(OnMachineCountChange));
    public static readonly GameEvent<bool> OnSellStatusChanged = new(nameof(OnSellStatusChanged));
    public static readonly GameEvent<bool> OnMachineAddStatusChanged = new(nameof(OnMachineAddStatusChanged));
    public static readonly GameEvent<float> OnUpgradeIncomeMultiplier = new(nameof(OnUpgradeIncomeMultiplier));
    public static readonly GameEvent OnBuildingFinish = new(nameof(OnBuildingFinish));
    public static readonly GameEvent<Truck> OnTruckGetItem = new(nameof(OnTruckGetItem));
    public static readonly GameEvent<int> OnTruckGetMoney = new(nameof(OnTruckGetMoney));
    /// <summary>
    /// Both values are ints told apart by position alone, the total first and the current amount
    /// second; a listener that swaps them still compiles.
    /// </summary>
    public static readonly GameEvent<int, int> OnMoneyAmountAtWorkSpaceChange = new(nameof(OnMoneyAmountAtWorkSpaceChange));
    public static readonly GameEvent<int, int> OnBuildedBlockCountChange = new(nameof(OnBuildedBlockCountChange));
    public static readonly GameEvent OnMoveNextWorkSpace = new(nameof(OnMoveNextWorkSpace));
    public static readonly GameEvent OnMoveBackWorkSpace = new(nameof(OnMoveBackWorkSpace));
    public static readonly GameEvent<bool> OnCanMoveNextWorkSpace = new(nameof(OnCanMoveNextWorkSpace));
    public static readonly GameEvent<bool> OnCanMoveBackWorkSpace = new(nameof(OnCanMoveBackWorkSpace));
    public static readonly GameEvent<int> OnFinanceMultiplayerChange = new(nameof(OnFinanceMultiplayerChange));
    public static readonly GameEvent OnStartAutoClick = new(nameof(OnStartAutoClick));
    public static readonly GameEvent OnStopAutoClick = new(nameof(OnStopAutoClick));
    public static readonly GameEvent<int> OnWorkSpaceBuildingFinish = new(nameof(OnWorkSpaceBuildingFinish));
    public static readonly GameEvent OnClaimMoney = new(nameof(OnClaimMoney));
    public static readonly GameEvent OnStart2xConveyorSpeed = new(nameof(OnStart2xConveyorSpeed));
    /// <summary>
    /// Static initialisers run in textual order and the list below is filled by hand. A new event
    /// has to be declared above All, or its entry would be null, and added to it, or code that
    /// walks All misses it.
    /// </summary>
    public static readonly GameEvent OnStop2xConveyorSpeed = new(nameof(OnStop2xConveyorSpeed));

    /// <summary>Every event of the hub, in declaration order.</summary>
    public static IReadOnlyList<IGameEvent> All { get; } = new IGameEvent[]
    {
        OnDespawnWholeObject, OnDespawnDestructObject, OnDespawnCompressedObject, OnDespawnRigidbody, OnNeedCreateNewMachine,
        OnTryMergeMachines, OnMachineMergeStatusChange, OnTruckFulledAndOut, OnMachinePointStatusChange, OnMachinePointTruckStatusChange,
        OnSellFullTruck, OnMachineCountChange, OnSellStatusChanged, OnMachineAddStatusChanged, OnUpgradeIncomeMultiplier,
        OnBuildingFinish, OnTruckGetItem, OnTruckGetMoney, OnMoneyAmountAtWorkSpaceChange, OnBuildedBlockCountChange,
        OnMoveNextWorkSpace, OnMoveBackWorkSpace, OnCanMoveNextWorkSpace, OnCanMoveBackWorkSpace, OnFinanceMultiplayerChange,
        OnStartAutoClick, OnStopAutoClick, OnWorkSpaceBuildingFinish, OnClaimMoney, OnStart2xConveyorSpeed, OnStop2xConveyorSpeed,
    };

    /// <summary>
    /// Listeners run inside this call, before it returns; with none in the running world nothing
    /// happens to the object. Raise checks whether a listener's owner is destroyed, not the value,
    /// so a later listener can receive an object that an earlier one has already dealt with.
    /// </summary>
    public static void DespawnWholeObject(WholeObject value) => OnDespawnWholeObject.Raise(value);
    public static void DespawnDestructObject(DestructObject value) => OnDespawnDestructObject.Raise(value);
    public static void DespawnCompressedObject(CompressedObject value) => OnDespawnCompressedObject.Raise(value);
    public static void DespawnRigidbody(Rigidbody value) => OnDespawnRigidbody.Raise(value);
    public static void SendOnNeedCreateNewMachine() => OnNeedCreateNewMachine.Raise();
    public static void SendOnTryMergeMachines() => OnTryMergeMachines.Raise();
    public static void SendOnMachineMergeStatusChange(bool isCanMerge) => OnMachineMergeStatusChange.Raise(isCanMerge);
    public static void SendTruckFulledAndOut(Truck fulledTruck) => OnTruckFulledAndOut.Raise(fulledTruck);
    public static void SendMachinePointStatusChange(MachineController.MachinePoints machinePoint) => OnMachinePointStatusChange.Raise(machinePoint);
    public static void SendMachinePointTruckStatusChange(MachineController.MachinePoints machinePoint) => OnMachinePointTruckStatusChange.Raise(machinePoint);
    public static void SendSellFullTruck() => OnSellFullTruck.Raise();
    /// <summary>
    /// A count sent by a listener during this raise is delivered in full first. If listener A
    /// answers 3 by sending 4, listener B after it hears 4 and then 3, ending on the older count.
    /// </summary>
    public static void SendMachineCountChange(int machineCount) => OnMachineCountChange.Raise(machineCount);
    public static void SendSellStatusChanged(bool isCanSell) => OnSellStatusChanged.Raise(isCanSell);
    public static void SendMachineAddStatusChanged(bool isCanAdd) => OnMachineAddStatusChanged.Raise(isCanAdd);
    public static void SendUpgradeIncomeMultiplier(float incomeMultiplier) => OnUpgradeIncomeMultiplier.Raise(incomeMultiplier);
    /// <summary>
    /// A listener's exception is logged and the others still run, except a ComponentException,
    /// which leaves through this call and skips the listeners after it.
    /// </summary>
    public static void SendBuildingFinish() => OnBuildingFinish.Raise();
    public static void SendTruckGetItem(Truck truckWhichGetItem) => OnTruckGetItem.Raise(truckWhichGetItem);
    public static void SendTruckGetMoney(int gotBlockCost) => OnTruckGetMoney.Raise(gotBlockCost);
    public static void SendMoneyAmountAtWorkSpaceChange(int totalMoneyNeedAmount, int currentAmount) => OnMoneyAmountAtWorkSpaceChange.Raise(totalMoneyNeedAmount, currentAmount);
    /// <summary>
    /// A call with 40 and 12 reaches listeners as 40 in total and 12 built; the two are passed on
    /// without being compared.
    /// </summary>
    public static void SendBuildedBlockCountChange(int totalBlockCount, int currentBuilded) => OnBuildedBlockCountChange.Raise(totalBlockCount, currentBuilded);
    public static void SendMoveNextWorkSpace() => OnMoveNextWorkSpace.Raise();
    public static void SendMoveBackWorkSpace() => OnMoveBackWorkSpace.Raise();
    public static void SendIsCanMoveNextWorkSpace(bool isCanMoveNext) => OnCanMoveNextWorkSpace.Raise(isCanMoveNext);
    public static void SendIsCanMoveBackWorkSpace(bool isCanMoveBack) => OnCanMoveBackWorkSpace.Raise(isCanMoveBack);
    public static void SendFinanceMultiplayerChange(int financeMultiplayer) => OnFinanceMultiplayerChange.Raise(financeMultiplayer);
    public static void SendStartAutoClick() => OnStartAutoClick.Raise();
    public static void SendStopAutoClick() => OnStopAutoClick.Raise();
    public static void SendWorkSpaceBuildingFinish(int index) => OnWorkSpaceBuildingFinish.Raise(index);
    public static void SendClaimMoney() => OnClaimMoney.Raise();
    /// <summary>
    /// No start is remembered here: two starts in a row, or a stop without a start, reach the
    /// listeners all the same, so each listener has to cope with repeats.
    /// </summary>
    public static void SendStart2xConveyorSpeed() => OnStart2xConveyorSpeed.Raise();
    public static void SendStop2xConveyorSpeed() => OnStop2xConveyorSpeed.Raise();
}
