using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A headless game with one building in its main scene: a row of block places, a trigger on the drive in front
/// of it and a straight route through the trigger. Trucks and cubes are small real components that implement
/// the building's contracts; the workspace is a stand-in that does what a workspace does when told the building
/// is finished (flag, save, hub event). The wallet and the level progress bar are the game's own.
/// </summary>
internal sealed class BuildingWorld : IDisposable
{
    public const float DriveZ = -3f;
    public static readonly string[] TextureNames = { "tex_a", "tex_b", "tex_c" };

    private static readonly Prefab CubePrefab = new("TestCube", go =>
    {
        go.AddComponent<MeshRenderer>();
        go.AddComponent<TestCube>();
    });

    private readonly Transform trucksParent;

    public BuildingWorld(int places = 8, MemoryPreferenceStore? prefs = null, IEnumerable<string>? textures = null,
        Action<StoredCollection<BuildingController.BuildingBlockSaveData>>? beforeInit = null, bool init = true)
    {
        Transform? site = null;
        Transform? trucks = null;
        Harness = new GameHarness(levelScenes: 0, saveDelay: 0f, prefs: prefs, extraMain: scene =>
        {
            scene.CreateObject("Finance").AddComponent<FinanceManager>();
            var bar = scene.CreateObject("LevelProgressionBar");
            bar.AddComponent<LevelProgressionBar>();
            site = BuildSite(scene, places).Transform;
            trucks = scene.CreateObject("Trucks").Transform;
        });
        trucksParent = trucks!;
        foreach (var name in TextureNames)
            World.Textures.Add(new TextureDescription(name, TexturePattern.Checker, Color.White, Color.Black));
        Building = site!.SceneObject.GetComponent<BuildingController>()!;
        Building.Textures = (textures ?? TextureNames).ToList();
        Building.StageReported += (name, stage) => Stages.Add((Building.CurrentBuilded, stage));
        Harness.Frames(2);

        var workSpaces = SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        if (!workSpaces.ContainsKey(0)) workSpaces[0] = new WorkSpaceData { Index = 0, IsOpen = true };
        Record = workSpaces[0];
        Owner = new TestWorkSpace(Record);
        beforeInit?.Invoke(Record.BuildingData);
        if (init) Init();
    }

    public GameHarness Harness { get; }
    public World World => Harness.World;

    public void Dispose() => Harness.Dispose();
    public BuildingController Building { get; }
    public ModelController Model => Building.ModelController!;
    public WorkSpaceData Record { get; }
    public TestWorkSpace Owner { get; }
    public List<(int Built, BuildingController.BuildingLogStage Stage)> Stages { get; } = new();
    public int Coins => SLS.Data.Game.Coins.Value;

    /// <summary>The saved game as it stands in the preference store right now.</summary>
    public string SavedDocument => Harness.Prefs.GetString(SaveLoadSystem.DataKey);

    public void Init() => Building.Init(Record.BuildingData, Owner);

