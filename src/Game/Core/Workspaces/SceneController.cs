/// <summary>
/// The workspaces of a level, in order. Builds them from the saved records, puts the first incomplete one on
/// screen, forwards the game-wide commands (buy, merge, sell, the trucks' and the time scale's changes) to the
/// workspace on screen only, slides the view between workspaces, covers a locked workspace with its panel, shows
/// the money towards the next workspace once a building is finished, and completes a workspace when that money is
/// reached. The income bonus reaches every workspace alike.
/// </summary>
public sealed class SceneController : ComponentImproved
{
    private readonly List<DateTime> buildingOpensTime = new();
    private ClosePagePanel? closePagePanel;
    private WorkSpaceManager? currentManager;
    private float incomeMultiplier;
    private bool closedTimeClaimShown;
    private int pendingMoveOn = -1;
    private float momentLeft;
    private int momentIndex = -1;
    private TimeScaleController? tapSpeed;

    /// <summary>The workspaces in order; a workspace's position is its index.</summary>
    public List<WorkSpaceManager> WorkSpaceManagers { get; set; } = new();

    /// <summary>
    /// Per workspace, the moment (UTC) from which the claim panel counts what the workspace earned while the player
    /// was elsewhere. Everything starts counting when the level starts; not saved.
    /// </summary>
    public IReadOnlyList<DateTime> BuildingOpensTime => buildingOpensTime;

    /// <summary>The workspace on screen; none before the first switch.</summary>
    public WorkSpaceManager? CurrentManager => currentManager;

    public int CurrentManagerIndex { get; private set; }

    /// <summary>The clock the claim times are taken from; UTC so that a change of time zone or summer time pays nothing.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => AwayClock.TryGetInstance()?.UtcNow() ?? DateTime.UtcNow;

    /// <summary>The sell button the workspace on screen reports to; looked up in the loaded scenes when not set.</summary>
    public ISellButton? SellButton { get; set; }

    /// <summary>A workspace was opened (bought or unlocked by videos), with its scene object's name.</summary>
    public event Action<string>? OnOpenNewZone;

    /// <summary>A workspace was completed, with its scene object's name.</summary>
    public event Action<string>? OnZoneComplete;

    /// <summary>A workspace's building was finished, with the building's name.</summary>
    public event Action<string>? OnBuildFinish;

    /// <summary>The level's last workspace was completed: the level has nothing left to open.</summary>
    public event Action? OnLastWorkSpaceComplete;

    public int WorkSpaceCount => WorkSpaceManagers.Count;

    protected override void Awake()
    {
        base.Awake();
        // Workspaces opened and completed and buildings finished go to the gameplay analytics.
        OnOpenNewZone += AnalyticsHelper.OnOpenNewZone;
        OnZoneComplete += AnalyticsHelper.OnZoneComplete;
        OnBuildFinish += AnalyticsHelper.OnBuildFinish;
    }

    protected override void Start()
    {
        var records = SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        for (var i = 0; i < WorkSpaceManagers.Count; i++)
        {
            var manager = WorkSpaceManagers[i];
            if (!records.TryGetValue(i, out var record))
            {
                record = new WorkSpaceData { Index = i, Cost = manager.MainCost, IsOpen = i == 0 };
                records[i] = record;
            }
            manager.Init(record);
            manager.OnUpgradeIncomeMultiplier(incomeMultiplier);
            buildingOpensTime.Add(UtcNow());
        }
        // A level that loads while the conveyor boost runs (it counts down in the main scene) joins it at once.
        if (World.Scenes.FindFirst<X2СonveyorSpeed>() is { IsBoostRunning: true })
            foreach (var manager in WorkSpaceManagers) manager.OnStart2xConveyorSpeed();
        SellButton ??= World.Scenes.FindFirst<ISellButton>(includeInactive: true);
        Subscribe();
        tapSpeed = TimeScaleController.TryGetInstance();
        if (tapSpeed is not null) tapSpeed.OnTimeScaleChanged += ChangeTimeWork;
        MoveToWorkSpaceWithIndex(StartIndex(records));
        CountTimeClosed();
    }

