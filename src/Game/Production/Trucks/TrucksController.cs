using System.Numerics;

/// <summary>
/// The trucks of one workspace: takes trucks from the pool, sends one to the stop of every usable slot group,
/// withdraws the truck of a group that goes out of use, counts the money of the trucks that can be sold, and sells
/// them one per second, oldest first, each paying its coins and driving off to the building.
/// </summary>
public sealed class TrucksController : Component, IWorkspaceTrucks
{
    public const float DispatchInterval = 1f;
    public const float SaleInterval = 1f;

    /// <summary>Cubes a stop's ground holds before its slot group waits, until the first truck tells its capacity.</summary>
    public const int DefaultTruckLoad = 54;

    /// <summary>
    /// Where a sale's money text and coins start, from the sold truck's position (under the middle of its bed):
    /// just above the load. Further along x would be in front of the cab, which at a stop sits at the screen's edge.
    /// </summary>
    public static readonly Vector3 MoneyTextOffset = new(0f, 2.5f, 0f);

    private readonly List<Truck> trucks = new();
    private readonly List<Truck> truckWhichCanSell = new();
    private readonly List<Truck> notSellsTrucks = new();
    private readonly List<Truck> waitingTrucks = new();
    private readonly List<MachineController.MachinePoints> dispatchGroups = new(); // refilled by each dispatch, which stops the one before
    private readonly Vector3[] fillRoute = new Vector3[3];
    private readonly WaitForSeconds dispatchWait = Wait.Seconds(DispatchInterval);
    private readonly WaitForSeconds saleWait = Wait.Seconds(SaleInterval);
    private readonly Action<Truck> truckFulled;
    private Action<Truck>? arrivedAtStop;
    private Action? coinsLanded;
    private readonly SaleSequence sale;
    private readonly DispatchSequence dispatch;
    private List<TruckStopHold> stopHolds = new();
    private int truckLoad = DefaultTruckLoad;

    public TrucksController()
    {
        truckFulled = OnTruckFulled;
        sale = new SaleSequence(this);
        dispatch = new DispatchSequence(this);
    }

    public MachineController? MachineController { get; set; }
    public BuildingController? BuildingController { get; set; }

    /// <summary>The truck template for the pool.</summary>
    public Prefab? TruckPrefab { get; set; }

    /// <summary>Where new trucks appear.</summary>
    public Transform? SpawnPoint { get; set; }

    /// <summary>
    /// The ground of each stop, where cubes wait while no truck takes them; matched to a group by its stop node.
    /// Each tells this controller when its pile changes.
    /// </summary>
    public List<TruckStopHold> StopHolds
    {
        get => stopHolds;
        set
        {
            stopHolds = value;
            foreach (var hold in stopHolds) hold.Owner = this;
        }
    }

    /// <summary>The cube template, for loads brought back from an earlier run.</summary>
    public Prefab? CubePrefab { get; set; }

    /// <summary>A waiting route from the scene; nothing depends on it.</summary>
    public Transform[] ParkPoints { get; set; } = Array.Empty<Transform>();

    /// <summary>The income bonus in force (0.3 adds 30 % to every sale).</summary>
    public float IncomeMultiplier { get; set; }

    /// <summary>Money of the trucks that can be sold.</summary>
    public int TotalMoney { get; private set; }

    /// <summary>Every live truck, in order of registration.</summary>
    public IReadOnlyList<Truck> Trucks => trucks;

    /// <summary>Trucks that took at least one cube while counting for selling.</summary>
    public IReadOnlyList<Truck> TruckWhichCanSell => truckWhichCanSell;

    /// <summary>Registered and not sold yet, oldest first.</summary>
    public IReadOnlyList<Truck> NotSellsTrucks => notSellsTrucks;

    /// <summary>Trucks assigned to no stop.</summary>
    public IReadOnlyList<Truck> WaitingTrucks => waitingTrucks;

    public bool IsSelling => sale.IsRunning;

    /// <summary>The curves of the routes this workspace's trucks have ridden, shared by them.</summary>
    public CurvePathCache Paths { get; } = new();

    public bool HasTruckToSell => truckWhichCanSell.Count > 0;

    public event Action<bool>? OnSellStatusChanged;

    /// <summary>A truck was sold: the loads still waiting to be sold are fewer.</summary>
    public event Action? OnLoadSold;

    /// <summary>A truck came to a stop (taking the cubes that waited there) or was withdrawn from one.</summary>
    public event Action? OnLoadsMoved;
    public event Action<int>? OnTruckGetMoney;

