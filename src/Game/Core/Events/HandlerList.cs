using System.Buffers;

/// <summary>
/// The handlers of an event that is subscribed to and left often, kept in a list so that neither allocates. A call
/// reaches them as a multicast delegate would: in subscription order, over the handlers as they stood when the call
/// began, stopping at a handler that throws; leaving removes the handler's last subscription.
/// </summary>
public sealed class HandlerList
{
    private readonly List<Action> handlers = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool invoking;

    public int Count => handlers.Count;

    public void Add(Action? handler)
    {
        if (handler is not null) handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler is null) return;
        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            handlers.RemoveAt(i);
            return;
        }
    }

    public void Invoke()
    {
        var count = handlers.Count;
        if (count == 0) return;
        // The list's own snapshot serves the outermost call; a call from inside a handler takes a pooled one.
        var nested = invoking;
        Action[] called;
        if (nested) called = ArrayPool<Action>.Shared.Rent(count);
        else
        {
            if (snapshot.Length < count) snapshot = new Action[Math.Max(count, snapshot.Length * 2)];
            called = snapshot;
        }
        handlers.CopyTo(called);
        invoking = true;
        try
        {
            for (var i = 0; i < count; i++) called[i]();
        }
        finally
        {
            invoking = nested;
            Array.Clear(called, 0, count);
            if (nested) ArrayPool<Action>.Shared.Return(called);
        }
    }
}
