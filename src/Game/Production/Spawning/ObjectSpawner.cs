using System.Numerics;

/// <summary>
/// The head of a machine: at a fixed interval it takes a random whole object from the pool, drops it at its spawn
/// point and keeps the list of the objects it has out until they come back to the pool.
/// </summary>
public sealed class ObjectSpawner : Component, IMachineComponent, IObjectCreator, IFrameStep
{
    public const string ParentName = "wholeObjectParent";

    private readonly List<WholeObject> wholeObjects = new();
    private bool tracksDespawns;
    private Coroutine? spawnCoroutine;
    private float sinceSpawn; // seconds the running spawn step has waited since its last object
    private IReadOnlyList<Prefab> wholeObjectPrefab = Array.Empty<Prefab>();

    /// <summary>The kinds of objects this spawner can make, in order.</summary>
    public IReadOnlyList<Prefab> WholeObjectPrefab
    {
        get => wholeObjectPrefab;
        set => wholeObjectPrefab = value ?? Array.Empty<Prefab>();
    }

    /// <summary>Spawn point relative to the spawner's position.</summary>
    public Vector3 SpawnOffset { get; set; }

    public Vector3 SpawnPoint => Transform.Position + SpawnOffset;

    /// <summary>Objects spawned and not yet returned, oldest first.</summary>
    public IReadOnlyList<WholeObject> WholeObjects => wholeObjects;

    public bool SpawnActive { get; private set; } = true;

    /// <summary>Current seconds between two objects.</summary>
    public float SpawnSpeed { get; private set; } = 1f;

    /// <summary>Seconds between two objects at the machine's level, before the work factor.</summary>
    public float MainSpawnSpeed { get; private set; } = 1f;

    /// <summary>How many of the first templates may be chosen.</summary>
    public int CanGetRandomItem { get; private set; } = 1;

    /// <summary>Piece value handed to every spawned object.</summary>
    public float IncomeAtLevel { get; private set; }

    public Transform? WholeObjectParent { get; private set; }

    public bool IsSpawning => spawnCoroutine is { IsRunning: true };

    /// <summary>Once per machine object, when the machine first sets up its parts.</summary>
    public void Init()
    {
        tracksDespawns = true;
        wholeObjects.Clear();
        WholeObjectParent = Transform.CreateChild(ParentName).Transform;
    }

    /// <summary>Applies a machine level: its interval, how many kinds of objects it mixes and the value of a piece.</summary>
    public void SetSpawnSpeed(float spawnSpeedToSet, int objectVariationToSpawn, float incomeAtLevel)
    {
        IncomeAtLevel = incomeAtLevel;
        SpawnSpeed = MainSpawnSpeed = spawnSpeedToSet;
        CanGetRandomItem = Math.Max(1, Math.Min(objectVariationToSpawn, wholeObjectPrefab.Count));
    }

    /// <summary>Factor 2 halves the interval.</summary>
    public void ChangeTimeWork(float workTime) => SpawnSpeed = MainSpawnSpeed / workTime;

    public void RestartWork() => StartSpawning();

    public void BackToWork() => StartSpawning();

    public void PauseWork()
    {
        SpawnActive = false;
        StopSpawning();
    }

    public void KillAllProcess()
    {
        SpawnActive = false;
        StopSpawning();
        var live = wholeObjects.ToArray();
        wholeObjects.Clear();
        foreach (var wholeObject in live) wholeObject.BackToPool();
    }

    public void BackToPool(InteractiveObject interactiveObject) => World.Pool.Despawn(interactiveObject.SceneObject);

    /// <summary>A whole object, whoever returned it, is no longer out.</summary>
    public void RemoveWholeObject(WholeObject wholeObject) => wholeObjects.Remove(wholeObject);

    /// <summary>
    /// One of this spawner's objects went back to the pool. The object tells the spawner it names (until its next
    /// trip out) itself, so a despawn asks no other spawner; a spawner that was never set up keeps its list.
    /// </summary>
    internal void OnOwnObjectDespawned(WholeObject wholeObject)
    {
        if (tracksDespawns && !IsDestroyed) RemoveWholeObject(wholeObject);
    }

    /// <summary>Starts the one spawn sequence; a sequence already running is replaced, so objects never come twice as often.</summary>
    private void StartSpawning()
    {
        SpawnActive = true;
        StopSpawning();
        if (!IsActiveAndEnabled) return;
        sinceSpawn = 0f;
        RestartFrameStep(ref spawnCoroutine, this);
    }

    private void StopSpawning()
    {
        StopCoroutine(spawnCoroutine); // the handle is kept for the next start
    }

    /// <summary>One frame of spawning: an object once more than the interval has passed since the last one.</summary>
    bool IFrameStep.Step()
    {
        if (!SpawnActive) return false;
        if (sinceSpawn > SpawnSpeed)
        {
            SpawnOne();
            sinceSpawn = 0f;
        }
        sinceSpawn += Time.DeltaTime;
        return true;
    }

    private void SpawnOne()
    {
        var count = Math.Min(CanGetRandomItem, wholeObjectPrefab.Count);
        if (count <= 0) return;
        var prefab = wholeObjectPrefab[World.Random.Next(count)];
        var instance = World.Pool.Spawn(prefab, SpawnPoint, Quaternion.Identity, WholeObjectParent);
        var wholeObject = instance.GetComponent<WholeObject>();
        if (wholeObject is null)
        {
            World.Log.Error($"{prefab} makes no whole object.", this);
            World.Pool.Despawn(instance);
            return;
        }
        wholeObject.ObjectWhichSpawned(this);
        wholeObject.OneDestructObjectCost = IncomeAtLevel;
        wholeObjects.Add(wholeObject);
    }
}
