using System.Numerics;

/// <summary>
/// The building of a workspace. Sold trucks ride its route; when one enters the building's trigger volume its
/// cubes jump, last loaded first, onto the free block places in build order and become textured blocks. The
/// last landed block finishes the building: the finished model replaces the outline and the workspace is told.
/// The block list is saved after every landing, so a block reserved for a cube still in the air comes back built.
/// </summary>
public sealed partial class BuildingController : Component, ITriggerListener
{
    public const float CubeTurnTime = 0.35f;
    public const float CubeJumpTime = 0.5f;
    public const float CubeJumpPower = 2f;
    public const float NextCubeDelay = 0.15f;
    public const float PoofLifetime = 1f;

    private readonly List<BlockSequence> sendBlockCoroutine = new();
    private readonly List<BlockSequence> blockSequences = new(); // every unloading made so far, reused once it is over
    private readonly Stack<CubeFlight> freeFlights = new();
    private readonly WaitForSeconds nextCubeWait = Wait.Seconds(NextCubeDelay);
    private readonly List<Vector3> route = new();
    private Action<IBuildingDelivery>? rideComplete;
    private List<string> textures = new();
    private IReadOnlyList<Transform> truckCamePath = Array.Empty<Transform>();

    /// <summary>Block texture names, numbered like the cube textures of the compressor.</summary>
    public List<string> Textures
    {
        get => textures;
        set => textures = value ?? new List<string>();
    }

    /// <summary>The route a sold truck drives through the building, in order.</summary>
    public IReadOnlyList<Transform> TruckCamePath
    {
        get => truckCamePath;
        set => truckCamePath = value ?? Array.Empty<Transform>();
    }

    public ModelController? ModelController { get; set; }

    /// <summary>Played when the building is finished.</summary>
    public IParticleEffect? BuildingFinishParticle { get; set; }

    /// <summary>Spawned from the pool where a cube lands and given back after <see cref="PoofLifetime"/> seconds.</summary>
    public Prefab? OnObjectAtPosPoof { get; set; }

    /// <summary>Colour of a block whose texture name is missing from the list or from the world's textures.</summary>
    public Color BlockFallbackColor { get; set; } = Color.FromBytes(214, 200, 178);

    /// <summary>The saved block list, bound by <see cref="Init"/>.</summary>
    public StoredCollection<BuildingBlockSaveData>? BuildingData { get; private set; }

    public IBuildingOwner? WorkSpaceManager { get; private set; }

    /// <summary>Finished: an arriving truck unloads nothing.</summary>
    public bool IsFull { get; private set; }

    public int TotalBlockCount { get; private set; }

    public int CurrentBuilded { get; private set; }

    public BuildingLogStage LastLogStage { get; private set; } = BuildingLogStage.None;

    /// <summary>Trucks being unloaded right now.</summary>
    public int UnloadingCount => sendBlockCoroutine.Count;

    public string? ModelIcon => ModelController?.ModelIcon;

    public string ModelName => ModelController?.ModelName ?? "";

    /// <summary>Raised with the model's name whenever the building's progress stage changes.</summary>
    public event Action<string, BuildingLogStage>? StageReported;

    private IReadOnlyList<BuildingBlock> Places =>
        ModelController?.BuildingPoints ?? (IReadOnlyList<BuildingBlock>)Array.Empty<BuildingBlock>();

