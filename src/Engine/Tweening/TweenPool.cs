namespace Cubeworks.Engine;

/// <summary>Ended tweens of one kind whose objects wait to be reused for new tweens.</summary>
internal sealed class TweenPool<T> where T : Tween
{
    private readonly Stack<T> free = new();

    public int Count => free.Count;

    public T? Take() => free.TryPop(out var tween) ? tween : null;

    public void Return(T tween) => free.Push(tween);
}

/// <summary>The pools of every kind of tween the world reuses.</summary>
internal sealed class TweenPools
{
    public readonly TweenPool<FloatTween> Floats = new();
    public readonly TweenPool<Vector3Tween> Vectors = new();
    public readonly TweenPool<RotationTween> Rotations = new();
    public readonly TweenPool<JumpTween> Jumps = new();
    public readonly TweenPool<QuaternionTween> Quaternions = new();
    public readonly TweenPool<ShakeTween> Shakes = new();
    public readonly TweenPool<CallbackTween> Callbacks = new();
    public readonly TweenPool<Sequence> Sequences = new();

    /// <summary>Objects waiting in all the pools.</summary>
    public int Count => Floats.Count + Vectors.Count + Rotations.Count + Jumps.Count + Quaternions.Count + Shakes.Count +
                        Callbacks.Count + Sequences.Count;
}
