using System.Numerics;

/// <summary>
/// A truck of a workspace. It rides its paths to a slot group's stop, catches the cubes that fall into its load
/// trigger and stacks them on its trailer in rows and layers, counts what they are worth, tells its owner when it
/// is full, and, once sold, rides to the building, which takes its cubes off and sends it back to the pool.
/// </summary>
public sealed partial class Truck : Component, ICubeReceiver, IBuildingDelivery, IPoolable, ITriggerListener
{
    public const float BlockJumpTime = 0.5f;
    public const float BodyRestY = 0.74f;
    public const float BodyLoadedDipY = 0.72f;

    private readonly List<CompressedObject> compressedObjects = new();
    private readonly List<CompressedObject> landing = new(); // loaded, still jumping into place, not counted yet
    private List<CompressedObject>? spareReleaseList = new();
    private TweenHandle trailerShake;
    private Action<CompressedObject>? blockReceived;
    private Quaternion trailerRest = Quaternion.Identity;
    private bool trailerRestKnown;
    private Action? restoreTrailer;

    /// <summary>Parts that bob and shake while riding and loading.</summary>
    public Transform? Body { get; set; }
    public Transform? Trailer { get; set; }

    /// <summary>The trailer's side boards; nothing depends on them.</summary>
    public List<Transform> TruckTrailerSides { get; set; } = new();

    /// <summary>Cube capacity.</summary>
    public int MaxItemsCount { get; set; } = 54;

    /// <summary>Played when the truck becomes full; stopped when it next rides.</summary>
    public IParticleEffect? FullTextParticle { get; set; }

    /// <summary>Spacing of the stacked cubes along a row and across rows.</summary>
    public float BlockScale { get; set; } = 1f;

    /// <summary>Height of one layer of stacked cubes; the first layer's centres sit half of it above the stack node.</summary>
    public float BlockLayerHeight { get; set; } = 0.816f;

    /// <summary>Trailer shake per cube: vibrato, randomness (degrees) and duration (seconds).</summary>
    public int Vibratio { get; set; } = 10;
    public int Randomness { get; set; } = 50;
    public int Duration { get; set; } = 1;

    /// <summary>Cubes per row and rows per layer of the stack.</summary>
    public int MaxBlockAtWidth { get; set; } = 3;
    public int MaxBlockAtHeight { get; set; } = 9;

    /// <summary>Parent node of the stacked cubes.</summary>
    public Transform? StarGenBlock { get; set; }

    /// <summary>Layer the free cubes fly on; only those are caught.</summary>
    public int CubeLayer { get; set; } = ProductionLayers.Cubes;

    /// <summary>Stack counters: layer, place in the row, row.</summary>
    public int BlockUpCount { get; private set; }
    public int BlockAtWidth { get; private set; }
    public int BlockAtHeight { get; private set; }

    public TrucksController? TrucksController { get; private set; }

    /// <summary>Raised at the end of every ride.</summary>
    public event Action<Truck>? OnTruckPathComplete;

    /// <summary>Raised when the truck becomes full while it counts for selling.</summary>
    public event Action<Truck>? OnTruckFulled;

    /// <summary>Takes no more cubes.</summary>
    public bool IsFull { get; private set; }

    /// <summary>Stands at a stop and counts for selling.</summary>
    public bool IsCanGetItem { get; private set; }

    /// <summary>Coins the loaded cubes are worth.</summary>
    public int TruckMoneyHas { get; private set; }

    /// <summary>The loaded cubes in loading order.</summary>
    public IReadOnlyList<CompressedObject> CompressedObjects => compressedObjects;

    public int CompressedItemsCount => compressedObjects.Count;

    IReadOnlyList<IBuildingCube> IBuildingDelivery.BuildingCubes => compressedObjects;

    public void Init(TrucksController trucksController) => TrucksController = trucksController;

    public int GetMoney() => TruckMoneyHas;

    public void SetCanGetItems() => IsCanGetItem = true;

    public void SetCanNotGetItems() => IsCanGetItem = false;

    /// <summary>On its way to the building: no more cubes.</summary>
    public void SetCannotDetectBlocks() => IsFull = true;

    public bool RemoveCube(IBuildingCube cube)
    {
        if (cube is not CompressedObject loaded || !compressedObjects.Remove(loaded)) return false;
        landing.Remove(loaded);
        return true;
    }

    /// <summary>Leaves the game: the owner drops it and the pool takes it back with the cubes it still carries.</summary>
    public void Despawn()
    {
        ResetWheels();
        if (TrucksController is { } owner && owner.IsAlive()) owner.DespawnTruck(this);
        else
        {
            ReleaseCubes();
            World.Pool.Despawn(SceneObject);
        }
    }

