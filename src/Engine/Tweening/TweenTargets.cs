namespace Cubeworks.Engine;

/// <summary>How tween targets relate to the world's objects.</summary>
internal static class TweenTargets
{
    /// <summary>The target was a scene object, transform or component that has been destroyed.</summary>
    public static bool IsGone(object target) => target switch
    {
        EngineObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    /// <summary>The target is <paramref name="go"/> itself, its transform or one of its components.</summary>
    public static bool BelongsTo(object? target, GameObject go) => target switch
    {
        null => false,
        GameObject o => ReferenceEquals(o, go),
        Transform t => ReferenceEquals(t.GameObject, go),
        Component c => !c.IsDestroyed && ReferenceEquals(c.GameObject, go),
        _ => false,
    };
}
