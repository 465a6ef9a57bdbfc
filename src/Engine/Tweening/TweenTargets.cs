namespace Cubeworks.Engine;

/// <summary>How tween targets relate to the world's objects.</summary>
internal static class TweenTargets
{
    /// <summary>
    /// The scene object (or component) whose destruction means the target is gone: the target itself, or a
    /// transform's object; null for targets that are never gone.
    /// </summary>
    public static EngineObject? LifeOf(object? target) => target switch
    {
        EngineObject o => o,
        Transform t => t.SceneObject,
        _ => null,
    };

    /// <summary>
    /// The object a target is part of (the object itself, its transform or one of its components): the one whose
    /// count of tweens the target adds to; null for targets that are no part of an object.
    /// </summary>
    public static SceneObject? ObjectOf(object? target) => target switch
    {
        SceneObject o => o,
        Transform t => t.SceneObject,
        Component c => c.Owner,
        _ => null,
    };

    /// <summary>The target is <paramref name="go"/> itself, its transform or one of its components.</summary>
    public static bool BelongsTo(object? target, SceneObject go) => target switch
    {
        null => false,
        SceneObject o => ReferenceEquals(o, go),
        Transform t => ReferenceEquals(t.SceneObject, go),
        Component c => !c.IsDestroyed && ReferenceEquals(c.SceneObject, go),
        _ => false,
    };
}
