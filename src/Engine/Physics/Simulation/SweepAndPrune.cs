namespace Cubeworks.Engine;

/// <summary>
/// Broad phase: keeps a compact copy of every collider's bounds and kind, sorted by the low x of the bounds (an
/// insertion sort, nearly free while things move little between steps), and sweeps along x to find the pairs
/// whose bounds overlap.
/// </summary>
internal sealed class SweepAndPrune
{
    [Flags]
    private enum Kind : byte { None = 0, Simulated = 1, Trigger = 2, Dynamic = 4 }

    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int BodyId;
        public Kind Kind;
        public Collider Collider;
    }

    private readonly HashSet<Collider> removed = new();
    private Entry[] entries = new Entry[64];
    private int count;

    public void Add(Collider collider)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Collider = collider, MinX = float.NegativeInfinity };
    }

    /// <summary>Forgets a collider; its entry is dropped, keeping the order of the rest, at the next sweep.</summary>
    public void Remove(Collider collider) => removed.Add(collider);

    /// <summary>Fills <paramref name="pairs"/> with the pairs that may interact and whose bounds lie within <paramref name="margin"/>.</summary>
    public void FindPairs(float margin, CandidatePairs pairs)
    {
        pairs.Clear();
        Refresh();
        SortByLowX();
        for (var i = 0; i < count; i++)
        {
            ref var a = ref entries[i];
            if ((a.Kind & Kind.Simulated) == 0) continue;
            var reach = a.MaxX + margin;
            for (var j = i + 1; j < count; j++)
            {
                ref var b = ref entries[j];
                if (b.MinX > reach) break;
                // Things side by side along x mostly lie apart along z: that test goes first.
                if (a.MinZ > b.MaxZ + margin || b.MinZ > a.MaxZ + margin ||
                    a.MinY > b.MaxY + margin || b.MinY > a.MaxY + margin) continue;
                if ((b.Kind & Kind.Simulated) == 0 || !CanInteract(a, b)) continue;
                pairs.Add(a.Collider, b.Collider);
            }
        }
    }

    /// <summary>
    /// Two colliders of one body never interact. Without a trigger between them, two colliders interact only when
    /// one of them moves freely: static and kinematic solids hold nothing against each other.
    /// </summary>
    private static bool CanInteract(in Entry a, in Entry b)
    {
        if (a.BodyId != 0 && a.BodyId == b.BodyId) return false;
        if (((a.Kind | b.Kind) & Kind.Trigger) != 0) return a.BodyId != 0 || b.BodyId != 0;
        return ((a.Kind | b.Kind) & Kind.Dynamic) != 0;
    }

    private void Refresh()
    {
        if (removed.Count > 0) DropRemoved();
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var collider = e.Collider;
            var bounds = collider.WorldBounds;
            e.MinX = bounds.Min.X;
            e.MaxX = bounds.Max.X;
            e.MinY = bounds.Min.Y;
            e.MaxY = bounds.Max.Y;
            e.MinZ = bounds.Min.Z;
            e.MaxZ = bounds.Max.Z;
            var body = collider.Body;
            e.BodyId = body?.Id ?? 0;
            var kind = Kind.None;
            if (collider.Simulated) kind |= Kind.Simulated;
            if (collider.IsTrigger) kind |= Kind.Trigger;
            if (body is { IsDynamic: true }) kind |= Kind.Dynamic;
            e.Kind = kind;
        }
    }

    private void DropRemoved()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            // A collider that left and came back since the last sweep has a fresh entry further on.
            if (removed.Contains(entries[i].Collider) && !IsLaterEntry(i)) continue;
            entries[kept++] = entries[i];
        }
        Array.Clear(entries, kept, count - kept);
        count = kept;
        removed.Clear();
    }

    private bool IsLaterEntry(int index)
    {
        var collider = entries[index].Collider;
        if (!collider.IsRegistered) return false;
        for (var i = index + 1; i < count; i++)
            if (entries[i].Collider == collider) return false;
        return true;
    }

    private void SortByLowX()
    {
        for (var i = 1; i < count; i++)
        {
            var key = entries[i].MinX;
            if (entries[i - 1].MinX <= key) continue;
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].MinX > key)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
    }
}
