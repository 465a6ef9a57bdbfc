using System.Runtime.CompilerServices;

namespace Cubeworks.Engine;

/// <summary>
/// A value that every world holds for itself: what a static facade above the engine keeps (scene singletons,
/// event listeners, the framework's services and settings). A facade declares one slot and reads it for the
/// world that runs:
/// <code>
/// private static readonly WorldLocal&lt;MyState&gt; State = new(world => new MyState(world));
/// public static int Count => State.Value.Count;          // the current world's value, made on first use
/// </code>
/// A world makes its value on first use and forgets it, disposing it when it is <see cref="IDisposable"/>,
/// when the world itself is disposed (<see cref="World.Dispose"/>, the one reset point); a new world starts
/// with none. So a facade needs no reset call of its own: the world's lifetime is the facade's.
/// Which world runs is <see cref="World.Current"/> (the world stepping a frame on this thread, else the one made
/// current in this flow of control, which threads and tasks started from it inherit); code that has a component or
/// a world at hand reads <see cref="Of"/> for that world instead, and a value shared with worker threads must be
/// safe to share.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int index;
    private readonly Func<World, T> create;

    public WorldLocal(Func<World, T> create)
    {
        this.create = create;
        index = WorldLocalStore.NextIndex();
    }

    /// <summary>The value of the world that runs on this thread; throws when none does.</summary>
    public T Value => Of(World.Current ?? throw new InvalidOperationException(
        $"No world runs on this thread, so there is no {typeof(T).Name}: create or step a world first."));

    /// <summary>The value of the world that runs on this thread, or none when no world does.</summary>
    public T? ValueOrNull => World.Current is { } world ? Of(world) : null;

    /// <summary>The value of <paramref name="world"/>, made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Of(World world) => world.Locals.Peek(index) is { } found ? Unsafe.As<T>(found) : world.Locals.Create(index, world, create);

    /// <summary>The value of <paramref name="world"/> when it has made one (nothing is made).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Peek(World? world) => world?.Locals.Peek(index) is { } found ? Unsafe.As<T>(found) : null;

    /// <summary>The value of the world that runs on this thread when it has made one.</summary>
    public T? PeekCurrent() => Peek(World.Current);
}

/// <summary>The values one world holds for the facades' slots, and their release when the world is disposed.</summary>
internal sealed class WorldLocalStore
{
    private static int slotCount;

    private object?[] values = Array.Empty<object?>();
    private readonly List<object> madeInOrder = new();

    /// <summary>A new slot number (slots are declared once per facade, so numbers stay few).</summary>
    internal static int NextIndex() => Interlocked.Increment(ref slotCount) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? Peek(int index)
    {
        var current = values;
        return (uint)index < (uint)current.Length ? current[index] : null;
    }

    internal T Create<T>(int index, World world, Func<World, T> create) where T : class
    {
        var made = create(world);
        // The factory may have used other slots, and a worker thread of the world may have made the value first.
        lock (madeInOrder)
        {
            if (Peek(index) is { } first) return Unsafe.As<T>(first);
            var table = values;
            if (index >= table.Length)
            {
                var grown = new object?[Math.Max(index + 1, Math.Max(8, Volatile.Read(ref slotCount)))];
                Array.Copy(table, grown, table.Length);
                table = grown;
            }
            table[index] = made;
            Volatile.Write(ref values, table);
            madeInOrder.Add(made);
            return made;
        }
    }

    /// <summary>Forgets every value, disposing the disposable ones in the reverse order of their making.</summary>
    internal void Release(Action<Exception> report)
    {
        object[] made;
        lock (madeInOrder)
        {
            made = madeInOrder.ToArray();
            madeInOrder.Clear();
            Volatile.Write(ref values, Array.Empty<object?>());
        }
        for (var i = made.Length - 1; i >= 0; i--)
        {
            if (made[i] is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { report(e); }
        }
    }
}