    /// <summary>
    /// Gives every cube the truck still carries back to its pool, once each: a cube can be both under the stack node
    /// and in the list, and a cube the building has already taken off is in neither.
    /// </summary>
    public void ReleaseCubes()
    {
        // The list is reused from release to release; a release started from inside this one gets its own.
        var cubes = spareReleaseList ?? new List<CompressedObject>();
        spareReleaseList = null;
        foreach (var cube in compressedObjects)
            if (!cubes.Contains(cube)) cubes.Add(cube);
        if (StarGenBlock is { } stack)
        {
            var children = stack.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].SceneObject.GetComponent<CompressedObject>() is { } cube && !cubes.Contains(cube)) cubes.Add(cube);
        }
        compressedObjects.Clear();
        try
        {
            foreach (var cube in cubes)
            {
                if (cube.IsDestroyed || !World.Pool.IsSpawned(cube.SceneObject)) continue;
                cube.Transform.LocalScale = Vector3.One;
                cube.BackToPool();
            }
        }
        finally
        {
            cubes.Clear();
            spareReleaseList = cubes;
        }
    }

    // ---- loading ----

    public void OnTriggerEnter(Collider other)
    {
        if (IsFull || other.SceneObject.Layer != CubeLayer) return;
        var cube = other.GetComponentInParent<CompressedObject>();
        if (cube is null || !IsFree(cube)) return;
        TryLoad(cube);
    }

    /// <summary>
    /// Loads a cube onto the stack unless the truck takes no more; the cube that fills the truck is still loaded.
    /// Used by the load trigger and by a stop handing over the cubes that waited there.
    /// </summary>
    public bool TryLoad(CompressedObject cube)
    {
        if (IsFull || compressedObjects.Contains(cube) || !World.Pool.IsSpawned(cube.SceneObject)) return false;
        if (compressedObjects.Count >= MaxItemsCount - 1) IsFull = true;
        Load(cube);
        if (IsFull && IsCanGetItem)
        {
            FullTextParticle?.Play();
            OnTruckFulled?.Invoke(this);
        }
        return true;
    }

    /// <summary>
    /// The truck is sold: it takes no more cubes, and the cubes still jumping into place count now, so that the
    /// sale pays for every cube the truck carries off.
    /// </summary>
    public void CloseLoad()
    {
        IsFull = true;
        foreach (var cube in landing) TruckMoneyHas = CoinMath.Add(TruckMoneyHas, CoinMath.FromFloat(cube.Cost));
        landing.Clear();
    }

    /// <summary>A cube still falling from its press: not on this truck, nor held (kinematic) by another truck, a stop or a building.</summary>
    private bool IsFree(CompressedObject cube) =>
        World.Pool.IsSpawned(cube.SceneObject) && !compressedObjects.Contains(cube) && cube.GetRigidbody is not { IsKinematic: true };

    private void Load(CompressedObject cube)
    {
        GameEvents.DespawnCompressedObject(cube);
        compressedObjects.Add(cube);
        landing.Add(cube);
        cube.Transform.SetParent(StarGenBlock ?? Transform, keepWorld: true);
        if (cube.GetRigidbody is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        BlockAtWidth++;
        if (BlockAtWidth == MaxBlockAtWidth + 1)
        {
            BlockAtWidth = 1;
            BlockAtHeight++;
        }
        if (BlockAtHeight == MaxBlockAtHeight)
        {
            BlockAtHeight = 0;
            BlockUpCount++;
        }

        var place = new Vector3(
            BlockScale * (MaxBlockAtHeight - BlockAtHeight),
            BlockLayerHeight / 2f + BlockLayerHeight * BlockUpCount,
            BlockScale * (0.5f + MaxBlockAtWidth - BlockAtWidth));
        var t = cube.Transform;
        t.KillTweens();
        t.TweenLocalJump(place, BlockUpCount + 1, 1, BlockJumpTime).SetRecyclable();
        t.TweenLocalRotation(Quaternion.Identity, BlockJumpTime).OnComplete(cube.LandedCallback(blockReceived ??= OnBlockReceived)).SetRecyclable();
    }

    /// <summary>A cube has settled in the stack: its value counts, the trailer shakes and the body dips.</summary>
    private void OnBlockReceived(CompressedObject cube)
    {
        if (!landing.Remove(cube)) return; // counted when the truck was sold, or no longer on it
        TruckMoneyHas = CoinMath.Add(TruckMoneyHas, CoinMath.FromFloat(cube.Cost));
        if (IsCanGetItem) TrucksController?.OnTruckReceivedBlock(this);
        ShakeTrailer();
        if (Body is { } body)
        {
            body.TweenLocalPositionY(BodyLoadedDipY, 0.25f).SetTarget(this).SetRecyclable();
            body.TweenLocalPositionY(BodyRestY, 0.15f).SetDelay(0.25f).SetTarget(this).SetRecyclable();
        }
    }

    private void ShakeTrailer()
    {
        if (Trailer is not { } trailer) return;
        if (!trailerRestKnown)
        {
            trailerRest = trailer.LocalRotation;
            trailerRestKnown = true;
        }
        trailerShake.Kill();
        trailer.LocalRotation = trailerRest;
        trailerShake = trailer.ShakeRotation(Duration, new Vector3(0, 0, 1), Vibratio, Randomness, fadeOut: true)
            .SetTarget(this)
            .OnKill(restoreTrailer ??= RestoreTrailer)
            .SetRecyclable()
            .Handle;
    }

    private void RestoreTrailer()
    {
        if (Trailer is { } trailer) trailer.LocalRotation = trailerRest;
    }

    // ---- pool ----

    void IPoolable.OnSpawned() => IsCanGetItem = false;

    /// <summary>Back in the pool: empty, not full, no money, the stack counters at the start and nothing moving.</summary>
    void IPoolable.OnDespawned()
    {
        StopRide();
        World.Tweens.Kill(this);
        IsFull = false;
        IsCanGetItem = false;
        TruckMoneyHas = 0;
        landing.Clear();
        BlockUpCount = BlockAtWidth = BlockAtHeight = 0;
        ReleaseCubes();
        ResetWheels();
        if (Body is { } body) body.LocalPosition = BodyRest;
        OnTruckFulled = null;
        OnTruckPathComplete = null;
        FullTextParticle?.Stop();
    }
}
