namespace Cubeworks.Engine;

/// <summary>A tween of no length that runs one callback when it is reached (delayed calls, sequence callbacks).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action callback;

    public CallbackTween(TweenManager manager, Action callback) : base(manager) => this.callback = callback;

    public override float Duration => 0f;

    private protected override void Startup() { }

    private protected override void ApplyLoop(int loop, double normalized, bool forward)
    {
        if (forward) callback();
    }
}
