namespace Cubeworks.Engine;

/// <summary>
/// A list of callbacks a control raises (a button's click). Listeners run in the order they were added; one that
/// throws is reported and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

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
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { onError(e); }
        }
    }
}
