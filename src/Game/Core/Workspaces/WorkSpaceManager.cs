using System.Numerics;

/// <summary>
/// One workspace of a level: binds its machines, trucks and building to the workspace's saved record, starts and
/// stops them when the workspace comes on screen or leaves it, and, once the building is finished, reports every
/// change of the wallet so that the level can tell when the next workspace's price is reached.
/// </summary>
public sealed class WorkSpaceManager : ComponentImproved, IBuildingOwner
{
    private IWorkspaceTrucks? trucks;
    private StoredValue<int>? watchedCoins;
    private bool boostsBound;
    private float incomeMultiplier;

    public MachineController? MachineController { get; set; }

    public BuildingController? BuildingController { get; set; }

    /// <summary>
    /// The trucks of this workspace; none until the level has trucks. Assigning them binds their events at once,
    /// and they take the income bonus in force.
    /// </summary>
    public IWorkspaceTrucks? Trucks
    {
        get => trucks;
        set
        {
            if (ReferenceEquals(trucks, value)) return;
            UnbindTrucks();
            trucks = value;
            if (trucks is null) return;
            trucks.IncomeMultiplier = incomeMultiplier;
            if (WorkSpaceData is not null) BindTrucks();
        }
    }

    /// <summary>The workspace's price; copied into its saved record when the record is created.</summary>
    public int MainCost { get; set; }

    /// <summary>Where the camera rig stands while this workspace is on screen.</summary>
    public Transform? CameraPos { get; set; }

    /// <summary>Where the camera rig stands to show the finished building for its moment; none keeps the view.</summary>
    public Transform? BuildingViewPos { get; set; }

    public WorkSpaceData? WorkSpaceData { get; private set; }

    /// <summary>Money detection runs: every wallet change is reported through <see cref="OnSellTruck"/>.</summary>
    public bool IsNeedSellDetection { get; private set; }

    /// <summary>The income bonus in force, passed on to the trucks.</summary>
    public float IncomeMultiplier => incomeMultiplier;

    public int WorkSpaceIndex => WorkSpaceData?.Index ?? 0;
    public string? ModelIcon => BuildingController?.ModelIcon;
    public string ModelName => BuildingController?.ModelName ?? "";
    public int WorkSpaceCost => WorkSpaceData?.Cost ?? MainCost;
    public int WorkSpaceMainCost => MainCost;
    public Vector3 CameraPosition => CameraPos?.Position ?? Transform.Position;

    public bool IsOpen => WorkSpaceData is { IsOpen: true };
    public bool IsBuildingFinish => WorkSpaceData is { IsBuildingFinish: true };
    public bool IsTotalFinish => WorkSpaceData is { IsTotalFinish: true };

    /// <summary>The trucks' sellable status, forwarded.</summary>
    public event Action<bool>? OnSellStatusChanged;

    /// <summary>The trucks' loaded money, forwarded.</summary>
    public event Action<int>? OnTruckGetMoney;

    /// <summary>Raised by money detection with the workspace index and the coins now in the wallet.</summary>
    public event Action<int, int>? OnSellTruck;

    /// <summary>Binds the saved record and sets the controllers up from it; the workspace starts stopped.</summary>
    public void Init(WorkSpaceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WorkSpaceData = data;
        MachineController?.Init(data.MachineData);
        BuildingController?.Init(data.BuildingData, this);
        if (!boostsBound)
        {
            boostsBound = true;
            GameEvents.OnStart2xConveyorSpeed.AddListener(this, OnStart2xConveyorSpeed);
            GameEvents.OnStop2xConveyorSpeed.AddListener(this, OnStop2xConveyorSpeed);
        }
        UnbindTrucks();
        BindTrucks();
        SetInactiveSpace();
    }

    /// <summary>The workspace comes on screen: its machines and trucks work and the interface hears its state.</summary>
    public void SetActiveSpace()
    {
        if (IsNeedSellDetection) RaiseSellTruck();
        MachineController?.ActiveAllMachines();
        trucks?.ActiveAllTrucks();
        BuildingController?.SentBuildedBlockCountChange();
    }

    public void SetInactiveSpace() => MachineController?.StopAllMachines();

    /// <summary>The building is complete: marked and saved, announced, and money counting towards the next workspace starts.</summary>
    public void SendBuildingFinish()
    {
        if (WorkSpaceData is null) return;
        WorkSpaceData.IsBuildingFinish = true;
        SLS.Save();
        GameEvents.SendWorkSpaceBuildingFinish(WorkSpaceIndex);
        StartMoneyDetection();
        RaiseSellTruck();
    }

    public void StartMoneyDetection()
    {
        if (IsNeedSellDetection) return;
        var coins = SaveLoadSystem.TryGetInstance()?.Data?.Game.Coins;
        if (coins is null) return;
        IsNeedSellDetection = true;
        watchedCoins = coins;
        watchedCoins.OnValueChanged += SendSellTruck;
    }

    public void StopMoneyDetection()
    {
        if (!IsNeedSellDetection) return;
        IsNeedSellDetection = false;
        if (watchedCoins is not null) watchedCoins.OnValueChanged -= SendSellTruck;
        watchedCoins = null;
    }

    public void OnStart2xConveyorSpeed() => MachineController?.OnStart2xConveyorSpeed();
    public void OnStop2xConveyorSpeed() => MachineController?.OnStop2xConveyorSpeed();
    public void OnBuildingFinish() => MachineController?.OnBuildingFinish();
    public void TryMergeMachines() => MachineController?.TryMergeMachines();
    public void CreateNewMachine() => MachineController?.CreateNewMachine();
    public void ChangeTimeWork(float workTime) => MachineController?.ChangeTimeWork(workTime);
    public void OnMachinePointStatusChange(MachineController.MachinePoints group) => trucks?.OnMachinePointStatusChange(group);
    public void SellFullTruck() => trucks?.SellFullTruck();

    /// <summary>A sold truck has driven off: its slot group takes the next truck and its machines work again.</summary>
    public void OnTruckFulledAndOut(ICubeReceiver truck) => MachineController?.OnTruckFulledAndOut(truck);

    public void OnUpgradeIncomeMultiplier(float value)
    {
        incomeMultiplier = value;
        if (trucks is not null) trucks.IncomeMultiplier = value;
    }

    protected override void OnDestroy()
    {
        StopMoneyDetection();
        UnbindTrucks();
    }

    private void RaiseSellTruck() =>
        OnSellTruck?.Invoke(WorkSpaceIndex, watchedCoins?.Value ?? SaveLoadSystem.TryGetInstance()?.Data?.Game.Coins.Value ?? 0);

    private void SendSellTruck(int coins)
    {
        if (IsNeedSellDetection) OnSellTruck?.Invoke(WorkSpaceIndex, coins);
    }

    private void SendTruckGetMoney(int money)
    {
        GameC.Haptic();
        OnTruckGetMoney?.Invoke(money);
    }

    private void SendSellStatusChanged(bool isCanSell) => OnSellStatusChanged?.Invoke(isCanSell);

    private void BindTrucks()
    {
        if (trucks is null) return;
        trucks.OnSellStatusChanged += SendSellStatusChanged;
        trucks.OnTruckGetMoney += SendTruckGetMoney;
    }

    private void UnbindTrucks()
    {
        if (trucks is null) return;
        trucks.OnSellStatusChanged -= SendSellStatusChanged;
        trucks.OnTruckGetMoney -= SendTruckGetMoney;
    }
}
