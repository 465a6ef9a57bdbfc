using System.Buffers;

/// <summary>
/// An event of the game-wide hub. Each listener is kept with the component that owns it, in the owner's world (a
/// <see cref="WorldLocal{T}"/> slot), and a raise reaches the listeners of the world that runs: a new world starts
/// with none. A raise calls the listeners in subscription order over the list as it stood when the raise began,
/// skips (and forgets) listeners whose owner was destroyed, and keeps going when one of them throws.
/// </summary>
public interface IGameEvent
{
    string Name { get; }

    /// <summary>Listeners in the world that runs.</summary>
    int ListenerCount { get; }

    /// <summary>Forgets the listeners of the world that runs.</summary>
    void Clear();
}

public abstract class GameEventBase<THandler> : IGameEvent where THandler : Delegate
{
    private readonly WorldLocal<Listeners> perWorld = new(static _ => new Listeners());

    public string Name { get; }

    protected GameEventBase(string name) => Name = name;

    public int ListenerCount => perWorld.PeekCurrent()?.Entries.Count ?? 0;

    public void AddListener(Component owner, THandler handler) => perWorld.Of(owner.World).Entries.Add(new Entry(owner, handler));

    /// <summary>Removes the first listener with this owner and handler; takes effect from the next raise.</summary>
    public void RemoveListener(Component owner, THandler handler)
    {
        var entries = perWorld.Peek(owner.World)?.Entries;
        if (entries is null) return;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Owner != owner || !entries[i].Handler.Equals(handler)) continue;
            entries.RemoveAt(i);
            return;
        }
    }

    public void Clear() => perWorld.PeekCurrent()?.Entries.Clear();

    protected void Raise<TArgs>(TArgs args, Action<THandler, TArgs> invoke)
    {
        var state = perWorld.Peek(World.Current);
        if (state is null) return;
        var entries = state.Entries;
        var count = entries.Count;
        if (count == 0) return;
        // The event's own snapshot serves the outermost raise; a raise from inside a listener takes a pooled one.
        var nested = state.Raising;
        var listeners = nested ? ArrayPool<Entry>.Shared.Rent(count) : state.OwnSnapshot(count);
        entries.CopyTo(listeners);
        state.Raising = true;
        var stale = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var entry = listeners[i];
                if (entry.Owner.IsDestroyed) { stale = true; continue; }
                try { invoke(entry.Handler, args); }
                catch (Exception e) when (e is not ComponentException)
                {
                    entry.Owner.World.Log.Error($"A listener of {Name} failed: {e}", entry.Owner);
                }
            }
        }
        finally
        {
            state.Raising = nested;
            Array.Clear(listeners, 0, count);
            if (nested) ArrayPool<Entry>.Shared.Return(listeners);
        }
        if (stale) entries.RemoveAll(static e => e.Owner.IsDestroyed);
    }

    private readonly record struct Entry(Component Owner, THandler Handler);

    /// <summary>One world's listeners of this event.</summary>
    private sealed class Listeners
    {
        public readonly List<Entry> Entries = new();
        public bool Raising;
        private Entry[] snapshot = Array.Empty<Entry>();

        public Entry[] OwnSnapshot(int count)
        {
            if (snapshot.Length < count) snapshot = new Entry[Math.Max(count, snapshot.Length * 2)];
            return snapshot;
        }
    }
}

public sealed class GameEvent(string name) : GameEventBase<Action>(name)
{
    public void Raise() => Raise(0, static (h, _) => h());
}

public sealed class GameEvent<T>(string name) : GameEventBase<Action<T>>(name)
{
    public void Raise(T value) => Raise(value, static (h, v) => h(v));
}

public sealed class GameEvent<T1, T2>(string name) : GameEventBase<Action<T1, T2>>(name)
{
    public void Raise(T1 first, T2 second) => Raise((first, second), static (h, v) => h(v.first, v.second));
}
