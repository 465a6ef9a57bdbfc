namespace Cubeworks.Engine;

/// <summary>
/// Base of everything the world owns and can destroy. A destroyed object stays reachable from
/// stale references; callers test <see cref="IsDestroyed"/> (or <see cref="EngineObjectExtensions.IsAlive"/>).
/// </summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True from the moment destruction was requested.</summary>
    public abstract bool IsDestroyed { get; }

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