    /// <summary>Raised with 0 when the coins of a sold truck have landed in the wallet.</summary>
    public event Action<int>? OnSellTruck;

    /// <summary>Nothing to set up: trucks are made when stops need them.</summary>
    public void Init() { }

    /// <summary>Trucks keep where they are while their workspace is hidden.</summary>
    public void StopAllTrucks() { }

    /// <summary>The workspace is shown: every usable stop gets its truck, one per second, and the sell button is told.</summary>
    public void ActiveAllTrucks()
    {
        StartDispatch();
        OnSellStatusChanged?.Invoke(HasTruckToSell);
        OnTruckGetMoney?.Invoke(TotalMoney);
    }

    public void OnUpgradeIncomeMultiplier(float value) => IncomeMultiplier = value;

    /// <summary>A slot group came into use (it gets a truck) or went out of use (its truck is withdrawn).</summary>
    public void OnMachinePointStatusChange(MachineController.MachinePoints machinePoint)
    {
        if (MachineController is not { } machines) return;
        if (machinePoint.IsCanUse && !machinePoint.IsHasTruck)
        {
            var group = machines.GetTruckPoint();
            if (group?.TruckPoint is not { } stop) return;
            var truck = NearestWaitingTruck(stop.Position);
            if (truck is null || stop.Position.X < truck.Transform.Position.X) truck = GenerateTruck();
            if (truck is null) return;
            AssignToGroup(truck, group);
        }
        else if (!machinePoint.IsCanUse && machinePoint.IsHasTruck)
        {
            if (machinePoint.TruckWhichState is Truck truck && !waitingTrucks.Contains(truck)) waitingTrucks.Add(truck);
            machinePoint.SetTruckGoOut();
            OnLoadsMoved?.Invoke();
        }
    }

    /// <summary>The sell action: sells every sellable truck, one per second; ignored while a sale runs or with nothing to sell.</summary>
    public void SellFullTruck()
    {
        if (IsSelling || !HasTruckToSell) return;
        OnSellStatusChanged?.Invoke(false);
        sale.Start();
    }

    public void DespawnTruck(Truck truck) => RemoveTruck(truck);

    // ---- called by the trucks ----

    /// <summary>A truck that counts for selling has settled a cube: it can be sold, and the money shown grows.</summary>
    public void OnTruckReceivedBlock(Truck truck)
    {
        if (!truckWhichCanSell.Contains(truck)) truckWhichCanSell.Add(truck);
        var canSell = HasTruckToSell;
        OnSellStatusChanged?.Invoke(canSell);
        GameEvents.SendSellStatusChanged(canSell);
        TotalMoney = 0;
        foreach (var loaded in truckWhichCanSell) TotalMoney = CoinMath.Add(TotalMoney, loaded.TruckMoneyHas);
        OnTruckGetMoney?.Invoke(TotalMoney);
    }

    /// <summary>Coins a sale of <paramref name="truckMoney"/> pays before the coin multiplier: the money plus the bonus, to the nearest coin.</summary>
    public static int SaleCoins(int truckMoney, float incomeMultiplier) => CoinMath.FromFloat(truckMoney * incomeMultiplier + truckMoney);

    // ---- trucks ----

    private Truck? GenerateTruck()
    {
        if (TruckPrefab is null) return null;
        var at = FreeSpawnPlace(SpawnPoint is { } spawn ? spawn.Position : Transform.Position);
        var truck = World.Pool.Spawn(TruckPrefab, at, Quaternion.Identity, Transform).GetComponent<Truck>();
        if (truck is null) return null;
        trucks.Add(truck);
        truckLoad = truck.MaxItemsCount;
        truck.Init(this);
        truck.OnTruckFulled += truckFulled;
        waitingTrucks.Add(truck);
        notSellsTrucks.Add(truck);
        return truck;
    }