    /// <summary>A truck at the start of the drive loaded with cubes of these texture numbers, in loading order.</summary>
    public TestTruck Truck(params int[] cubeTextures)
    {
        var go = World.CreateObject($"Truck{trucksParent.ChildCount}", trucksParent);
        go.Transform.Position = new Vector3(-10f, 0.5f, DriveZ);
        go.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 1f));
        var truck = go.AddComponent<TestTruck>();
        foreach (var texture in cubeTextures)
        {
            var cube = World.Pool.Spawn(CubePrefab, go.Transform.Position + Vector3.UnitY, go.Transform).GetComponent<TestCube>()!;
            cube.TextureIndex = texture;
            truck.Load(cube);
        }
        return truck;
    }

    /// <summary>Sells a truck to the building and runs until it has left and every cube in the air has landed.</summary>
    public void Deliver(TestTruck truck)
    {
        Building.TrySendTruckToBuilding(truck);
        Assert.True(Harness.RunUntil(() => truck.Despawned, maxFrames: 1200), "the truck never reached the end of its route");
        Harness.Seconds(1f);
    }

    public bool[] BuiltPlaces => Model.BuildingPoints.Select(p => p.BuildingBlockSaveData.IsBuilding).ToArray();

    public string?[] PlaceTextures => Model.BuildingPoints.Select(p => p.Renderer!.Visible ? p.Renderer.Material.Texture : "hidden").ToArray();

    /// <summary>A fresh game over a copy of this one's saved document, as after quitting and starting again.</summary>
    public BuildingWorld Restart(int places = 8, IEnumerable<string>? textures = null) => Restart(SavedDocument, places, textures);

    public static BuildingWorld Restart(string document, int places = 8, IEnumerable<string>? textures = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(SaveLoadSystem.DataKey, document);
        return new BuildingWorld(places, prefs, textures);
    }

    private static SceneObject BuildSite(Scene scene, int places)
    {
        var site = scene.CreateObject("Building");
        var model = site.Transform.CreateChild("Model");
        var blocks = model.Transform.CreateChild("Blocks");
        var outline = model.Transform.CreateChild("Outline");
        var full = model.Transform.CreateChild("Full");
        var points = new List<BuildingController.BuildingBlock>();
        for (var i = 0; i < places; i++)
        {
            var block = blocks.Transform.CreateChild($"Block{i}");
            block.Transform.LocalPosition = new Vector3(i % 4, 0.5f + i / 4, 0);
            block.Transform.LocalScale = new Vector3(0.8f);
            points.Add(new BuildingController.BuildingBlock(block.Transform, block.AddComponent<MeshRenderer>()));
        }
        var controller = model.AddComponent<ModelController>(m =>
        {
            m.ModelName = "TestHouse";
            m.BlocksParent = blocks.Transform;
            m.Outline = outline;
            m.FullMesh = full;
            m.BuildingPoints = points;
        });

        var path = site.Transform.CreateChild("TruckCamePath").Transform;
        var route = new[] { new Vector3(-5f, 0.5f, DriveZ), new Vector3(5f, 0.5f, DriveZ), new Vector3(12f, 0.5f, DriveZ) }.Select((p, i) =>
        {
            var node = path.CreateChild($"Point{i}");
            node.Transform.Position = p;
            return node.Transform;
        }).ToList();

        site.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, 0.5f, DriveZ);
            c.Size = new Vector3(2f, 2f, 2f);
        });
        site.AddComponent<BuildingController>(b =>
        {
            b.ModelController = controller;
            b.TruckCamePath = route;
        });
        return site;
    }
}

/// <summary>A cube that remembers how often it went back to the pool.</summary>
internal sealed class TestCube : Component, IBuildingCube, IPoolable
{
    public int TextureIndex { get; set; }
    public int Returns { get; private set; }
    public bool InPool { get; private set; }

    public void BackToPool() => World.Pool.Despawn(SceneObject);

    void IPoolable.OnSpawned() => InPool = false;

    void IPoolable.OnDespawned()
    {
        Returns++;
        InPool = true;
    }
}

/// <summary>A truck that rides its points in straight lines at a steady speed and leaves with what it still holds.</summary>
internal sealed class TestTruck : Component, IBuildingDelivery
{
    private readonly List<TestCube> cubes = new();
    private Vector3[] points = Array.Empty<Vector3>();
    private Action<IBuildingDelivery>? onRideComplete;
    private int next;

    public float Speed { get; set; } = 4f;
    public IReadOnlyList<TestCube> Cubes => cubes;
    public IReadOnlyList<IBuildingCube> BuildingCubes => cubes;
    public bool TakesNoMoreCubes { get; private set; }
    public bool Despawned { get; private set; }
    public int DespawnCalls { get; private set; }
    public List<TestCube> LeftWith { get; } = new();

    public void Load(TestCube cube) => cubes.Add(cube);

    public bool RemoveCube(IBuildingCube cube) => cube is TestCube c && cubes.Remove(c);

    public void SetCannotDetectBlocks() => TakesNoMoreCubes = true;

    public void RideToPoint(IReadOnlyList<Vector3> route, Action<IBuildingDelivery> onComplete)
    {
        points = route.ToArray(); // the building reuses its list

        onRideComplete = onComplete;
        next = 0;
    }

    public void Despawn()
    {
        DespawnCalls++;
        Despawned = true;
        LeftWith.AddRange(cubes);
        foreach (var cube in cubes) cube.BackToPool();
        cubes.Clear();
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (onRideComplete is null) return;
        var step = Speed * Time.DeltaTime;
        while (next < points.Length && step > 0f)
        {
            var to = points[next] - Transform.Position;
            var distance = to.Length();
            if (distance <= step)
            {
                Transform.Position = points[next++];
                step -= distance;
            }
            else
            {
                Transform.Position += to / distance * step;
                step = 0f;
            }
        }
        if (next < points.Length) return;
        var done = onRideComplete;
        onRideComplete = null;
        done(this);
    }
}

/// <summary>Does what the workspace does when its building is finished.</summary>
internal sealed class TestWorkSpace(WorkSpaceData record) : IBuildingOwner
{
    public int WorkSpaceIndex => record.Index;
    public int FinishCalls { get; private set; }

    public void SendBuildingFinish()
    {
        FinishCalls++;
        record.IsBuildingFinish = true;
        SLS.Save();
        GameEvents.SendWorkSpaceBuildingFinish(record.Index);
    }
}