    /// <summary>
    /// The time the game was closed counts for every complete workspace as time away: their claim clocks start
    /// that much earlier, and the claim panel offers what they earned meanwhile at once (within its cap).
    /// </summary>
    private void CountTimeClosed()
    {
        if (AwayClock.TryGetInstance()?.TakeTimeClosed() is not { } closed || closed <= TimeSpan.Zero) return;
        var earned = TimeSpan.Zero;
        for (var i = 0; i < WorkSpaceManagers.Count; i++)
        {
            if (!WorkSpaceManagers[i].IsTotalFinish) continue;
            buildingOpensTime[i] -= closed;
            earned += UtcNow() - buildingOpensTime[i];
        }
        if (earned <= TimeSpan.Zero || IsLevelWon || ClaimPanel.TryGetInstance() is not { } claim) return;
        closedTimeClaimShown = claim.TryShowPanel(claim.Now() - earned, ClaimReason.GameClosed);
    }

    protected override void OnDestroy()
    {
        // The panel lives in the main scene and outlives this level.
        if (closePagePanel.IsAlive()) closePagePanel!.OnWorkSpaceOpened -= OnWorkSpaceOpened;
        closePagePanel = null;
        if (tapSpeed.IsAlive()) tapSpeed!.OnTimeScaleChanged -= ChangeTimeWork;
        tapSpeed = null;
    }

    /// <summary>
    /// The workspace to start on: the first saved record that is not complete, or the first workspace when all
    /// are. The records serve every level, so the index found may lie beyond this level's workspaces; it is then
    /// kept within them.
    /// </summary>
    public int StartIndex(IReadOnlyDictionary<int, WorkSpaceData> records)
    {
        var index = 0;
        foreach (var record in records.Values)
        {
            if (record.IsTotalFinish) continue;
            index = record.Index;
            break;
        }
        // A game that closed on the cover of a locked workspace opens on the player's factory before it.
        index = ClampIndex(index);
        while (index > 0 && !(records.TryGetValue(index, out var record) && record.IsOpen)) index--;
        return index;
    }

    /// <summary>Puts workspace <paramref name="index"/> (kept within the list) on screen.</summary>
    public void MoveToWorkSpaceWithIndex(int index)
    {
        if (WorkSpaceManagers.Count == 0) return;
        var k = ClampIndex(index);
        var target = WorkSpaceManagers[k];
        var isCanOpen = k == 0 || WorkSpaceManagers[k - 1].IsBuildingFinish;

        if (currentManager is not null)
        {
            if (currentManager == target) return;
            Deactivate(currentManager, CurrentManagerIndex);
        }
        ResetSellButton();

        CurrentManagerIndex = k;
        currentManager = target;
        target.OnSellStatusChanged += SendSellStatusChanged;
        target.OnTruckGetMoney += SendTruckGetMoney;
        target.OnSellTruck += OnSellTruck;

        var claim = ClaimPanel.TryGetInstance();
        closedTimeClaimShown = false;
        momentLeft = 0f;
        if (pendingMoveOn != k - 1) pendingMoveOn = -1;
        if (target.IsOpen)
        {
            target.SetActiveSpace();
            MoneyProgress(k);
            closePagePanel?.Hide();
            if (target.IsBuildingFinish && !target.IsTotalFinish) target.StartMoneyDetection();
            if (claim is not null)
            {
                if (target.IsBuildingFinish && target.IsTotalFinish && !IsLevelWon) claim.TryShowPanel(ClaimPanelTime(claim, k));
                else claim.Hide();
            }
        }
        else
        {
            claim?.Hide();
            closePagePanel?.Show(target.WorkSpaceData!, target.ModelIcon, target.ModelName, isCanOpen);
        }

        GameEvents.SendIsCanMoveNextWorkSpace(k + 1 < WorkSpaceManagers.Count);
        GameEvents.SendIsCanMoveBackWorkSpace(k - 1 >= 0);
        if (target.CameraPos is not null) CameraController.TryGetInstance()?.MoveToPoint(target.CameraPos);
    }

    /// <summary>
    /// The money towards the next workspace, for workspace <paramref name="index"/>: completes the workspace when
    /// its building is finished and the wallet holds the next price, and tells the progress bars.
    /// </summary>
    public void MoneyProgress(int index)
    {
        if (index < 0 || index >= WorkSpaceManagers.Count) return;
        var manager = WorkSpaceManagers[index];
        if (!manager.IsOpen) return;
        var coins = SLS.Data.Game.Coins.Value;
        var need = NeedToComplete(index);
        if (coins >= need && manager.IsBuildingFinish && !manager.IsTotalFinish) TryOpenNextWorkSpace(index);
        var current = manager.IsBuildingFinish && manager.IsTotalFinish ? need : manager.IsBuildingFinish ? coins : 0;
        GameEvents.SendMoneyAmountAtWorkSpaceChange(need, current);
    }