    /// <summary>
    /// Where a new truck appears: the spawn point, or behind the trucks still standing there, in a queue that
    /// leads away from the stops.
    /// </summary>
    private Vector3 FreeSpawnPlace(Vector3 spawn)
    {
        var back = -Vector3.UnitX;
        if (MachineController?.MachineSpawnPoints is { Count: > 0 } groups && groups[0].TruckPoint is { } stop)
        {
            var away = spawn - stop.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f) back = Vector3.Normalize(away);
        }
        var at = spawn;
        for (var tries = 0; tries < 16 && IsTaken(at); tries++) at += back * FollowingGap;
        return at;
    }

    private bool IsTaken(Vector3 place)
    {
        foreach (var truck in trucks)
        {
            if (!truck.SceneObject.ActiveInHierarchy) continue;
            var d = truck.Transform.Position - place;
            d.Y = 0f;
            if (d.Length() < FollowingGap - 0.5f) return true;
        }
        return false;
    }

    private void RemoveTruck(Truck truck)
    {
        trucks.Remove(truck);
        truckWhichCanSell.Remove(truck);
        notSellsTrucks.Remove(truck);
        waitingTrucks.Remove(truck);
        truck.OnTruckFulled -= truckFulled;
        truck.ReleaseCubes();
        World.Pool.Despawn(truck.SceneObject);
    }

    /// <summary>
    /// Where a sold truck joins the road on its way to the building: along the road, towards the building's route,
    /// so that it passes the trucks at the other stops instead of cutting across them. None when it stands on the road.
    /// </summary>
    private Vector3? PullOutPoint(Truck truck)
    {
        if (BuildingController?.TruckCamePath is not { Count: > 0 } path) return null;
        var at = truck.Transform.Position;
        var road = path[0].Position;
        if (MathF.Abs(road.Z - at.Z) < 0.5f) return null;
        var towards = MathF.Sign(road.X - at.X);
        if (towards == 0 || MathF.Abs(road.X - at.X) < PullDistance + 1f) return null;
        return new Vector3(at.X + towards * PullDistance, at.Y, road.Z);
    }

    /// <summary>
    /// A sold truck has left its stop: the next truck sets off for it at once, so that the stop is empty only for
    /// the drive (the cubes that fall meanwhile wait on the stop's ground).
    /// </summary>
    private void SendReplacement(MachineController.MachinePoints group)
    {
        if (!group.IsCanUse || group.IsHasTruck || group.TruckPoint is not { } stop) return;
        var truck = NearestWaitingTruck(stop.Position);
        if (truck is null || stop.Position.X < truck.Transform.Position.X) truck = GenerateTruck();
        if (truck is not null) AssignToGroup(truck, group);
    }

    private Truck? NearestWaitingTruck(Vector3 stop)
    {
        Truck? nearest = null;
        var best = float.MaxValue;
        foreach (var truck in waitingTrucks)
        {
            var distance = Vector3.Distance(truck.Transform.Position, stop);
            if (distance >= best) continue;
            best = distance;
            nearest = truck;
        }
        return nearest;
    }

    private void AssignToGroup(Truck truck, MachineController.MachinePoints group)
    {
        group.TruckWhichState = truck;
        group.SetGetTruck();
        if (group.TruckPoint is { } stop) MoveToFillPoint(truck, stop.Position);
    }

    /// <summary>
    /// Sends a truck to a stop; from its arrival it counts for selling. A truck that comes along the road keeps to
    /// the road until just before its stop and pulls in there, past the trucks standing at the other stops.
    /// </summary>
    private void MoveToFillPoint(Truck truck, Vector3 stop)
    {
        waitingTrucks.Remove(truck);
        var from = truck.Transform.Position;
        var toStop = stop - from;
        var step = toStop.LengthSquared() > 1e-12f ? Vector3.Normalize(toStop) * 0.1f : Vector3.Zero;
        var pullIn = new Vector3(stop.X - PullDistance, stop.Y, from.Z);
        var alongRoad = MathF.Abs(from.Z - stop.Z) > 0.5f && pullIn.X - from.X > 1f;
        var route = alongRoad ? fillRouteAlongRoad : fillRoute;
        route[0] = from;
        route[1] = from + step;
        if (alongRoad) route[2] = pullIn;
        route[^1] = stop;
        truck.Ride = TruckRide.ToStop;
        truck.MoveToPointWithPath(route, arrivedAtStop ??= OnArrivedAtStop);
    }

    /// <summary>How far before its stop a truck coming along the road turns in, and how far a sold one pulls out along it.</summary>
    public const float PullDistance = 3.5f;

    /// <summary>The gap a riding truck keeps to the truck ahead of it, from middle to middle.</summary>
    public const float FollowingGap = 8f;

    /// <summary>How far to the side a truck may be and still count as ahead on the same road.</summary>
    public const float LaneHalfWidth = 1.6f;

    private readonly Vector3[] fillRouteAlongRoad = new Vector3[4];

    /// <summary>
    /// The traffic rules, asked by a riding truck every frame. A truck waits while another truck rides or stands
    /// close ahead of it on its road (going its way or standing; one coming the other way does not hold it); a
    /// truck about to set off lets a truck on its way near it go by first; a sold truck waits at its stop while a
    /// truck is on its way along the road to a stop; and a truck waits where it is before setting off for a stop
    /// while a sold one is leaving. So trucks queue instead of driving through
    /// each other, and the two directions take the road in turns, the trucks leaving first.
    /// </summary>
    public bool MayAdvance(Truck truck)
    {
        var position = truck.Transform.Position;
        var heading = truck.RideHeading;
        foreach (var other in trucks)
        {
            if (ReferenceEquals(other, truck) || !other.SceneObject.ActiveInHierarchy) continue;
            if (!truck.HasSetOff && IsOnTheRoad(other) && Yields(truck, other)) return false;
            if (!other.IsNeedMove && other.IsCanGetItem) continue; // standing at its stop, beside the road
            var offset = other.Transform.Position - position;
            offset.Y = 0f;
            // Setting off, a truck lets a truck that is already on its way near it go by first.
            if (!truck.HasSetOff && other.IsNeedMove && other.HasSetOff && offset.Length() < FollowingGap) return false;
            var ahead = Vector3.Dot(offset, heading);
            if (ahead <= 0f || ahead > FollowingGap) continue;
            var side = (offset - heading * ahead).Length();
            if (side > LaneHalfWidth) continue;
            var otherHeading = other.RideHeading;
            if (other.IsNeedMove && Vector3.Dot(otherHeading, heading) < -0.3f) continue; // coming the other way: the turns rule keeps them apart
            return false;
        }
        return true;
    }

    /// <summary>A truck that has not set off yet gives way to this one: a leaving truck to one coming to a stop, and one coming to a stop to a leaving one.</summary>
    private static bool Yields(Truck waiting, Truck other) =>
        (waiting.Ride == TruckRide.ToBuilding && other.Ride == TruckRide.ToStop && other.HasSetOff)
        || (waiting.Ride == TruckRide.ToStop && other.Ride == TruckRide.ToBuilding);

    /// <summary>Riding along the road past the stops: on its way to a stop, or sold and not yet off towards the building.</summary>
    private bool IsOnTheRoad(Truck other)
    {
        if (!other.IsNeedMove) return false;
        if (other.Ride == TruckRide.ToStop) return true;
        if (other.Ride != TruckRide.ToBuilding) return false;
        // Until it has turned off the road past the stops into the road to the building.
        return BuildingController?.TruckCamePath is { Count: > 0 } path && !other.HasPassed(path[Math.Min(1, path.Count - 1)].Position);
    }

    /// <summary>
    /// A truck stands at its stop: it counts for selling and takes first the cubes that waited there, then a load
    /// brought back from an earlier run.
    /// </summary>
    private void OnArrivedAtStop(Truck truck)
    {
        truck.SetCanGetItems();
        var group = MachineController?.GroupOf(truck);
        if (group is { TruckPoint: { } stop }) HoldAt(stop)?.HandTo(truck);
        GiveRestoredLoad(truck);
        if (group is not null) RefreshStopRoom(group);
        OnLoadsMoved?.Invoke();
    }

    // ---- room at the stops ----

    /// <summary>A stop's pile grew or shrank: its slot group waits or works on.</summary>
    public void OnStopPileChanged(TruckStopHold hold)
    {
        if (MachineController is not { } machines) return;
        var stop = hold.Stop ?? hold.Transform;
        foreach (var group in machines.MachineSpawnPoints)
            if (ReferenceEquals(group.TruckPoint, stop)) RefreshStopRoom(group);
    }

    /// <summary>
    /// Whether a slot group's stop has room for the next cube: a truck stands there and takes cubes, or the pile
    /// on its ground holds less than a truckload. Without room the group's machines wait, so that a group never
    /// makes cubes without bound while its truck is full, on its way or sold.
    /// </summary>
    public bool HasRoom(MachineController.MachinePoints group)
    {
        if (group.TruckWhichState is Truck { IsFull: false, IsNeedMove: false } truck && IsLive(truck)) return true;
        return group.TruckPoint is not { } stop || HoldAt(stop) is not { } hold || hold.Waiting.Count < truckLoad;
    }

    private void RefreshStopRoom(MachineController.MachinePoints group) => group.SetStopFull(!HasRoom(group));

    // ---- loads across runs ----

    private readonly List<SavedCube[]> restoredLoads = new();

    /// <summary>
    /// Loads of unsold trucks from an earlier run, in order; each goes onto the next truck that comes to a stop.
    /// Cubes past a truck's capacity are dropped.
    /// </summary>
    public void RestoreLoads(IEnumerable<SavedCube[]> loads)
    {
        foreach (var load in loads)
            if (load.Length > 0) restoredLoads.Add(load);
    }

    /// <summary>
    /// What would be lost if the game closed now: the cubes of every unsold truck, those waiting on the stops'
    /// ground and the loads not given back yet, one load per truck or stop. The cubes go one after another into
    /// <paramref name="cubes"/> and the length of each load into <paramref name="loadLengths"/> (both appended to).
    /// </summary>
    public void CollectLoads(List<SavedCube> cubes, List<int> loadLengths)
    {
        foreach (var truck in notSellsTrucks)
        {
            if (!IsLive(truck) || truck.CompressedItemsCount == 0) continue;
            var loaded = truck.CompressedObjects;
            for (var i = 0; i < loaded.Count; i++) cubes.Add(SavedCube.Of(loaded[i]));
            loadLengths.Add(loaded.Count);
        }
        foreach (var hold in StopHolds)
        {
            if (!hold.IsAlive() || hold.Waiting.Count == 0) continue;
            var waiting = hold.Waiting;
            for (var i = 0; i < waiting.Count; i++) cubes.Add(SavedCube.Of(waiting[i]));
            loadLengths.Add(waiting.Count);
        }
        foreach (var load in restoredLoads)
        {
            cubes.AddRange(load);
            loadLengths.Add(load.Length);
        }
    }

    private void GiveRestoredLoad(Truck truck)
    {
        if (restoredLoads.Count == 0 || CubePrefab is null || truck.IsFull) return;
        var load = restoredLoads[0];
        restoredLoads.RemoveAt(0);
        var textures = BuildingController?.Textures;
        var above = truck.Transform.Position + new System.Numerics.Vector3(0f, 2f, 0f);
        foreach (var saved in load)
        {
            if (truck.IsFull) break;
            var cube = World.Pool.Spawn(CubePrefab, above, System.Numerics.Quaternion.Identity, null).GetComponent<CompressedObject>();
            if (cube is null) break;
            cube.SetCost(saved.Cost);
            var texture = textures is { Count: > 0 } ? Math.Clamp(saved.Texture, 0, textures.Count - 1) : 0;
            if (textures is { Count: > 0 }) cube.SetTexture(textures[texture], texture);
            if (!truck.TryLoad(cube)) World.Pool.Despawn(cube.SceneObject);
        }
    }

    /// <summary>The ground of the stop <paramref name="stop"/>, if the scene has one there.</summary>
    public TruckStopHold? HoldAt(Transform stop)
    {
        foreach (var hold in StopHolds)
            if (hold.IsAlive() && ReferenceEquals(hold.Stop ?? hold.Transform, stop)) return hold;
        return null;
    }

    private void OnTruckFulled(Truck truck)
    {
        truck.OnTruckFulled -= truckFulled;
        MachineController?.SetTruckFulled(truck);
    }

    // ---- dispatch ----

    /// <summary>Sends the trucks out again; a dispatch still going on is stopped first.</summary>
    private void StartDispatch() => dispatch.Start();

    private enum DispatchOutcome { Kept, Sent, NoTruck }

    /// <summary>
    /// The i-th usable group gets the i-th unsold truck (made when there are too few). A group whose truck is
    /// already there or on its way keeps it; a truck that is not assigned to a group can take a group that has none.
    /// </summary>
    private DispatchOutcome DispatchTo(int i)
    {
        var group = dispatchGroups[i];
        if (group.IsHasTruck && group.TruckWhichState is Truck { } standing && notSellsTrucks.Contains(standing)) return DispatchOutcome.Kept;
        while (notSellsTrucks.Count <= i)
            if (GenerateTruck() is null) return DispatchOutcome.NoTruck;
        var truck = notSellsTrucks[i];
        if (IsAssigned(truck)) truck = FreeUnsoldTruck() ?? GenerateTruck();
        if (truck is null) return DispatchOutcome.NoTruck;
        AssignToGroup(truck, group);
        return DispatchOutcome.Sent;
    }

    /// <summary>Gives every usable group its truck (<see cref="DispatchTo"/>), one group per second, until a truck is missing.</summary>
    private sealed class DispatchSequence : ReusableSequence
    {
        private readonly TrucksController trucks;
        private int next; // the group served next; -1 until the groups are read

        public DispatchSequence(TrucksController trucks) : base(trucks) => this.trucks = trucks;

        protected override void Begin() => next = -1;

        protected override object? Next()
        {
            if (next < 0)
            {
                if (trucks.MachineController is not { } machines) return End;
                machines.GetActiveTruckPoints(trucks.dispatchGroups);
                next = 0;
            }
            while (next < trucks.dispatchGroups.Count)
            {
                switch (trucks.DispatchTo(next++))
                {
                    case DispatchOutcome.Sent: return trucks.dispatchWait;
                    case DispatchOutcome.NoTruck: return End;
                }
            }
            return End;
        }
    }

    // ---- selling ----

    /// <summary>Sells the sellable trucks one per wait, oldest first; then tells the sell button and sends trucks out again.</summary>
    private sealed class SaleSequence : ReusableSequence
    {
        private readonly TrucksController trucks;
        private bool begun;

        public SaleSequence(TrucksController trucks) : base(trucks) => this.trucks = trucks;

        protected override void Begin() => begun = false;

        protected override object? Next()
        {
            if (!begun)
            {
                begun = true;
                trucks.BeginSale();
            }
            if (trucks.SellOldest()) return trucks.saleWait;
            trucks.EndSale();
            return End;
        }
    }

    private void BeginSale()
    {
        foreach (var truck in truckWhichCanSell) truck.SetCanNotGetItems();
        TotalMoney = 0;
    }

    /// <summary>Sells the oldest sellable truck; false when there is none.</summary>
    private bool SellOldest()
    {
        if (!HasTruckToSell) return false;
        while (notSellsTrucks.Count > 0 && !IsLive(notSellsTrucks[0])) notSellsTrucks.RemoveAt(0);
        var truck = OldestSellable();
        if (truck is null) return false;
        Sell(truck);
        return true;
    }

    private void EndSale()
    {
        var canSell = HasTruckToSell;
        OnSellStatusChanged?.Invoke(canSell);
        StartDispatch();
    }

    /// <summary>
    /// The oldest registered truck that can be sold. Trucks that cannot be sold (standing empty at a stop, or
    /// withdrawn from one while empty) are passed over instead of waited for.
    /// </summary>
    private Truck? OldestSellable()
    {
        foreach (var truck in notSellsTrucks)
            if (truckWhichCanSell.Contains(truck) && IsLive(truck)) return truck;
        for (var i = truckWhichCanSell.Count - 1; i >= 0; i--)
            if (!IsLive(truckWhichCanSell[i])) truckWhichCanSell.RemoveAt(i);
        return truckWhichCanSell.Count > 0 ? truckWhichCanSell[0] : null;
    }

    private void Sell(Truck truck)
    {
        truck.SetCanNotGetItems();
        truck.CloseLoad();
        truck.OnTruckFulled -= truckFulled;
        truckWhichCanSell.Remove(truck);
        waitingTrucks.Remove(truck);
        notSellsTrucks.Remove(truck);
        var group = MachineController?.GroupOf(truck);
        truck.Ride = TruckRide.ToBuilding;
        BuildingController?.TrySendTruckToBuilding(truck, PullOutPoint(truck));
        if (group is not null) RefreshStopRoom(group); // the truck has gone: a full pile keeps the machines waiting
        GameEvents.SendTruckFulledAndOut(truck);
        if (group is not null) SendReplacement(group);
        OnLoadSold?.Invoke();

        var coins = SaleCoins(truck.TruckMoneyHas, IncomeMultiplier);
        var at = truck.Transform.Position + MoneyTextOffset;
        var finance = FinanceManager.TryGetInstance();
        if (finance is null)
        {
            OnSellTruck?.Invoke(0);
            return;
        }
        finance.CreateMoneyText(coins, at);
        finance.MoveCoins(at, coins, coinsLanded ??= () => OnSellTruck?.Invoke(0));
    }

    /// <summary>Whether a slot group has this truck.</summary>
    private bool IsAssigned(Truck truck)
    {
        if (MachineController is not { } machines) return false;
        foreach (var group in machines.MachineSpawnPoints)
            if (ReferenceEquals(group.TruckWhichState, truck)) return true;
        return false;
    }

    /// <summary>The oldest unsold truck that no slot group has.</summary>
    private Truck? FreeUnsoldTruck()
    {
        foreach (var truck in notSellsTrucks)
            if (!IsAssigned(truck) && IsLive(truck)) return truck;
        return null;
    }

    private bool IsLive(Truck truck) => truck.IsAlive() && truck.SceneObject.ActiveInHierarchy && World.Pool.IsSpawned(truck.SceneObject);
}
