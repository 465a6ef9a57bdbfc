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

    private Entry[] entries = new Entry[64];
    private int count;

    public void Add(Collider collider)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Collider = collider, MinX = float.NegativeInfinity };
    }

    public void Remove(Collider collider)
    {
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Collider != collider) continue;
            Array.Copy(entries, i + 1, entries, i, count - i - 1);
            entries[--count] = default;
            return;
        }
    }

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
                if ((b.Kind & Kind.Simulated) == 0 || !CanInteract(a, b)) continue;
                if (a.MinY > b.MaxY + margin || b.MinY > a.MaxY + margin ||
                    a.MinZ > b.MaxZ + margin || b.MinZ > a.MaxZ + margin) continue;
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
