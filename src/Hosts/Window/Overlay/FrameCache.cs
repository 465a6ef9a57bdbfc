namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>
/// Values kept while they are asked for: an entry not asked for during <c>keepFrames</c> frames is handed to
/// <c>release</c> and dropped. Looking up, refreshing and ending a frame allocate nothing, and dropped entries' slots are reused for new keys.
/// </summary>
internal sealed class FrameCache<TKey, TValue>(int keepFrames, Action<TValue> release) where TKey : IEquatable<TKey>
{
    private sealed class Slot(TValue value, long lastUsed)
    {
        public TValue Value = value;
        public long LastUsed = lastUsed;
    }

    private readonly Dictionary<TKey, Slot> entries = new();
    private readonly List<TKey> stale = new();
    private readonly Stack<Slot> spare = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>The value kept for <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (entries.TryGetValue(key, out var slot))
        {
            slot.LastUsed = frame;
            value = slot.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/>, releasing the value it replaces.</summary>
    public void Set(TKey key, TValue value)
    {
        if (entries.TryGetValue(key, out var slot))
        {
            if (!EqualityComparer<TValue>.Default.Equals(slot.Value, value)) release(slot.Value);
            slot.Value = value;
            slot.LastUsed = frame;
            return;
        }
        if (spare.TryPop(out var reused))
        {
            reused.Value = value;
            reused.LastUsed = frame;
            entries.Add(key, reused);
        }
        else entries.Add(key, new Slot(value, frame));
    }

    /// <summary>Ends a frame: releases and drops the entries nobody asked for during the last <c>keepFrames</c> frames.</summary>
    public void EndFrame()
    {
        foreach (var (key, slot) in entries)
            if (frame - slot.LastUsed >= keepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            entries.Remove(key, out var slot);
            release(slot!.Value);
            slot.Value = default!;
            spare.Push(slot);
        }
        stale.Clear();
        frame++;
    }

    public void Clear()
    {
        foreach (var (_, slot) in entries) release(slot.Value);
        entries.Clear();
    }
}
