namespace Cubeworks.Engine;

/// <summary>
/// Refers to one tween for as long as it lives: once the tween has ended and its object has been reused for
/// another (see <see cref="TweenSettings.SetRecyclable{T}"/>), the handle reads as ended and acts on nothing.
/// Keep a handle, not the tween, to stop a recyclable tween later. The default handle refers to no tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween, int version)
    {
        this.tween = tween;
        this.version = version;
    }

    /// <summary>The tween, while this handle's tween still lives in it; null afterwards.</summary>
    private Tween? Live => tween is not null && tween.Version == version ? tween : null;

    /// <summary>Neither complete nor killed (false for no tween and for a recycled one).</summary>
    public bool IsActive => Live?.IsActive ?? false;

    /// <summary>Ended in any way, recycled, or no tween at all.</summary>
    public bool IsDone => Live?.IsDone ?? true;

    /// <summary>Kills the tween as <see cref="Tween.Kill"/> does; does nothing once it has been recycled.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
