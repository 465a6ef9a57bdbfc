using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cubeworks.Engine;

/// <summary>
/// Broad phase: keeps a compact copy of every collider's bounds and kind, sorted by the low x of the bounds (an
/// insertion sort, nearly free while things move little between steps), and sweeps along x to find the pairs
/// whose bounds overlap and whose kinds can meet, testing two blocks of eight neighbours at a time. Colliders
/// without a body never interact with each other, so the sweep from a static collider finds only colliders with a
/// body after it.
/// </summary>
/// <remarks>
/// A static collider's copy is taken once and kept until one of the static colliders comes, goes, gains a body or
/// changes (<see cref="RecopyStaticEntries"/>); only the colliders with a body are copied afresh every sweep.
/// </remarks>
internal sealed class SweepAndPrune(ColliderTable colliders, BodyTable bodies)
{
    private const int Lanes = SweepEntries.Lanes;

    private readonly SweepEntries entries = new();
    private bool recopyStatics;

    // An entry's collider left: the entry is dropped at the next sweep, or at once when many have left since the
    // last one (spawns and despawns without a step in between would otherwise pile up entries to search through).
    private const int LeaversBeforeDrop = 64;
    private bool left;
    private int leavers;
    private float keptMargin = float.NaN;

    // The blocks of one entry's sweep that found something: where each starts and which of its lanes overlap.
    private int[] hitStarts = [];
    private uint[] hitMasks = [];

    // The entries whose probes may find something, last first.
    private int[] probing = [];

    // Whether the last look for probes that cannot find anything found enough of them to be worth its pass (in a
    // scene of bodies that all move freely it finds none), and the sweeps since it was last taken.
    private bool leavingOutPays = true;
    private int sweepsSinceLook;

    /// <summary>Takes in a collider that has just registered (it has its slot in the collider table).</summary>
    public void Add(Collider collider) => entries.Append(collider.WorldIndex);

    /// <summary>
    /// A collider leaves, before it gives up its slot: its entry is dropped at the next sweep (one that comes back has
    /// a fresh entry further on).
    /// </summary>
    public void Remove(Collider collider)
    {
        var index = entries.IndexOf(collider.WorldIndex);
        if (index < 0) return;
        entries.Slot[index] = -1;
        left = true;
        if (++leavers >= LeaversBeforeDrop) DropLeavers();
    }

    // Dropping keeps the order of the entries that stay, so whether it happens now or at the next sweep, that sweep
    // sees the same entries in the same order.
    private void DropLeavers()
    {
        left = false;
        leavers = 0;
        entries.DropLeavers();
    }

    /// <summary>The collider in slot <paramref name="from"/> of the collider table moved to slot <paramref name="to"/>.</summary>
    public void SlotMoved(int from, int to)
    {
        var index = entries.IndexOf(from);
        if (index >= 0) entries.Slot[index] = to;
    }

    /// <summary>
    /// The static colliders are copied afresh at the next sweep (one without a body left, gained a body, or changed
    /// its bounds or kind).
    /// </summary>
    public void RecopyStaticEntries() => recopyStatics = true;

    /// <summary>Fills <paramref name="pairs"/> with the pairs that may interact and whose bounds lie within <paramref name="margin"/>.</summary>
    public void FindPairs(float margin, CandidatePairs pairs)
    {
        Refresh(margin);
        SortByLowX();
        entries.Pad();
        var count = entries.Count;
        pairs.Clear(entries, colliders);
        // One entry's sweep visits at most every pair of blocks after it, and writes one place past the last it keeps.
        var blocks = count / (2 * Lanes) + 2;
        if (hitStarts.Length < blocks)
        {
            hitStarts = new int[blocks];
            hitMasks = new uint[blocks];
        }
        var block = new BlockReader(entries);
        var reachX = entries.ReachX;
        var flags = entries.Flags;
        if (leavingOutPays || ++sweepsSinceLook == 16)
        {
            var probes = ListProbes(count);
            leavingOutPays = count - probes >= count / 16;
            sweepsSinceLook = 0;
            var probing = this.probing;
            for (var p = probes - 1; p >= 0; p--)
            {
                var i = probing[p];
                Sweep(i, block.Probe(i, reachX[i], SweepRules.ShiftOf(flags[i])), block, count, pairs);
            }
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var kind = flags[i];
            if ((kind & SweepFlags.MeetsAny) == 0) continue;
            Sweep(i, block.Probe(i, reachX[i], SweepRules.ShiftOf(kind)), block, count, pairs);
        }
    }

    /// <summary>Adds the pairs of entry <paramref name="i"/> with the entries after it that its probe finds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Sweep(int i, in SweepProbe probe, in BlockReader block, int count, CandidatePairs pairs)
    {
        ref var starts0 = ref MemoryMarshal.GetArrayDataReference(hitStarts);
        ref var masks0 = ref MemoryMarshal.GetArrayDataReference(hitMasks);
        var found = 0;
        // Two blocks a time: most entries reach into the first or the second block after them, and a loop
        // that stops at either would guess wrong where it stops about every other time.
        for (var j = i + 1; j < count; j += 2 * Lanes)
        {
            var start = (nuint)j;
            var mask = block.Overlaps(probe, start) | block.Overlaps(probe, start + Lanes) << Lanes;
            // Written whatever it holds, kept only when it found something.
            Unsafe.Add(ref starts0, found) = j;
            Unsafe.Add(ref masks0, found) = mask;
            found += mask != 0 ? 1 : 0;
            // Sorted by low x: past the first entry out of reach, every later one is out of reach too.
            if (block.EndsReach(probe, start + Lanes)) break;
        }
        for (var h = 0; h < found; h++)
        {
            var blockStart = hitStarts[h];
            var mask = hitMasks[h];
            do
            {
                pairs.Add(i, blockStart + BitOperations.TrailingZeroCount(mask));
                mask &= mask - 1;
            } while (mask != 0);
        }
    }