    /// <summary>Binds the saved block list and shows the building as saved; then announces the block count.</summary>
    public void Init(StoredCollection<BuildingBlockSaveData> buildingData, IBuildingOwner workSpaceManager)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        BuildingData = buildingData;
        WorkSpaceManager = workSpaceManager;
        TotalBlockCount = Places.Count;
        GetData();
        SentBuildedBlockCountChange();
    }

    public void SentBuildedBlockCountChange() => GameEvents.SendBuildedBlockCountChange(TotalBlockCount, CurrentBuilded);

    /// <summary>Sends a sold truck along the route; at the end of the ride it leaves the game.</summary>
    public void TrySendTruckToBuilding(IBuildingDelivery truck) => TrySendTruckToBuilding(truck, null);

    /// <summary>As <see cref="TrySendTruckToBuilding(IBuildingDelivery)"/>, first pulling out to <paramref name="pullOut"/> when given.</summary>
    public void TrySendTruckToBuilding(IBuildingDelivery truck, Vector3? pullOut)
    {
        route.Clear();
        route.Add(truck.Transform.Position);
        if (pullOut is { } via) route.Add(via);
        for (var i = 0; i < truckCamePath.Count; i++)
            if (!truckCamePath[i].SceneObject.IsDestroyed) route.Add(truckCamePath[i].Position);
        truck.RideToPoint(route, rideComplete ??= OnTruckRideComplete);
        route.Clear();
    }

    /// <summary>
    /// Stage of a building fraction: strictly inside (¼, ½), (½, ¾) or (¾, 1); <see cref="BuildingLogStage.None"/>
    /// otherwise, the boundaries included.
    /// </summary>
    public static BuildingLogStage GetLogStage(float fraction) => fraction switch
    {
        > 0.25f and < 0.5f => BuildingLogStage.Quarter,
        > 0.5f and < 0.75f => BuildingLogStage.Half,
        > 0.75f and < 1f => BuildingLogStage.QuarterToOneHundred,
        _ => BuildingLogStage.None,
    };

    /// <summary>The texture name of a block texture number, the number clamped into the list; null when the list is empty.</summary>
    public string? GetTextureWithID(int id)
    {
        if (textures.Count == 0) return null;
        var name = textures[Math.Clamp(id, 0, textures.Count - 1)];
        return string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The trigger volume: a truck's body entering it is unloaded.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var delivery = other.GetComponentInParent<IBuildingDelivery>();
        if (delivery is null || BuildingData is null) return;
        delivery.SetCannotDetectBlocks();
        if (IsFull || IsUnloading(delivery)) return; // a truck's second collider does not start a second unloading
        var sequence = FreeBlockSequence();
        sequence.Delivery = delivery;
        sendBlockCoroutine.Add(sequence);
        sequence.Start();
    }

    private BlockSequence FreeBlockSequence()
    {
        foreach (var sequence in blockSequences)
            if (!sequence.IsRunning && !sendBlockCoroutine.Contains(sequence)) return sequence;
        var made = new BlockSequence(this);
        blockSequences.Add(made);
        return made;
    }

    protected override void OnDisable() => sendBlockCoroutine.Clear(); // the engine stops a disabled owner's sequences

    // ---- loading ----

    private void GetData()
    {
        var data = BuildingData!;
        var places = Places;
        if (data.Count < places.Count)
        {
            // A new building, or a model that gained places since the list was saved: one fresh record per missing place.
            var missing = new List<BuildingBlockSaveData>(places.Count - data.Count);
            for (var i = data.Count; i < places.Count; i++) missing.Add(new BuildingBlockSaveData());
            data.AddRange(missing, forceSave: true);
        }
        SetData();
    }

    private void SetData()
    {
        var data = BuildingData!;
        var places = Places;
        IsFull = false;
        CurrentBuilded = 0;
        // Only the places of the model are bound; records beyond them (a model that lost places) are kept untouched.
        for (var i = 0; i < places.Count; i++) places[i].Bind(data[i]);

        if (data.Count > 0 && data[0].IsBuilded)
        {
            IsFull = true;
            CurrentBuilded = TotalBlockCount;
            ModelController?.SetBuilded();
            LastLogStage = GetLogStage(1f);
            return;
        }

        ModelController?.SetNotBuilded();
        foreach (var place in places)
        {
            var saved = place.BuildingBlockSaveData;
            if (saved.IsBuilding || saved.IsWaiting)
            {
                CurrentBuilded++;
                ShowBuilt(place, saved.TextureID);
            }
            else
            {
                place.Hide();
            }
        }
        LastLogStage = GetLogStage(Fraction);

        // Saved while the last cube was still in the air: every place is built, so the building is finished now.
        if (TotalBlockCount > 0 && CurrentBuilded == TotalBlockCount) OnBuildingFinish();
    }

    // ---- unloading ----

    /// <summary>The unloading of one truck: one cube every <see cref="NextCubeDelay"/> seconds, last loaded first.</summary>
    private sealed class BlockSequence : ReusableSequence
    {
        private readonly BuildingController building;
        private readonly List<IBuildingCube> cubes = new();
        private int next = -1; // the cube sent next; -1 until the truck's cubes are read

        public BlockSequence(BuildingController building) : base(building) => this.building = building;

        public IBuildingDelivery? Delivery { get; set; }

        protected override void Begin() => next = -1;

        protected override object? Next()
        {
            var delivery = Delivery!;
            if (next < 0)
            {
                var loaded = delivery.BuildingCubes;
                cubes.Clear(); // a run stopped halfway leaves its cubes
                for (var i = 0; i < loaded.Count; i++) cubes.Add(loaded[i]);
                cubes.Reverse(); // the last loaded cube sits on top: it goes first
                next = 0;
            }
            while (next < cubes.Count)
            {
                var cube = cubes[next++];
                var place = building.FirstFreePlace();
                if (place is null) break; // the rest stay on the truck
                if (!delivery.RemoveCube(cube)) continue; // already gone from the truck
                building.SendCube(cube, place);
                return building.nextCubeWait;
            }
            cubes.Clear();
            building.sendBlockCoroutine.Remove(this);
            return End;
        }
    }

    private BuildingBlock? FirstFreePlace()
    {
        var places = Places;
        for (var i = 0; i < places.Count; i++)
            if (!places[i].IsTaken) return places[i];
        return null;
    }

    private void SendCube(IBuildingCube cube, BuildingBlock place)
    {
        place.BuildingBlockSaveData.IsWaiting = true;
        var cubeTransform = cube.Transform;
        cubeTransform.KillTweens();
        cubeTransform.SetParent(Transform, keepWorld: true);

        var point = place.Point;
        var flight = freeFlights.Count > 0 ? freeFlights.Pop() : new CubeFlight(this);
        flight.Begin(cube, place);
        // A flight cut short (its cube taken elsewhere) still lands its block, so no place stays reserved for ever.
        World.Tweens.Sequence()
            .Append(cubeTransform.TweenJump(point.Position, CubeJumpPower, 1, CubeJumpTime).SetRecyclable())
            .Join(cubeTransform.TweenLocalRotation(Quaternion.Inverse(Transform.Rotation) * point.Rotation, CubeTurnTime).SetRecyclable())
            .Join(cubeTransform.TweenScale(ScaleUnderBuilding(point), CubeTurnTime).SetRecyclable())
            .SetTarget(cubeTransform)
            .SetRecyclable()
            .OnKill(flight.Ended);
    }

    /// <summary>One cube on its way to its place: however its flight ends, the block lands once. Reused from cube to cube.</summary>
    private sealed class CubeFlight
    {
        private readonly BuildingController building;
        private IBuildingCube? cube;
        private BuildingBlock? place;

        public CubeFlight(BuildingController building)
        {
            this.building = building;
            Ended = Land;
        }

        /// <summary>The flight's end, made once for every flight of this object.</summary>
        public Action Ended { get; }

        public void Begin(IBuildingCube flying, BuildingBlock to)
        {
            cube = flying;
            place = to;
        }

        private void Land()
        {
            if (cube is not { } landed || place is not { } at) return;
            cube = null;
            place = null;
            building.freeFlights.Push(this);
            building.OnCubeLanded(landed, at);
        }
    }

    /// <summary>The cube's local scale under the building that gives it the place's size in the world.</summary>
    private Vector3 ScaleUnderBuilding(Transform point)
    {
        var own = Transform.LossyScale;
        var target = point.LossyScale;
        static float Ratio(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
        return new Vector3(Ratio(target.X, own.X), Ratio(target.Y, own.Y), Ratio(target.Z, own.Z));
    }

    private void OnCubeLanded(IBuildingCube cube, BuildingBlock place)
    {
        if (IsDestroyed || BuildingData is null) return;
        CurrentBuilded++;
        SentBuildedBlockCountChange();

        var saved = place.BuildingBlockSaveData;
        saved.TextureID = cube.TextureIndex;
        ShowBuilt(place, saved.TextureID);

        SpawnPoof(place.Point.Position);
        SLS.Save();
        GameC.Haptic();
        if (!cube.Transform.SceneObject.IsDestroyed)
        {
            cube.Transform.LocalScale = Vector3.One;
            cube.BackToPool();
        }

        if (AllPlacesBuilt()) OnBuildingFinish(celebrate: true);
        ReportStage();
    }

    private void ShowBuilt(BuildingBlock place, int textureId)
    {
        var name = GetTextureWithID(textureId);
        if (name is not null && World.Textures.Find(name) is null) name = null;
        place.ShowBuilt(name, BlockFallbackColor);
    }

    private void SpawnPoof(Vector3 position)
    {
        if (OnObjectAtPosPoof is null) return;
        var poof = World.Pool.Spawn(OnObjectAtPosPoof, position);
        poof.GetComponent<IParticleEffect>()?.Play();
        World.Pool.Despawn(poof, PoofLifetime);
    }

    private bool AllPlacesBuilt()
    {
        var places = Places;
        for (var i = 0; i < places.Count; i++)
            if (!places[i].BuildingBlockSaveData.IsBuilding) return false;
        return places.Count > 0;
    }

    private float Fraction => TotalBlockCount > 0 ? (float)CurrentBuilded / TotalBlockCount : 0f;

    private void ReportStage()
    {
        var stage = GetLogStage(Fraction);
        if (stage == LastLogStage) return;
        LastLogStage = stage;
        StageReported?.Invoke(ModelName, stage);
        if (stage != BuildingLogStage.None) AnalyticsHelper.SendBuildingProgression(ModelName, stage);
    }

    // ---- finishing ----

    private void OnBuildingFinish(bool celebrate = false)
    {
        IsFull = true;
        var data = BuildingData!;
        if (data.Count > 0) data[0].IsBuilded = true;
        CurrentBuilded = TotalBlockCount;
        ModelController?.SetBuilded();
        if (celebrate) ModelController?.PlayFinishPop();
        BuildingFinishParticle?.Play();

        WorkSpaceManager?.SendBuildingFinish();

        foreach (var sequence in sendBlockCoroutine) sequence.Stop();
        sendBlockCoroutine.Clear();
        SLS.Save();
    }

    private void OnTruckRideComplete(IBuildingDelivery truck)
    {
        // Whatever the unloading has not taken yet leaves with the truck.
        for (var i = sendBlockCoroutine.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(sendBlockCoroutine[i].Delivery, truck)) continue;
            sendBlockCoroutine[i].Stop();
            sendBlockCoroutine.RemoveAt(i);
        }
        truck.Despawn();
    }

    private bool IsUnloading(IBuildingDelivery delivery)
    {
        foreach (var sequence in sendBlockCoroutine)
            if (ReferenceEquals(sequence.Delivery, delivery)) return true;
        return false;
    }
}
