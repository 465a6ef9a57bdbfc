using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Reuses instances of prefabs. A taken instance is placed at a position under a parent and activated;
/// a returned one is deactivated and parked under the pool's persistent holder. Returning an instance that is
/// already back is a fault: a strict world (<see cref="WorldOptions.ThrowComponentExceptions"/>) throws, a lenient
/// one ignores it, as it ignores the return of an instance that is not the pool's.
/// </summary>
/// <remarks>
/// The world's one delayed return: <see cref="ReturnLater"/> (or <see cref="Despawn"/> with a delay) gives an
/// instance back once its seconds of scaled time have passed, on a later frame, checked once a frame after the
/// late updates in the order the returns were asked for. While one waits, a further delayed return of the
/// instance changes nothing; a return at once, a new spawn or <see cref="CancelReturn"/> drops it.
/// </remarks>
public sealed class ObjectPool
{
    private readonly World world;
    private readonly Dictionary<Prefab, Stack<SceneObject>> free = new();
    private readonly List<SceneObject> waiting = new(); // instances with a delayed return, in the order asked
    private readonly List<IPoolable> callbackBuffer = new();
    private SceneObject? holder;

    internal ObjectPool(World world) => this.world = world;

    public event Action<SceneObject>? Spawned;
    public event Action<SceneObject>? Despawned;

    public int FreeCount(Prefab prefab) => free.TryGetValue(prefab, out var s) ? s.Count : 0;

    public bool IsSpawned(SceneObject instance) => instance.PoolEntry is { Spawned: true };

    public SceneObject Spawn(Prefab prefab, Vector3 position, Transform? parent = null) => Spawn(prefab, position, Quaternion.Identity, parent);

    public SceneObject Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!free.TryGetValue(prefab, out var stack)) free[prefab] = stack = new Stack<SceneObject>();
        SceneObject? instance = null;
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
        entry.ReturnPending = false;
        instance.SetActive(true);
        Notify(instance, spawned: true);
        Spawned?.Invoke(instance);
        return instance;
    }

    /// <summary>Gives an instance back at once, or after <paramref name="delay"/> seconds of scaled time (see <see cref="ReturnLater"/>).</summary>
    public void Despawn(SceneObject instance, float delay = 0f)
    {
        if (delay > 0f)
        {
            ReturnLater(instance, delay);
            return;
        }
        if (instance.PoolEntry is not { } entry) return;
        if (!entry.Spawned)
        {
            if (world.ThrowsComponentExceptions) throw new InvalidOperationException($"{instance} is already back in its pool.");
            return;
        }
        entry.Spawned = false;
        entry.ReturnPending = false;
        if (!instance.IsAlive()) { instance.PoolEntry = null; return; }
        Notify(instance, spawned: false);
        Despawned?.Invoke(instance);
        instance.SetActive(false);
        instance.Transform.SetParent(Holder.Transform, keepWorld: false);
        free[entry.Prefab].Push(instance);
    }

    /// <summary>
    /// Gives a spawned instance back after <paramref name="delay"/> seconds of scaled time, on a later frame, through
    /// <paramref name="returnThrough"/> when given (which is to give it back at once), else straight to the pool.
    /// </summary>
    public void ReturnLater(SceneObject instance, float delay, Action<SceneObject>? returnThrough = null)
    {
        if (instance.PoolEntry is not { Spawned: true } entry || entry.ReturnPending) return;
        entry.ReturnPending = true;
        entry.ReturnAskedFrame = world.Time.FrameCount;
        entry.ReturnAt = world.Time.TimeAsDouble + delay;
        entry.ReturnThrough = returnThrough;
        if (entry.WaitsInList) return;
        entry.WaitsInList = true;
        waiting.Add(instance);
    }

    /// <summary>Whether a delayed return of the instance waits.</summary>
    public bool IsReturnPending(SceneObject instance) => instance.PoolEntry is { ReturnPending: true };

    /// <summary>Drops the instance's delayed return, if one waits.</summary>
    public void CancelReturn(SceneObject instance)
    {
        if (instance.PoolEntry is { } entry) entry.ReturnPending = false;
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

    /// <summary>Gives back the instances whose delayed return has fallen due.</summary>
    internal void Step()
    {
        if (waiting.Count == 0) return;
        var frame = world.Time.FrameCount;
        var now = world.Time.TimeAsDouble;
        var kept = 0;
        // A return can ask for further delayed returns: those are looked at next frame.
        var count = waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var instance = waiting[i];
            if (instance.PoolEntry is not { } entry) continue; // destroyed meanwhile
            entry.WaitsInList = false; // a return that asks again while it runs gets an entry of its own
            if (!entry.ReturnPending) continue;
            if (frame <= entry.ReturnAskedFrame || now < entry.ReturnAt)
            {
                entry.WaitsInList = true;
                waiting[kept++] = instance;
                continue;
            }
            entry.ReturnPending = false;
            var through = entry.ReturnThrough;
            entry.ReturnThrough = null;
            if (!entry.Spawned) continue;
            if (through is null) Despawn(instance);
            else through(instance);
        }
        waiting.RemoveRange(kept, count - kept);
    }

    internal static void Forget(SceneObject destroyed) => destroyed.PoolEntry = null;

    private SceneObject Holder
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

    private void Notify(SceneObject instance, bool spawned)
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

}

/// <summary>What the pool knows of one of its instances; the instance carries it, so that no spawn or return looks it up.</summary>
internal sealed class PoolEntry(Prefab prefab)
{
    public Prefab Prefab { get; } = prefab;
    public bool Spawned;

    // The delayed return of the instance's current trip out, if one waits (see ObjectPool.ReturnLater).
    public bool ReturnPending;
    public int ReturnAskedFrame;
    public double ReturnAt;
    public Action<SceneObject>? ReturnThrough;

    /// <summary>The instance is in the pool's list of delayed returns (its return may have been dropped since).</summary>
    public bool WaitsInList;
}
