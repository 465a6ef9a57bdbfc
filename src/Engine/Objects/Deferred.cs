using System.Runtime.CompilerServices;

namespace Cubeworks.Engine;

/// <summary>
/// Works out something of <typeparamref name="TOwner"/> (a pose, an offset, a colour) when it is needed; see
/// <see cref="Deferred{TOwner}"/>. What it sets must not depend on when it is asked.
/// </summary>
public interface IDeferred<in TOwner>
{
    void Apply(TOwner owner);
}

/// <summary>
/// A value of an owner that is marked stale when its inputs change and worked out the next time it is read or
/// written: the owner calls <see cref="Settle"/> in the value's getter and setter, and <see cref="Defer"/> when
/// its inputs change. The source that is owed sets the value through the owner's own setter, so a value that
/// only drawing reads costs nothing where nothing draws. A mutable value: kept in a field and used in place.
/// </summary>
public struct Deferred<TOwner> where TOwner : class
{
    private IDeferred<TOwner>? owed;

    /// <summary>Whether a source still owes the value.</summary>
    public readonly bool IsOwed => owed is not null;

    /// <summary>
    /// Marks the value stale, to be set by <paramref name="source"/> when it is next read or written. A source that
    /// is already owed changes nothing (false); another one owed first is worked out before this one takes its place.
    /// </summary>
    public bool Defer(TOwner owner, IDeferred<TOwner> source)
    {
        if (ReferenceEquals(owed, source)) return false;
        Settle(owner);
        owed = source;
        return true;
    }

    /// <summary>Works out the value if a source owes it. Asked on every read and write, so the check goes inline and the work stays out of line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Settle(TOwner owner)
    {
        if (owed is not null) Apply(owner);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Apply(TOwner owner)
    {
        var source = owed!;
        owed = null;
        source.Apply(owner);
    }
}
