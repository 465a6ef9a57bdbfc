using System.Collections;

namespace Cubeworks.Engine;

/// <summary>
/// The sequences a timed sequence is running, the innermost on top: the sequence it was started with, and the
/// sequences it yielded and waits to finish. The stack for nested ones is only made when a sequence nests one.
/// A value inside its <see cref="Coroutine"/>, so that resuming a sequence reads no further object to find it.
/// </summary>
internal struct CoroutineFrames
{
    private IEnumerator? root;
    private Stack<IEnumerator>? nested;

    public CoroutineFrames(IEnumerator routine) => root = routine;

    public readonly int Count => root is null ? 0 : 1 + (nested?.Count ?? 0);

    public readonly IEnumerator Peek() => nested is { Count: > 0 } ? nested.Peek() : root ?? throw new InvalidOperationException("No sequence is running.");

    public void Push(IEnumerator routine)
    {
        if (root is null) root = routine;
        else (nested ??= new Stack<IEnumerator>()).Push(routine);
    }

    public void Pop()
    {
        if (nested is { Count: > 0 }) nested.Pop();
        else root = null;
    }

    public void Clear()
    {
        root = null;
        nested?.Clear();
    }
}
