using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cubeworks.Engine;

/// <summary>One entry of the sweep as the blocks of its neighbours are tested against it.</summary>
internal struct SweepProbe
{
    // The entry's own bounds and body slot in every lane.
    public Vector256<float> ReachX, MinY, MinZ, ReachY, ReachZ;
    public Vector256<int> Body;

    /// <summary>How far the others' flags are shifted to tell whether this entry meets them (<see cref="SweepRules.MeetsShift"/>).</summary>
    public int Shift;
}

/// <summary>
/// Reads the sweep's columns eight entries at a time (<see cref="SweepEntries.Lanes"/>) and tells which of them
/// overlap an entry (within the margin the reaches were widened by) and can meet it.
/// </summary>
internal readonly ref struct BlockReader
{
    private readonly ref float minX, minY, reachY, minZ, reachZ;
    private readonly ref uint flags;
    private readonly ref int bodySlots;

    public BlockReader(SweepEntries entries)
    {
        minX = ref MemoryMarshal.GetArrayDataReference(entries.MinX);
        minY = ref MemoryMarshal.GetArrayDataReference(entries.MinY);
        reachY = ref MemoryMarshal.GetArrayDataReference(entries.ReachY);
        minZ = ref MemoryMarshal.GetArrayDataReference(entries.MinZ);
        reachZ = ref MemoryMarshal.GetArrayDataReference(entries.ReachZ);
        flags = ref Unsafe.As<SweepFlags, uint>(ref MemoryMarshal.GetArrayDataReference(entries.Flags));
        bodySlots = ref MemoryMarshal.GetArrayDataReference(entries.BodySlot);
    }

    /// <summary>Entry <paramref name="i"/>, reaching along x to <paramref name="reachX"/>, meeting what the flags shifted by <paramref name="shift"/> say.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SweepProbe Probe(int i, float reachX, int shift) => new()
    {
        ReachX = Vector256.Create(reachX),
        MinY = Vector256.Create(Unsafe.Add(ref minY, i)),
        MinZ = Vector256.Create(Unsafe.Add(ref minZ, i)),
        ReachY = Vector256.Create(Unsafe.Add(ref reachY, i)),
        ReachZ = Vector256.Create(Unsafe.Add(ref reachZ, i)),
        Body = Vector256.Create(Unsafe.Add(ref bodySlots, i)),
        Shift = shift,
    };

    /// <summary>A bit for each of the eight entries from <paramref name="start"/> that overlaps the probe and can meet it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Overlaps(in SweepProbe probe, nuint start)
    {
        // Things side by side along x mostly lie apart along z, then y.
        var near = Vector256.LessThanOrEqual(probe.MinZ, Vector256.LoadUnsafe(ref reachZ, start)) &
                   Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minZ, start), probe.ReachZ) &
                   Vector256.LessThanOrEqual(probe.MinY, Vector256.LoadUnsafe(ref reachY, start)) &
                   Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minY, start), probe.ReachY) &
                   Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minX, start), probe.ReachX);
        // Two colliders of one body never meet.
        var meets = Vector256.AndNot(Vector256.ShiftLeft(Vector256.LoadUnsafe(ref flags, start), probe.Shift).AsInt32(),
            Vector256.Equals(Vector256.LoadUnsafe(ref bodySlots, start), probe.Body));
        return (near.AsInt32() & meets).ExtractMostSignificantBits();
    }

    /// <summary>Whether the block from <paramref name="start"/> holds an entry past the probe's reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool EndsReach(in SweepProbe probe, nuint start) =>
        Vector256.GreaterThanAny(Vector256.LoadUnsafe(ref minX, start), probe.ReachX);
}
