/// <summary>Component base with a cached look-up of the other components on the same object.</summary>
public abstract class ComponentImproved : Component
{
    private Dictionary<Type, object>? cache;

    /// <summary>The component of type T on this object, asked of the engine once and kept.</summary>
    public T? GetCachedComponent<T>() where T : class
    {
        cache ??= new Dictionary<Type, object>();
        if (cache.TryGetValue(typeof(T), out var kept)) return (T)kept;
        var found = GetComponent<T>();
        if (found is not null) cache[typeof(T)] = found;
        return found;
    }

    public bool TryGetCachedComponent<T>(out T component) where T : class
    {
        component = GetCachedComponent<T>()!;
        return component is not null;
    }
}
