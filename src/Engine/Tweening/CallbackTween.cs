/*
 * Takes a pooled instance or makes one, holds one delegate for it, and invokes that delegate when
 * a loop is applied forwards. Sequence.InsertCallback places such tweens on its timeline as
 * recyclable ones.
 */
namespace Cubeworks.Engine;

/// <summary>A tween of no length that runs one callback when it is reached (delayed calls, sequence callbacks).</summary>
internal sealed class CallbackTween : Tween
{
    private Action? callback;

    private CallbackTween(TweenManager manager) : base(manager) { }

    public static CallbackTween Create(TweenManager manager, Action callback)
    {
        var tween = manager.Pools.Callbacks.Take() ?? new CallbackTween(manager);
        tween.Begin();
        tween.callback = callback;
        return tween;
    }

    public override float Duration => 0f;

    private protected override void Startup() { }

    private protected override void ApplyLoop(int loop, double normalized, bool forward)
    {
        // Playing backwards passes the callback without running it.
        if (forward) callback!();
    }

    /// <summary>
    /// Dropping the delegate keeps a pooled tween from holding captured objects alive.
    /// </summary>
    private protected override void ReleaseParts() => callback = null;

    private protected override void ReturnToPool() => Manager.Pools.Callbacks.Return(this);
}
