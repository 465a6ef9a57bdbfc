using System.Collections;

/// <summary>
/// A saved list that tells its listeners when it changes. Every change saves (at once when asked to, otherwise
/// coalesced) and then raises <see cref="OnCollectionChanged"/> with the whole list.
/// </summary>
public sealed class StoredCollection<T> : ICollection<T>, IReadOnlyList<T>
{
    private readonly List<T> items;

    public StoredCollection() => items = new List<T>();

    /// <summary>Takes the list over (it is not copied).</summary>
    public StoredCollection(List<T> list) => items = list;

    public StoredCollection(T item) => items = new List<T> { item };

    /// <summary>
    /// Listeners receive the live inner list, not a copy; editing it directly neither saves nor
    /// notifies.
    /// </summary>
    public event Action<List<T>>? OnCollectionChanged;

    public int Count => items.Count;
    /// <summary>
    /// The JSON reader fills the collection through Add and refuses one that reports itself
    /// read-only.
    /// </summary>
    public bool IsReadOnly => false;
    public T this[int index] => items[index];

    public T GetValue(int index) => items[index];

    public void SetValue(T value, int index, bool forceSave = false)
    {
        // An index outside the list throws here, before any save or event. Equal values are not
        // filtered out, unlike in StoredValue.
        items[index] = value;
        Changed(forceSave);
    }

    public void Add(T item) => Add(item, false);

    public void Add(T item, bool forceSave)
    {
        items.Add(item);
        Changed(forceSave);
    }

    public void AddRange(IEnumerable<T> list, bool forceSave = false)
    {
        items.AddRange(list);
        Changed(forceSave);
    }

    public bool Remove(T item) => Remove(item, false);

    public bool Remove(T item, bool forceSave)
    {
        // An item that is not found counts as no change.
        if (!items.Remove(item)) return false;
        Changed(forceSave);
        return true;
    }

    public void Clear() => Clear(false);

    public void Clear(bool forceSave)
    {
        items.Clear();
        Changed(forceSave);
    }

    /// <summary>Removes every element from <paramref name="index"/> on (nothing when the list is not that long).</summary>
    public void RemoveRangeFrom(int index, bool forceSave = false)
    {
        if (index < 0 || index >= items.Count) return;
        items.RemoveRange(index, items.Count - index);
        Changed(forceSave);
    }

    /// <summary>Drops null elements a damaged document put in the list; returns how many. Neither saves nor raises the event.</summary>
    internal int RemoveNulls() => items.RemoveAll(static item => item is null);

    public bool Contains(T item) => items.Contains(item);
    public int IndexOf(T item) => items.IndexOf(item);
    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    private void Changed(bool forceSave)
    {
        // While a document is being read, both requests are ignored, yet the event below is still
        // raised for each added item.
        if (forceSave) SaveLoadSystem.RequestImmediateSave();
        else SaveLoadSystem.RequestSave();
        OnCollectionChanged?.Invoke(items);
    }
}
