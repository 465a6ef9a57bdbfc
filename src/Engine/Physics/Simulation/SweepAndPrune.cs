namespace Cubeworks.Engine;

/// <summary>
/// Broad phase: keeps a compact copy of every collider's bounds and kind, sorted by the low x of the bounds (an
/// insertion sort, nearly free while things move little between steps), and sweeps along x to find the pairs
/// whose bounds overlap. Colliders without a body never interact with each other, so the sweep from a static
/// collider visits only the colliders with a body after it.
/// </summary>
internal sealed class SweepAndPrune
{
    [Flags]
    private enum Kind : byte { None = 0, Simulated = 1, Trigger = 2, Dynamic = 4, HasBody = 8 }

    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int BodyId;
        public int Registration;
        public Kind Kind;
        public Collider Collider;
    }

    private Entry[] entries = new Entry[64];

    // For each entry, the index of the first entry at or after it that has a body (count when none is left).
    private int[] nextWithBody = new int[65];
    private int count;

    /// <summary>Takes in a collider that has just registered. A collider that leaves is dropped at the next sweep.</summary>
    public void Add(Collider collider)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Collider = collider, Registration = collider.Registration, MinX = float.NegativeInfinity };
    }

    /// <summary>Fills <paramref name="pairs"/> with the pairs that may interact and whose bounds lie within <paramref name="margin"/>.</summary>
    public void FindPairs(float margin, CandidatePairs pairs)
    {
        pairs.Clear();
        Refresh();
        SortByLowX();
        LinkEntriesWithBodies();
        for (var i = 0; i < count; i++)
        {
            ref var a = ref entries[i];
            if ((a.Kind & Kind.Simulated) == 0) continue;
            var reach = a.MaxX + margin;
            var staticA = (a.Kind & Kind.HasBody) == 0;
            for (var j = staticA ? nextWithBody[i + 1] : i + 1; j < count; j = staticA ? nextWithBody[j + 1] : j + 1)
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

    /// <summary>Copies the colliders' bounds and kinds, dropping (in order) the entries of colliders that left.</summary>
    private void Refresh()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var collider = entries[i].Collider;
            // A collider that left and came back since the last sweep has a fresh entry further on.
            if (!collider.IsRegistered || collider.Registration != entries[i].Registration) continue;
            if (kept != i) entries[kept] = entries[i];
            ref var e = ref entries[kept++];
            var bounds = collider.WorldBounds;
            e.MinX = bounds.Min.X;
            e.MaxX = bounds.Max.X;
            e.MinY = bounds.Min.Y;
            e.MaxY = bounds.Max.Y;
            e.MinZ = bounds.Min.Z;
            e.MaxZ = bounds.Max.Z;
            var body = collider.Body;
            var kind = Kind.None;
            if (collider.Simulated) kind |= Kind.Simulated;
            if (collider.IsTrigger) kind |= Kind.Trigger;
            if (body is not null)
            {
                kind |= Kind.HasBody;
                if (body.IsDynamic) kind |= Kind.Dynamic;
                e.BodyId = body.Id;
            }
            else e.BodyId = 0;
            e.Kind = kind;
        }
        if (kept == count) return;
        Array.Clear(entries, kept, count - kept);
        count = kept;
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

    private void LinkEntriesWithBodies()
    {
        if (nextWithBody.Length < count + 1) nextWithBody = new int[entries.Length + 1];
        var next = count;
        nextWithBody[count] = count;
        for (var i = count - 1; i >= 0; i--)
        {
            if ((entries[i].Kind & Kind.HasBody) != 0) next = i;
            nextWithBody[i] = next;
        }
    }
}
