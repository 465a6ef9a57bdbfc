using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Trucks;
using Cubeworks.Content.Scenes.Ui;

/// <summary>
/// A headless game whose main scene holds the shipped interface (wallet, shop bar, sell button, floating texts and
/// coin bursts) and one workspace: three slot groups of one slot each, their stops in a row along x (x = 0, −8,
/// −16), the shipped trucks coming from x = −30, and a small building of a few places whose trigger lies on the
/// drive beyond the stops. Machines are bare (no line parts), so that only the cubes a test drops reach the
/// trucks. A stand-in for the workspace layer forwards the hub events and the trucks' status to the sell button.
/// </summary>
internal sealed class TruckWorld
{
    public static readonly float[] StopX = { 0f, -8f, -16f };
    public static readonly Vector3 Spawn = new(-30f, 0f, 0f);
    public const float BuildingX = 24f;

    private static readonly Prefab BareMachine = new("BareMachine", go => go.AddComponent<Machine>());

    public TruckWorld(int machines = 1, int buildingPlaces = 3, bool buildingFinished = false)
    {
        MachineController? machineController = null;
        BuildingController? buildingController = null;
        TrucksController? trucksController = null;
        Game = new GameHarness(levelScenes: 1, saveDelay: 0f, extraMain: scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 14, -16);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            scene.CreateObject("Finance").AddComponent<FinanceManager>();
            scene.CreateObject("Ads").AddComponent<AddsManager>();
            scene.CreateObject("Input").AddComponent<InputSystem>();
            FloatingEffectsBuilder.Build(scene);
            HudBuilder.Build(scene);

            var root = scene.CreateObject("WorkSpace").Transform;
            machineController = BuildMachines(root);
            buildingController = BuildBuilding(root, buildingPlaces);
            trucksController = TruckContent.BuildTrucksController(root, machineController, buildingController, Spawn);
            root.GameObject.AddComponent<WorkspaceStandIn>(w =>
            {
                w.Machines = machineController;
                w.Trucks = trucksController;
            });
        });
        var loaded = false;
        Game.Game.OnLevelLoaded += _ => loaded = true;
        if (!Game.RunUntil(() => loaded, 120)) throw new InvalidOperationException("The level did not load.");
        Game.Frames(1);
        Listener = World.CreateObject("HubListener", World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
        foreach (var name in ProductionTextures.CubeTextures)
            World.Textures.Add(new TextureDescription(name, TexturePattern.Solid, Color.White, Color.White));

        Machines = machineController!;
        Building = buildingController!;
        Trucks = trucksController!;
        var workSpaces = SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        if (!workSpaces.ContainsKey(0)) workSpaces[0] = new WorkSpaceData { Index = 0, IsOpen = true };
        Record = workSpaces[0];
        for (var i = 0; i < machines; i++) Record.MachineData.Add(new Machine.MachineSaveData { Level = 1 });
        if (buildingFinished)
            for (var i = 0; i < buildingPlaces; i++)
                Record.BuildingData.Add(new BuildingController.BuildingBlockSaveData { IsBuilded = i == 0, IsBuilding = true, IsWaiting = true });
        Machines.Init(Record.MachineData);
        Building.Init(Record.BuildingData, new TestWorkSpace(Record));
        Machines.ActiveAllMachines();
        Trucks.ActiveAllTrucks();
    }

    public GameHarness Game { get; }
    public World World => Game.World;
    public MachineController Machines { get; }
    public BuildingController Building { get; }
    public TrucksController Trucks { get; }
    public WorkSpaceData Record { get; }
    public Component Listener { get; }
    public SellButton SellButton => SellButton.Instance!;
    public StoredValue<int> Coins => SLS.Data.Game.Coins;
    public IReadOnlyDictionary<string, FrequentScripts.AddText> Messages => AddTextController.Instance!.TextSawed;

    public MachineController.MachinePoints Group(int index) => Machines.MachineSpawnPoints[index];

    public Truck TruckAt(int group) => (Truck)Group(group).TruckWhichState!;

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    public bool RunUntil(Func<bool> condition, int maxFrames = 900) => Game.RunUntil(condition, maxFrames);

    /// <summary>Runs until the truck of every listed group stands at its stop and counts for selling.</summary>
    public void UntilTrucksStand(params int[] groups)
    {
        var ok = RunUntil(() => groups.All(g => Group(g).TruckWhichState is Truck { IsCanGetItem: true, IsNeedMove: false }));
        Assert.True(ok, "the trucks never reached their stops");
        Seconds(1f); // the arrival's settling
    }

    /// <summary>
    /// Drops cubes of these values into a truck's bed one after another, each made by <paramref name="creator"/>
    /// when given, and waits until each one has settled in the stack. Returns the cubes.
    /// </summary>
    public List<CompressedObject> Drop(Truck truck, IEnumerable<float> costs, CountingCreator? creator = null)
    {
        var cubes = new List<CompressedObject>();
        foreach (var cost in costs)
        {
            var before = truck.CompressedItemsCount;
            var cube = DropOne(truck, cost, creator);
            cubes.Add(cube);
            Assert.True(RunUntil(() => truck.CompressedItemsCount > before, 30), "the truck did not catch a cube");
        }
        Seconds(Truck.BlockJumpTime + 0.1f);
        return cubes;
    }

    /// <summary>One cube spawned just above the middle of a truck's bed.</summary>
    public CompressedObject DropOne(Truck truck, float cost, CountingCreator? creator = null)
    {
        var at = truck.Transform.Position + new Vector3(0, 1.6f, 0);
        var cube = World.Pool.Spawn(ProductPieces.Cube, at).GetComponent<CompressedObject>()!;
        cube.SetCost(cost);
        cube.SetTexture(ProductionTextures.CubeTextures[0], 0);
        if (creator is not null) cube.ObjectWhichSpawned(creator);
        return cube;
    }

    /// <summary>A press and a release at the centre of a control, a frame each.</summary>
    public void Press(Component control)
    {
        var centre = control.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.ReportPointerDown(centre);
        Frames(1);
        World.Input.ReportPointerUp(centre);
        Frames(1);
    }

    public List<(T Value, float Time)> Hear<T>(GameEvent<T> hubEvent)
    {
        var heard = new List<(T, float)>();
        hubEvent.AddListener(Listener, v => heard.Add((v, World.Time.Time)));
        return heard;
    }

    public Func<int> Count(GameEvent hubEvent)
    {
        var count = 0;
        hubEvent.AddListener(Listener, () => count++);
        return () => count;
    }

    private static MachineController BuildMachines(Transform root)
    {
        var groups = new List<MachineController.MachinePoints>();
        for (var g = 0; g < StopX.Length; g++)
        {
            var slot = root.CreateChild($"Slot{g + 1}");
            slot.Transform.Position = new Vector3(StopX[g], 0, 6f);
            var stop = root.CreateChild($"TruckPoint{g + 1}");
            stop.Transform.Position = new Vector3(StopX[g], 0, 0);
            groups.Add(new MachineController.MachinePoints { Points = new[] { slot.Transform }, TruckPoint = stop.Transform });
        }
        return root.GameObject.AddComponent<MachineController>(c =>
        {
            c.MachineUpgradesTotal = MachineUpgradesTotal.FromSettings(new[] { new MachineUpgradeSettings { Level = 1 }, new MachineUpgradeSettings { Level = 2 } });
            c.MachinePrefab = BareMachine;
            c.MachineSpawnPoints = groups;
        });
    }

    /// <summary>A row of block places beside the drive, a trigger on the drive and a straight route through it.</summary>
    private static BuildingController BuildBuilding(Transform root, int places)
    {
        var site = root.CreateChild("Building");
        site.Transform.Position = new Vector3(BuildingX, 0, 0);
        var model = site.Transform.CreateChild("Model");
        var blocks = model.Transform.CreateChild("Blocks");
        var points = new List<BuildingController.BuildingBlock>();
        for (var i = 0; i < places; i++)
        {
            var block = blocks.Transform.CreateChild($"Block{i}");
            block.Transform.LocalPosition = new Vector3(i, 0.5f, 5f);
            points.Add(new BuildingController.BuildingBlock(block.Transform, block.AddComponent<MeshRenderer>()));
        }
        var controller = model.AddComponent<ModelController>(m =>
        {
            m.ModelName = "TestSite";
            m.BlocksParent = blocks.Transform;
            m.Outline = model.Transform.CreateChild("Outline");
            m.FullMesh = model.Transform.CreateChild("Full");
            m.BuildingPoints = points;
        });
        var path = site.Transform.CreateChild("TruckCamePath").Transform;
        var route = new[] { -6f, 4f, 16f }.Select((x, i) =>
        {
            var node = path.CreateChild($"Point{i}");
            node.Transform.LocalPosition = new Vector3(x, 0, 0);
            return node.Transform;
        }).ToList();
        site.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, 1f, 0);
            c.Size = new Vector3(2.5f, 2f, 3f);
        });
        return site.AddComponent<BuildingController>(b =>
        {
            b.ModelController = controller;
            b.TruckCamePath = route;
            b.Textures = ProductionTextures.CubeTextures.ToList();
        });
    }
}

