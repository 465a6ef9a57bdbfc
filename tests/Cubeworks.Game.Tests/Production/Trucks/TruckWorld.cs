using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Trucks;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A headless game whose main scene holds the shipped interface (wallet, shop bar, sell button, floating texts and
/// coin bursts) and one workspace: three slot groups of one slot each, their stops in a row along x (x = 0, −8,
/// −16), the shipped trucks coming from x = −30, and a small building of a few places whose trigger lies on the
/// drive beyond the stops. Machines are bare (no line parts), so that only the cubes a test drops reach the
/// trucks. A stand-in for the workspace layer forwards the hub events and the trucks' status to the sell button.
/// </summary>
internal sealed class TruckWorld : InterfaceGame
{
    public static readonly float[] StopX = { 0f, -8f, -16f };
    public static readonly Vector3 Spawn = new(-30f, 0f, 0f);
    public const float BuildingX = 24f;

    private static readonly Prefab BareMachine = new("BareMachine", go => go.AddComponent<Machine>());

    public TruckWorld(int machines = 1, int buildingPlaces = 3, bool buildingFinished = false)
        : this(new WorkspaceParts(buildingPlaces), machines, buildingPlaces, buildingFinished)
    {
    }

    private TruckWorld(WorkspaceParts parts, int machines, int buildingPlaces, bool buildingFinished)
        : base(cameraAt: new Vector3(0, 14, -16), parts.Build)
    {
        foreach (var name in ProductionTextures.CubeTextures)
            World.Textures.Add(new TextureDescription(name, TexturePattern.Solid, Color.White, Color.White));

        Machines = parts.Machines!;
        Building = parts.Building!;
        Trucks = parts.Trucks!;
        var workSpaces = SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        if (!workSpaces.ContainsKey(0)) workSpaces[0] = new WorkSpaceData { Index = 0, IsOpen = true };
        SavedWorkspace = workSpaces[0];
        for (var i = 0; i < machines; i++) SavedWorkspace.MachineData.Add(new Machine.MachineSaveData { Level = 1 });
        if (buildingFinished)
            for (var i = 0; i < buildingPlaces; i++)
                SavedWorkspace.BuildingData.Add(new BuildingController.BuildingBlockSaveData { IsBuilded = i == 0, IsBuilding = true, IsWaiting = true });
        Machines.Init(SavedWorkspace.MachineData);
        Building.Init(SavedWorkspace.BuildingData, new TestWorkSpace(SavedWorkspace));
        Machines.ActiveAllMachines();
        Trucks.ActiveAllTrucks();
    }

    public MachineController Machines { get; }
    public BuildingController Building { get; }
    public TrucksController Trucks { get; }
    public WorkSpaceData SavedWorkspace { get; }
    public SellButton SellButton => SellButton.Instance!;

    public MachineController.MachinePoints Group(int index) => Machines.MachineSpawnPoints[index];

    public Truck TruckAt(int group) => (Truck)Group(group).TruckWhichState!;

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

    /// <summary>Builds the workspace into the main scene and keeps its controllers for the constructor.</summary>
    private sealed class WorkspaceParts(int buildingPlaces)
    {
        public MachineController? Machines { get; private set; }
        public BuildingController? Building { get; private set; }
        public TrucksController? Trucks { get; private set; }

        public void Build(Scene scene)
        {
            var root = scene.CreateObject("WorkSpace").Transform;
            var machines = Machines = BuildMachines(root);
            Building = BuildBuilding(root, buildingPlaces);
            var trucks = Trucks = TruckContent.BuildTrucksController(root, Machines, Building, Spawn);
            root.SceneObject.AddComponent<WorkspaceStandIn>(w =>
            {
                w.Machines = machines;
                w.Trucks = trucks;
            });
        }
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
        return root.SceneObject.AddComponent<MachineController>(c =>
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
        world.Pool.Despawn(interactiveObject.SceneObject);
    }
}
