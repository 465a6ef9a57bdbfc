namespace Nimbrel.Services;

/// <summary>A writable static property of the facade that holds one service (or the configuration).</summary>
public sealed class CoreSlot(string name, Type type, Func<object?> get, Action<object?> set)
{
    public string Name { get; } = name;
    public Type PropertyType { get; } = type;
    public object? Value { get => get(); set => set(value); }

    public static CoreSlot Of<T>(string name, Func<T?> get, Action<T?> set) where T : class =>
        new(name, typeof(T), get, v => set((T?)v));

    public override string ToString() => Name;
}
