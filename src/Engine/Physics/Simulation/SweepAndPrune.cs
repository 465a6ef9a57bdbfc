using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cubeworks.Engine;

/// <summary>
/// Broad phase: keeps a compact copy of every collider's bounds and kind, sorted by the low x of the bounds (an
/// insertion sort, nearly free while things move little between steps), and sweeps along x to find the pairs
/// whose bounds overlap, testing eight neighbours at a time. Colliders without a body never interact with each
/// other, so the sweep from a static collider looks only at the colliders with a body after it.
/// </summary>
/// <remarks>
/// A static collider's copy is taken once and kept until one of the static colliders comes, goes, gains a body or
/// changes (<see cref="StaticSetChanged"/>); only the colliders with a body are copied afresh every sweep.
/// </remarks>
internal sealed class SweepAndPrune
{
    [Flags]
    private enum Kind : byte { None = 0, Simulated = 1, Trigger = 2, Dynamic = 4, HasBody = 8, Kept = 16 }

    private const int Lanes = 8;

    private struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int BodyId;
        public int Registration;
        public Kind Kind;
        public Collider Collider;
    }

    private Entry[] entries = new Entry[64];
    private int count;
    private bool staticsChanged;

    // The sorted entries' bounds laid out column by column for the sweep, with room for one more block of lanes.
    private float[] minX = [], minY = [], maxY = [], minZ = [], maxZ = [];

    // All bits set where the entry takes part at all, or takes part and has a body (what a static collider can meet).
    private int[] simulated = [], simulatedWithBody = [];

    /// <summary>Takes in a collider that has just registered. A collider that leaves is dropped at the next sweep.</summary>
    public void Add(Collider collider)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Collider = collider, Registration = collider.Registration, MinX = float.NegativeInfinity };
    }

    /// <summary>
    /// A collider without a body left, gained a body, or changed its bounds or kind: the static colliders are copied
    /// afresh at the next sweep.
    /// </summary>
    public void StaticSetChanged() => staticsChanged = true;

    /// <summary>Fills <paramref name="pairs"/> with the pairs that may interact and whose bounds lie within <paramref name="margin"/>.</summary>
    public void FindPairs(float margin, CandidatePairs pairs)
    {
        pairs.Clear();
        Refresh();
        SortByLowX();
        LayOutColumns();
        var m = Vector256.Create(margin);
        // The columns are padded past the last entry (LayOutColumns), so the blocks read below stay inside them.
        ref var minX0 = ref MemoryMarshal.GetArrayDataReference(minX);
        ref var minY0 = ref MemoryMarshal.GetArrayDataReference(minY);
        ref var maxY0 = ref MemoryMarshal.GetArrayDataReference(maxY);
        ref var minZ0 = ref MemoryMarshal.GetArrayDataReference(minZ);
        ref var maxZ0 = ref MemoryMarshal.GetArrayDataReference(maxZ);
        ref var simulated0 = ref MemoryMarshal.GetArrayDataReference(simulated);
        ref var simulatedWithBody0 = ref MemoryMarshal.GetArrayDataReference(simulatedWithBody);
        for (var i = 0; i < count; i++)
        {
            ref var a = ref entries[i];
            if ((a.Kind & Kind.Simulated) == 0) continue;
            var reach = Vector256.Create(a.MaxX + margin);
            var aMinY = Vector256.Create(a.MinY);
            var aMinZ = Vector256.Create(a.MinZ);
            var aMaxYPlus = Vector256.Create(a.MaxY + margin);
            var aMaxZPlus = Vector256.Create(a.MaxZ + margin);
            ref var filter = ref (a.Kind & Kind.HasBody) == 0 ? ref simulatedWithBody0 : ref simulated0;
            for (var j = i + 1; j < count; j += Lanes)
            {
                var start = (nuint)j;
                var bMinX = Vector256.LoadUnsafe(ref minX0, start);
                // Things side by side along x mostly lie apart along z, then y.
                var near = Vector256.LessThanOrEqual(aMinZ, Vector256.LoadUnsafe(ref maxZ0, start) + m) &
                           Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minZ0, start), aMaxZPlus) &
                           Vector256.LessThanOrEqual(aMinY, Vector256.LoadUnsafe(ref maxY0, start) + m) &
                           Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minY0, start), aMaxYPlus) &
                           Vector256.LessThanOrEqual(bMinX, reach);
                var found = (near.AsInt32() & Vector256.LoadUnsafe(ref filter, start)).ExtractMostSignificantBits();
                while (found != 0)
                {
                    var k = j + BitOperations.TrailingZeroCount(found);
                    found &= found - 1;
                    if (CanInteract(a, entries[k])) pairs.Add(a.Collider, entries[k].Collider);
                }
                // Sorted by low x: past the first entry out of reach, every later one is out of reach too.
                if (Vector256.GreaterThanAny(bMinX, reach)) break;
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
        var refreshStatics = staticsChanged;
        staticsChanged = false;
        for (var i = 0; i < count; i++)
        {
            if ((entries[i].Kind & Kind.Kept) != 0 && !refreshStatics)
            {
                if (kept != i) entries[kept] = entries[i];
                kept++;
                continue;
            }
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
            else
            {
                e.BodyId = 0;
                // The next sweeps keep this copy as it is.
                if (collider.Simulated) kind |= Kind.Kept;
            }
            e.Kind = kind;
            collider.InStaticSet = (kind & Kind.Kept) != 0;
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
            // Find the place first and then move the run after it in one copy: a collider that has just come in
            // starts at the end and often travels far.
            var item = entries[i];
            var j = i - 1;
            while (j > 0 && entries[j - 1].MinX > key) j--;
            Array.Copy(entries, j, entries, j + 1, i - j);
            entries[j] = item;
        }
    }

    private void LayOutColumns()
    {
        var length = count + Lanes;
        if (minX.Length < length)
        {
            var capacity = Math.Max(length, entries.Length + Lanes);
            minX = new float[capacity];
            minY = new float[capacity];
            maxY = new float[capacity];
            minZ = new float[capacity];
            maxZ = new float[capacity];
            simulated = new int[capacity];
            simulatedWithBody = new int[capacity];
        }
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            minX[i] = e.MinX;
            minY[i] = e.MinY;
            maxY[i] = e.MaxY;
            minZ[i] = e.MinZ;
            maxZ[i] = e.MaxZ;
            var takesPart = (e.Kind & Kind.Simulated) != 0;
            simulated[i] = takesPart ? -1 : 0;
            simulatedWithBody[i] = takesPart && (e.Kind & Kind.HasBody) != 0 ? -1 : 0;
        }
        // The block that runs past the last entry finds nothing there.
        for (var i = count; i < length; i++)
        {
            minX[i] = float.PositiveInfinity;
            simulated[i] = 0;
            simulatedWithBody[i] = 0;
        }
    }
}
