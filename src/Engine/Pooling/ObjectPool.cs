using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Reuses instances of prefabs. A taken instance is placed at a position under a parent and activated;
/// a returned one is deactivated and parked under the pool's persistent holder. Returning an instance that is
/// already back (or is not the pool's) is ignored; a delayed return is cancelled by a new spawn of the instance.
/// </summary>
public sealed class ObjectPool
{
    private readonly World world;
    private readonly Dictionary<Prefab, Stack<GameObject>> free = new();
    private readonly List<DelayedReturn> delayed = new();
    private readonly List<IPoolable> callbackBuffer = new();
    private GameObject? holder;

    internal ObjectPool(World world) => this.world = world;

    public event Action<GameObject>? Spawned;
    public event Action<GameObject>? Despawned;

    public int FreeCount(Prefab prefab) => free.TryGetValue(prefab, out var s) ? s.Count : 0;

    public bool IsSpawned(GameObject instance) => instance.PoolEntry is { Spawned: true };

    public GameObject Spawn(Prefab prefab, Vector3 position, Transform? parent = null) => Spawn(prefab, position, Quaternion.Identity, parent);

    public GameObject Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!free.TryGetValue(prefab, out var stack)) free[prefab] = stack = new Stack<GameObject>();
        GameObject? instance = null;
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (candidate.IsAlive()) { instance = candidate; break; }
            candidate.PoolEntry = null;
        }

        if (instance is null)
        {
            instance = world.Instantiate(prefab, position, rotation, parent, startActive: false);
            instance.PoolEntry = new PoolEntry(prefab);
        }
        else
        {
            if (parent is null) world.Scenes.MoveToScene(instance, world.Scenes.ActiveScene);
            else instance.Transform.SetParent(parent, keepWorld: false);
            instance.Transform.SetPositionAndRotation(position, rotation);
        }

        var entry = instance.PoolEntry!;
        entry.Spawned = true;
        entry.Generation++;
        instance.SetActive(true);
        Notify(instance, spawned: true);
        Spawned?.Invoke(instance);
        return instance;
    }

    /// <summary>Gives an instance back at once, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Despawn(GameObject instance, float delay = 0f)
    {
        if (instance.PoolEntry is not { Spawned: true } entry) return;
        if (delay > 0f)
        {
            delayed.Add(new DelayedReturn(instance, entry.Generation, world.Time.TimeAsDouble + delay));
            return;
        }
        entry.Spawned = false;
        if (!instance.IsAlive()) { instance.PoolEntry = null; return; }
        Notify(instance, spawned: false);
        Despawned?.Invoke(instance);
        instance.SetActive(false);
        instance.Transform.SetParent(Holder.Transform, keepWorld: false);
        free[entry.Prefab].Push(instance);
    }

    /// <summary>
    /// Destroys the parked instances of a template that will not be used again (its owner is going away);
    /// instances still out of the pool are left alone.
    /// </summary>
    public void DestroyFree(Prefab prefab)
    {
        if (!free.Remove(prefab, out var stack)) return;
        while (stack.Count > 0)
        {
            var instance = stack.Pop();
            instance.PoolEntry = null;
            if (instance.IsAlive()) world.Destroy(instance);
        }
    }

    internal void Step()
    {
        if (delayed.Count == 0) return;
        var now = world.Time.TimeAsDouble;
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            var d = delayed[i];
            if (d.At > now) continue;
            delayed.RemoveAt(i);
            if (d.Instance.PoolEntry is { } entry && entry.Generation == d.Generation) Despawn(d.Instance);
        }
    }

    internal static void Forget(GameObject destroyed) => destroyed.PoolEntry = null;

    private GameObject Holder
    {
        get
        {
            if (holder.IsAlive()) return holder!;
            holder = world.CreateObject("[Pool]", world.Scenes.Persistent, null);
            holder.SetActive(false);
            holder.Transform.KeepsChildOrder = false; // parked objects come and go in any order
            return holder;
        }
    }

    private void Notify(GameObject instance, bool spawned)
    {
        instance.GetPoolablesInChildren(callbackBuffer);
        foreach (var p in callbackBuffer)
        {
            if (p is Component c) world.Guard(c, spawned ? static x => ((IPoolable)x).OnSpawned() : static x => ((IPoolable)x).OnDespawned());
            else if (spawned) p.OnSpawned();
            else p.OnDespawned();
        }
        callbackBuffer.Clear();
    }

    private readonly record struct DelayedReturn(GameObject Instance, int Generation, double At);
}

/// <summary>What the pool knows of one of its instances; the instance carries it, so that no spawn or return looks it up.</summary>
internal sealed class PoolEntry(Prefab prefab)
{
    public Prefab Prefab { get; } = prefab;
    public bool Spawned;
    public int Generation;
}
