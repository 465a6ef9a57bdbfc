using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Simulation;

/// <summary>
/// A simple player: every few tenths of a second it claims what the claim card offers, opens the locked workspace
/// on screen when the wallet holds its price, merges when a merge is on offer and affordable, buys a machine when
/// a slot is free and affordable, buys an income level when affordable, sells when a truck has had time to fill,
/// and taps the play area as a player does, in bursts: <see cref="TapsPerSecond"/> taps a second for
/// <see cref="TapBurstSeconds"/> seconds every <see cref="TapBurstEvery"/> seconds. Once the building is finished it saves for the next workspace: it only
/// buys what costs less than <see cref="SavingShare"/> of the money still missing. Every purchase goes through the
/// real buttons' click path.
/// </summary>
public sealed class SimulatedPlayer
{
    public const float ThinkInterval = 0.25f;
    public const float TapsPerSecond = 5f;
    public const float TapBurstSeconds = 4f;
    public const float TapBurstEvery = 20f;
    public const float SellInterval = 12f;

    /// <summary>While saving for the next workspace, the largest purchase as a share of the money still missing.</summary>
    public const float SavingShare = 1f / 6f;

    private readonly World world;
    private readonly SceneController scenes;
    private readonly AddMachineButton addMachine;
    private readonly MergeMachineButton merge;
    private readonly UpgradeIncomeButton income;
    private readonly ClosePagePanel closePage;
    private readonly ClaimPanel claim;
    private readonly Dictionary<WorkSpaceManager, int> standInBuildings = new();
    private bool isCanSell;
    private float nextThink;
    private float nextTap;
    private float lastSale;

    public SimulatedPlayer(World world, SceneController scenes, Component listenerOwner)
    {
        this.world = world;
        this.scenes = scenes;
        addMachine = Find<AddMachineButton>();
        merge = Find<MergeMachineButton>();
        income = Find<UpgradeIncomeButton>();
        closePage = ClosePagePanel.Instance ?? throw new InvalidOperationException("The main scene has no locked-workspace panel.");
        claim = ClaimPanel.Instance ?? throw new InvalidOperationException("The main scene has no claim panel.");
        GameEvents.OnSellStatusChanged.AddListener(listenerOwner, b => isCanSell = b);
    }

    public int Purchases { get; private set; }
    public int Merges { get; private set; }
    public int IncomeLevels { get; private set; }
    public int Sales { get; private set; }
    public int Taps { get; private set; }
    public int Claims { get; private set; }

    /// <summary>Workspaces this player paid to open.</summary>
    public int Opened { get; private set; }

    /// <summary>Workspaces whose building this player finished in place of the trucks, which the level does not have yet.</summary>
    public IReadOnlyCollection<WorkSpaceManager> StandInBuildings => standInBuildings.Keys;

    /// <summary>One look at the game; call it before every frame with the game time.</summary>
    public void Act(float time)
    {
        if (time >= nextTap)
        {
            var intoBurst = time % TapBurstEvery;
            nextTap = intoBurst < TapBurstSeconds
                ? time + 1f / TapsPerSecond
                : time - intoBurst + TapBurstEvery;
            if (intoBurst < TapBurstSeconds) Tap();
        }
        if (time < nextThink) return;
        nextThink = time + ThinkInterval;
        FinishBuildingsWithoutTrucks();

        if (claim.IsClaimable)
        {
            claim.GetMoneyButton?.Click();
            Claims++;
        }
        var current = scenes.CurrentManager;
        if (current is null) return;
        var coins = SLS.Data.Game.Coins.Value;
        if (!current.IsOpen)
        {
            if (closePage.IsShowed && closePage.IsCanOpen && coins >= closePage.CurrentWorkSpaceCost && closePage.BuyButton is { } buy)
            {
                buy.Click();
                Opened++;
            }
            return;
        }
        if (isCanSell && time - lastSale >= SellInterval)
        {
            lastSale = time;
            GameEvents.SendSellFullTruck();
            Sales++;
        }
        var budget = Budget(current, coins);
        if (TryBuy(merge, budget)) Merges++;
        else if (TryBuy(addMachine, budget)) Purchases++;
        // Income levels past the last that counts cost more and add nothing.
        if (income.IncomeLevel < income.MaxUpgradesCount && TryBuy(income, budget)) IncomeLevels++;
    }

    /// <summary>
    /// The most a purchase may cost now: anything before the building is finished, then a share of what is
    /// missing, and nothing once the workspace is complete while the next one waits to be opened.
    /// </summary>
    private long Budget(WorkSpaceManager current, int coins)
    {
        // Complete, with the view about to move on to the next workspace's cover: keep its price.
        var index = scenes.CurrentManagerIndex;
        if (current.IsTotalFinish && index + 1 < scenes.WorkSpaceManagers.Count && !scenes.WorkSpaceManagers[index + 1].IsOpen) return 0;
        if (!current.IsBuildingFinish || current.IsTotalFinish) return long.MaxValue;
        var missing = (long)scenes.NeedToComplete(scenes.CurrentManagerIndex) - coins;
        return (long)(missing * SavingShare);
    }

    private static bool TryBuy(PriceAndRWButton button, long budget)
    {
        // Only what can be paid for: an active button that cannot be paid for would ask for a video instead.
        if (!button.IsActive || button.Price > budget || SLS.Data.Game.Coins.Value < button.Price || button.Button is null) return false;
        button.Button.Click();
        return true;
    }

    /// <summary>A touch on the play area, above the shop bar and away from the arrows.</summary>
    private void Tap()
    {
        var at = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.42f);
        world.Input.ReportPointerDown(at);
        world.Input.ReportPointerUp(at);
        Taps++;
    }

    /// <summary>
    /// Until trucks carry sold cubes to the buildings, a building counts as finished once its workspace has shipped
    /// as many cubes as the building has blocks (each shipped cube would have become one block).
    /// </summary>
    private void FinishBuildingsWithoutTrucks()
    {
        foreach (var manager in scenes.WorkSpaceManagers)
        {
            if (manager.Trucks is not null || !manager.IsOpen || manager.IsBuildingFinish || manager.BuildingController is null) continue;
            var shipped = ShippedCubes(manager);
            if (shipped < manager.BuildingController.TotalBlockCount) continue;
            standInBuildings[manager] = shipped;
            manager.SendBuildingFinish();
        }
    }

    private static int ShippedCubes(WorkSpaceManager manager)
    {
        var pallets = new List<LoadingPallet>();
        manager.SceneObject.GetComponentsInChildren(pallets);
        return pallets.Sum(p => p.Shipments * p.Capacity);
    }

    private T Find<T>() where T : class =>
        world.Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"The game has no {typeof(T).Name}.");
}
