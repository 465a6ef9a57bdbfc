using System.Numerics;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// Stands in for the truck at a slot group's stop until trucks drive in: while its group is in use it takes the
/// cubes that fall onto it and stacks them; when the stack is full the group's machines pause, the stack is
/// shipped (its value paid into the wallet, the cubes back to their pool) and the machines work again.
/// </summary>
public sealed class LoadingPallet : Component, ICubeReceiver, ITriggerListener
{
    private readonly List<CompressedObject> cubes = new();
    private readonly List<Vector3> settleFrom = new();
    private float settleTime;
    private float shipTimer = -1f;
    private float shrinkTimer = -1f;
    private int money;

    public MachineController? Controller { get; set; }

    /// <summary>Index of the slot group whose stop this pallet stands at.</summary>
    public int GroupIndex { get; set; }

    /// <summary>The node the cubes are stacked under; its local origin is the stack's near corner.</summary>
    public Transform? Stack { get; set; }

    /// <summary>The pallet's visible parts, shown while its group is in use.</summary>
    public SceneObject? Deck { get; set; }

    public int Columns { get; set; } = 3;
    public int Rows { get; set; } = 4;
    public int Layers { get; set; } = 2;
    public float Spacing { get; set; } = 0.62f;

    /// <summary>Seconds a full stack waits before it is shipped.</summary>
    public float ShipDelay { get; set; } = 1.2f;

    public const float SettleDuration = 0.3f;
    public const float ShrinkDuration = 0.4f;

    public int Capacity => Columns * Rows * Layers;
    public bool IsFull => cubes.Count >= Capacity;
    public int CompressedItemsCount => cubes.Count;
    public IReadOnlyList<CompressedObject> Cubes => cubes;

    /// <summary>Coins the stacked cubes are worth.</summary>
    public int Money => money;

    /// <summary>Stacks shipped so far.</summary>
    public int Shipments { get; private set; }

    public MachineController.MachinePoints? Group =>
        Controller is not null && GroupIndex >= 0 && GroupIndex < Controller.MachineSpawnPoints.Count ? Controller.MachineSpawnPoints[GroupIndex] : null;

    public bool IsAtStop => Group is { } g && ReferenceEquals(g.TruckWhichState, this);

    protected override void Awake() => GameEvents.OnMachinePointStatusChange.AddListener(this, OnGroupStatusChange);

    protected override void Start()
    {
        if (Group is { } group) OnGroupStatusChange(group);
        else Deck?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsAtStop || IsFull || other.SceneObject.Layer != ProductionLayers.Cubes) return;
        var cube = other.GetComponentInParent<CompressedObject>();
        if (cube is null || cubes.Contains(cube) || !World.Pool.IsSpawned(cube.SceneObject)) return;
        Load(cube);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (settleTime < SettleDuration)
        {
            settleTime += dt;
            var k = Easing.Evaluate(Ease.OutQuad, MathUtil.Clamp01(settleTime / SettleDuration));
            // Only the cube that arrived last is still on its way.
            if (cubes.Count > 0 && settleFrom.Count == cubes.Count)
                cubes[^1].Transform.LocalPosition = Vector3.Lerp(settleFrom[^1], CellOf(cubes.Count - 1), k);
        }
        if (shipTimer >= 0f)
        {
            shipTimer -= dt;
            if (shipTimer < 0f) shrinkTimer = 0f;
        }
        if (shrinkTimer >= 0f)
        {
            shrinkTimer += dt;
            var size = 1f - MathUtil.Clamp01(shrinkTimer / ShrinkDuration);
            foreach (var cube in cubes) cube.Transform.LocalScale = new Vector3(size);
            if (shrinkTimer >= ShrinkDuration) Ship();
        }
    }

    private void Load(CompressedObject cube)
    {
        GameEvents.DespawnCompressedObject(cube);
        var body = cube.GetRigidbody;
        if (body is not null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        var stack = Stack ?? Transform;
        cube.Transform.SetParent(stack, keepWorld: true);
        cube.Transform.LocalRotation = Quaternion.Identity;
        if (settleFrom.Count > 0 && cubes.Count > 0) cubes[^1].Transform.LocalPosition = CellOf(cubes.Count - 1);
        cubes.Add(cube);
        settleFrom.Add(cube.Transform.LocalPosition);
        settleTime = 0f;
        money = CoinMath.Add(money, CoinMath.FromFloat(cube.Cost));
        if (IsFull && Controller is not null)
        {
            Controller.SetTruckFulled(this);
            shipTimer = ShipDelay;
        }
    }

    private Vector3 CellOf(int index)
    {
        var perLayer = Columns * Rows;
        var layer = index / perLayer;
        var inLayer = index % perLayer;
        return new Vector3((inLayer % Columns + 0.5f) * Spacing, 0.3f + layer * Spacing, (inLayer / Columns + 0.5f) * Spacing);
    }

    private void Ship()
    {
        shrinkTimer = -1f;
        var coins = money;
        money = 0;
        var at = Transform.Position + new Vector3(0, 1.5f, 0);
        var finance = FinanceManager.TryGetInstance();
        if (finance is not null && coins > 0)
        {
            finance.CreateMoneyText(coins, at);
            finance.MoveCoins(at, coins, null);
        }
        foreach (var cube in cubes)
        {
            cube.Transform.LocalScale = Vector3.One;
            cube.BackToPool();
        }
        cubes.Clear();
        settleFrom.Clear();
        Shipments++;
        Controller?.OnTruckFulledAndOut(this);
        if (Group is { } group) OnGroupStatusChange(group);
    }

    /// <summary>In use: stand at the stop (when it is free); out of use: leave it.</summary>
    private void OnGroupStatusChange(MachineController.MachinePoints changed)
    {
        var group = Group;
        if (group is null || changed != group) return;
        if (group.IsCanUse && !group.IsHasTruck)
        {
            group.TruckWhichState = this;
            group.SetGetTruck();
        }
        else if (!group.IsCanUse && ReferenceEquals(group.TruckWhichState, this))
            group.SetTruckGoOut();
        Deck?.SetActive(group.IsCanUse);
    }
}