/// <summary>What the workspace layer does for the current workspace: hub events to its controllers, the trucks' status to the sell button.</summary>
internal sealed class WorkspaceStandIn : Component
{
    public MachineController? Machines { get; set; }
    public TrucksController? Trucks { get; set; }

    protected override void Awake()
    {
        GameEvents.OnMachinePointStatusChange.AddListener(this, g => Trucks?.OnMachinePointStatusChange(g));
        GameEvents.OnSellFullTruck.AddListener(this, () => Trucks?.SellFullTruck());
        GameEvents.OnTruckFulledAndOut.AddListener(this, t => Machines?.OnTruckFulledAndOut(t));
        GameEvents.OnUpgradeIncomeMultiplier.AddListener(this, v => Trucks?.OnUpgradeIncomeMultiplier(v));
        if (Trucks is null) return;
        Trucks.OnSellStatusChanged += b => SellButton.TryGetInstance()?.OnSellStatusChanged(b);
        Trucks.OnTruckGetMoney += m => SellButton.TryGetInstance()?.OnTruckGetMoney(m);
    }
}

/// <summary>Stands in for the press that made a cube: counts how often each cube is given back, then pools it.</summary>
internal sealed class CountingCreator(World world) : IObjectCreator
{
    private readonly Dictionary<InteractiveObject, int> returns = new();

    public int ReturnsOf(InteractiveObject cube) => returns.TryGetValue(cube, out var n) ? n : 0;

    public void BackToPool(InteractiveObject interactiveObject)
    {
        returns[interactiveObject] = ReturnsOf(interactiveObject) + 1;
        world.Pool.Despawn(interactiveObject.GameObject);
    }
}
