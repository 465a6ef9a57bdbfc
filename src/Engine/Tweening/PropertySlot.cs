namespace Cubeworks.Engine;

/// <summary>
/// A property of an object, read and written through two delegates that take the object: made from static
/// lambdas, the delegates are created once, so a tween of an interface element's property allocates nothing for them.
/// </summary>
internal readonly struct PropertySlot<T>(object owner, Func<object, T> read, Action<object, T> write)
{
    public bool IsSet => owner is not null;

    public T Read() => read(owner);

    public void Write(T value) => write(owner, value);
}