    /// <summary>The wallet that completes workspace <paramref name="index"/>: the next workspace's price, or the last workspace's target.</summary>
    public int NeedToComplete(int index) =>
        index + 1 < WorkSpaceManagers.Count ? WorkSpaceManagers[index + 1].WorkSpaceCost : GameResources.InfinityWorkSpaceCost;

    /// <summary>Completes workspace <paramref name="index"/> and, unless it is the last, moves on to the next one while that is locked.</summary>
    public void TryOpenNextWorkSpace(int index)
    {
        if (currentManager is not null && CurrentManagerIndex == index + 1) return;
        var manager = WorkSpaceManagers[index];
        manager.WorkSpaceData!.IsTotalFinish = true;
        SLS.Save();
        OnZoneComplete?.Invoke(manager.SceneObject.Name);
        if (index == WorkSpaceManagers.Count - 1)
        {
            OnLastWorkSpaceComplete?.Invoke();
            return;
        }
        // The view moves on by itself, but only once the sale's coins have landed and the finished building has
        // had its moment on screen.
        if (!WorkSpaceManagers[index + 1].IsOpen) pendingMoveOn = index;
    }

    /// <summary>
    /// The level's last building is finished: the level is won (or about to be, after the building's moment), so
    /// the claim panel offers nothing more here; the win screen is what comes next.
    /// </summary>
    public bool IsLevelWon => WorkSpaceManagers.Count > 0 && WorkSpaceManagers[^1].IsBuildingFinish;

    /// <summary>Seconds the view rests on a finished building (its effects, its gift) before anything moves it on.</summary>
    public float BuildingMomentSeconds { get; set; } = 3f;

    /// <summary>The workspace whose completion will move the view on once the screen is settled; −1 when none.</summary>
    public int PendingMoveOn => pendingMoveOn;

    /// <summary>A finished building is on screen for its moment.</summary>
    public bool IsInBuildingMoment => momentLeft > 0f;

    protected override void Update()
    {
        if (momentLeft > 0f)
        {
            momentLeft -= Time.DeltaTime;
            if (momentLeft <= 0f) EndBuildingMoment();
        }
        if (pendingMoveOn < 0 || momentLeft > 0f || !IsScreenSettled()) return;
        var index = pendingMoveOn;
        pendingMoveOn = -1;
        if (CurrentManagerIndex == index && index + 1 < WorkSpaceManagers.Count && !WorkSpaceManagers[index + 1].IsOpen) MoveToWorkSpaceWithIndex(index + 1);
    }

    /// <summary>No coins are flying to the wallet and the workspace on screen is not selling.</summary>
    private bool IsScreenSettled() =>
        CoinsAnimator.TryGetInstance() is not { IsBusy: true } && currentManager?.Trucks is not TrucksController { IsSelling: true };

    /// <summary>The view goes to the finished building of the workspace on screen and rests there.</summary>
    private void StartBuildingMoment(int index)
    {
        momentLeft = Math.Max(BuildingMomentSeconds, 0.01f);
        momentIndex = index;
        if (WorkSpaceManagers[index].BuildingViewPos is { } view) CameraController.TryGetInstance()?.MoveToPoint(view);
    }

    private void EndBuildingMoment()
    {
        momentLeft = 0f;
        if (momentIndex == CurrentManagerIndex && currentManager?.CameraPos is { } back) CameraController.TryGetInstance()?.MoveToPoint(back);
    }

    /// <summary>The game speed changed: the machines of the workspace on screen work at the new factor.</summary>
    public void ChangeTimeWork(float workTime) => currentManager?.ChangeTimeWork(workTime);

    // ---- listening ----