    /// <summary>
    /// Lists, last first, the entries that take part and whose probes may find something: sorted by low x, when the
    /// nearest entry after one that it can meet lies beyond its reach, so does every later one it can meet (the
    /// padding's low x is infinite), and its probe would find nothing. Written without branches: which entries
    /// are left out is a coin toss to a guess.
    /// </summary>
    private int ListProbes(int count)
    {
        if (probing.Length < count) probing = new int[entries.MinX.Length];
        var list = probing;
        var flags = entries.Flags;
        var minX = entries.MinX;
        var reachX = entries.ReachX;
        // By the shift a probe reads the others' flags with, the bit it reads (SweepRules.ProbeBit) and the place of
        // the nearest entry so far that holds it.
        var bits = Vector128.Create(1u << 31, 1u << 30, 1u << 29, 1u << 28);
        var nearest = Vector128.Create((uint)count);
        var listed = 0;
        for (var i = count - 1; i >= 0; i--)
        {
            var kind = flags[i];
            var met = nearest.GetElement(SweepRules.ShiftOf(kind));
            list[listed] = i;
            listed += ((kind & SweepFlags.MeetsAny) != 0) & !(minX[met] > reachX[i]) ? 1 : 0;
            var holds = Vector128.Equals(Vector128.Create((uint)kind) & bits, bits);
            nearest = Vector128.ConditionalSelect(holds, Vector128.Create((uint)i), nearest);
        }
        return listed;
    }

    /// <summary>Copies the colliders' bounds and kinds from the collider table, dropping (in order) the entries of colliders that left.</summary>
    private void Refresh(float margin)
    {
        // The kept copies hold their reach by the margin they were taken with.
        var refreshStatics = recopyStatics || margin != keptMargin;
        recopyStatics = false;
        keptMargin = margin;
        var count = entries.Count;
        var flags = entries.Flags;
        var slots = entries.Slot;
        var bounds = colliders.Bounds;
        var bodySlots = colliders.BodySlots;
        var settings = colliders.Flags;
        var versions = colliders.Versions;
        var copied = colliders.SweptVersions;
        var states = bodies.States;
        for (var i = 0; i < count; i++)
        {
            if ((flags[i] & SweepFlags.Kept) != 0 && !refreshStatics) continue;
            var slot = slots[i];
            if (slot < 0) continue; // left: dropped below
            var setting = settings[slot];
            // A settled body's collider keeps its copy while nothing has changed in its slot since it was taken.
            if ((setting & ColliderFlags.Settled) != 0 && copied[slot] == versions[slot] && !refreshStatics) continue;
            // Only a settled collider's copy is ever kept by its version (settling bumps it).
            if ((setting & ColliderFlags.Settled) != 0) copied[slot] = versions[slot];
            ref readonly var box = ref bounds[slot];
            entries.MinX[i] = box.Min.X;
            entries.MinY[i] = box.Min.Y;
            entries.MinZ[i] = box.Min.Z;
            entries.ReachX[i] = box.Max.X + margin;
            entries.ReachY[i] = box.Max.Y + margin;
            entries.ReachZ[i] = box.Max.Z + margin;
            var body = bodySlots[slot];
            var simulated = (setting & ColliderFlags.Simulated) != 0;
            var kind = (setting & ColliderFlags.Trigger) != 0 ? SweepFlags.Trigger : SweepFlags.None;
            entries.BodySlot[i] = body;
            if (body >= 0)
            {
                ref readonly var state = ref states[body];
                var dynamic = state.Dynamic;
                kind |= SweepFlags.HasBody | (dynamic ? SweepFlags.Dynamic : SweepFlags.None);
                entries.InverseMass[i] = dynamic ? state.InverseMass : 0f;
            }
            else
            {
                entries.InverseMass[i] = 0f;
                // The next sweeps keep this copy as it is.
                if (simulated) kind |= SweepFlags.Kept;
            }
            if (simulated) kind |= SweepRules.MeetsBits(kind) | SweepRules.MeetsShift(kind);
            flags[i] = kind;
            var noted = (kind & SweepFlags.Kept) != 0 ? setting | ColliderFlags.InStaticSet : setting & ~ColliderFlags.InStaticSet;
            if (noted != setting) settings[slot] = noted;
        }
        if (left) DropLeavers();
    }

    private void SortByLowX()
    {
        var minX = entries.MinX;
        ref var minX0 = ref MemoryMarshal.GetArrayDataReference(minX);
        var count = entries.Count;
        var i = 1;
        while (i < count)
        {
            // Most of the order holds from the last sweep: a block of lanes already in order is passed over at once.
            if (i + Lanes <= count &&
                Vector256.LessThanOrEqualAll(Vector256.LoadUnsafe(ref minX0, (nuint)(i - 1)), Vector256.LoadUnsafe(ref minX0, (nuint)i)))
            {
                i += Lanes;
                continue;
            }
            var key = minX[i];
            if (minX[i - 1] > key)
            {
                // Find the place first and then move the run after it in one copy: a collider that has just come in
                // starts at the end and often travels far.
                var j = i - 1;
                while (j > 0 && minX[j - 1] > key) j--;
                entries.MoveBack(i, j);
            }
            i++;
        }
    }
}
