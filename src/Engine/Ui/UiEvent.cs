namespace Cubeworks.Engine;

/// <summary>
/// A list of callbacks a control raises (a button's click). Listeners run in the order they were added; one that
/// throws is reported and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>(); // the outermost call's copy, reused from call to call
    private bool invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the last registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener registered when the call starts; failures go to <paramref name="onError"/>.</summary>
    public void Invoke(Action<Exception> onError)
    {
        var count = listeners.Count;
        if (count == 0) return;
        var nested = invoking;
        Action[] called;
        if (nested) called = new Action[count];
        else
        {
            if (snapshot.Length < count) snapshot = new Action[count];
            called = snapshot;
        }
        listeners.CopyTo(called);
        invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try { called[i](); }
                catch (Exception e) { onError(e); }
            }
        }
        finally
        {
            invoking = nested;
            if (!nested) Array.Clear(called, 0, count);
        }
    }
}