    private void Subscribe()
    {
        GameEvents.OnTruckFulledAndOut.AddListener(this, truck =>
        {
            if (truck is ICubeReceiver receiver) currentManager?.OnTruckFulledAndOut(receiver);
        });
        GameEvents.OnNeedCreateNewMachine.AddListener(this, () => currentManager?.CreateNewMachine());
        GameEvents.OnTryMergeMachines.AddListener(this, () => currentManager?.TryMergeMachines());
        GameEvents.OnBuildingFinish.AddListener(this, () => currentManager?.OnBuildingFinish());
        GameEvents.OnMachinePointStatusChange.AddListener(this, group => currentManager?.OnMachinePointStatusChange(group));
        GameEvents.OnSellFullTruck.AddListener(this, () => currentManager?.SellFullTruck());
        GameEvents.OnMoveNextWorkSpace.AddListener(this, () => MoveToWorkSpaceWithIndex(CurrentManagerIndex + 1));
        GameEvents.OnMoveBackWorkSpace.AddListener(this, () => MoveToWorkSpaceWithIndex(CurrentManagerIndex - 1));
        GameEvents.OnWorkSpaceBuildingFinish.AddListener(this, OnWorkSpaceBuildingFinish);
        GameEvents.OnClaimMoney.AddListener(this, OnClaimMoney);
        GameEvents.OnUpgradeIncomeMultiplier.AddListener(this, OnUpgradeIncomeMultiplier);
        closePagePanel = ClosePagePanel.TryGetInstance();
        if (closePagePanel is not null) closePagePanel.OnWorkSpaceOpened += OnWorkSpaceOpened;
    }

    private void OnUpgradeIncomeMultiplier(float value)
    {
        incomeMultiplier = value;
        foreach (var manager in WorkSpaceManagers) manager.OnUpgradeIncomeMultiplier(value);
    }

    private void OnWorkSpaceBuildingFinish(int index)
    {
        if (index >= 0 && index < WorkSpaceManagers.Count) OnBuildFinish?.Invoke(WorkSpaceManagers[index].ModelName);
        MenuUI.TryGetInstance()?.PlayParticles();
        if (index == CurrentManagerIndex && currentManager is not null) StartBuildingMoment(index);
    }

    private void OnClaimMoney()
    {
        if (closedTimeClaimShown)
        {
            // The claim paid every complete workspace's time away.
            closedTimeClaimShown = false;
            for (var i = 0; i < WorkSpaceManagers.Count; i++)
                if (WorkSpaceManagers[i].IsTotalFinish) buildingOpensTime[i] = UtcNow();
            return;
        }
        if (currentManager is not null) buildingOpensTime[CurrentManagerIndex] = UtcNow();
    }

    /// <summary>The locked-workspace panel has opened the workspace on screen.</summary>
    private void OnWorkSpaceOpened()
    {
        if (currentManager is null || !currentManager.IsOpen) return;
        ResetSellButton();
        currentManager.SetActiveSpace();
        MoneyProgress(CurrentManagerIndex);
        OnOpenNewZone?.Invoke(currentManager.SceneObject.Name);
    }

    private void OnSellTruck(int index, int coins) => MoneyProgress(index);

    private void SendSellStatusChanged(bool isCanSell) => SellButton?.OnSellStatusChanged(isCanSell);

    private void SendTruckGetMoney(int money) => SellButton?.OnTruckGetMoney(money);

    // ---- helpers ----

    private void Deactivate(WorkSpaceManager manager, int index)
    {
        manager.OnSellStatusChanged -= SendSellStatusChanged;
        manager.OnTruckGetMoney -= SendTruckGetMoney;
        manager.OnSellTruck -= OnSellTruck;
        if (!manager.IsBuildingFinish) buildingOpensTime[index] = UtcNow();
        manager.StopMoneyDetection();
        manager.SetInactiveSpace();
    }

    private void ResetSellButton()
    {
        SellButton?.OnTruckGetMoney(0);
        SellButton?.OnSellStatusChanged(false);
    }

    private int ClampIndex(int index) => WorkSpaceManagers.Count == 0 ? 0 : Math.Clamp(index, 0, WorkSpaceManagers.Count - 1);

    /// <summary>
    /// The claim panel's start time on its own clock for the time this workspace has earned by ours: never
    /// negative, whatever the clocks did in between.
    /// </summary>
    private DateTime ClaimPanelTime(ClaimPanel claim, int index)
    {
        var earned = UtcNow() - buildingOpensTime[index];
        if (earned < TimeSpan.Zero) earned = TimeSpan.Zero;
        return claim.Now() - earned;
    }
}
