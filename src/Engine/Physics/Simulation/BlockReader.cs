using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cubeworks.Engine;

/// <summary>One entry of the sweep as the blocks of its neighbours are tested against it.</summary>
internal struct SweepProbe
{
    public Vector256<float> Reach, MinY, MinZ, MaxYPlus, MaxZPlus;
    public Vector256<int> Body;
    public int Shift;
}

/// <summary>
/// Reads the sweep's columns eight entries at a time (<see cref="SweepEntries.Lanes"/>) and tells which of them
/// overlap an entry (within the margin) and can meet it.
/// </summary>
internal readonly ref struct BlockReader
{
    private readonly ref float minX, minY, maxY, minZ, maxZ;
    private readonly ref uint flags;
    private readonly ref int bodyIds;
    private readonly Vector256<float> margin;

    public BlockReader(SweepEntries entries, float margin)
    {
        minX = ref MemoryMarshal.GetArrayDataReference(entries.MinX);
        minY = ref MemoryMarshal.GetArrayDataReference(entries.MinY);
        maxY = ref MemoryMarshal.GetArrayDataReference(entries.MaxY);
        minZ = ref MemoryMarshal.GetArrayDataReference(entries.MinZ);
        maxZ = ref MemoryMarshal.GetArrayDataReference(entries.MaxZ);
        flags = ref Unsafe.As<SweepFlags, uint>(ref MemoryMarshal.GetArrayDataReference(entries.Flags));
        bodyIds = ref MemoryMarshal.GetArrayDataReference(entries.BodyId);
        this.margin = Vector256.Create(margin);
    }

    /// <summary>Entry <paramref name="i"/>, reaching along x to <paramref name="reach"/>, meeting what the flags shifted by <paramref name="shift"/> say.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SweepProbe Probe(int i, float reach, int shift)
    {
        var m = margin.ToScalar();
        return new SweepProbe
        {
            Reach = Vector256.Create(reach),
            MinY = Vector256.Create(Unsafe.Add(ref minY, i)),
            MinZ = Vector256.Create(Unsafe.Add(ref minZ, i)),
            MaxYPlus = Vector256.Create(Unsafe.Add(ref maxY, i) + m),
            MaxZPlus = Vector256.Create(Unsafe.Add(ref maxZ, i) + m),
            Body = Vector256.Create(Unsafe.Add(ref bodyIds, i)),
            Shift = shift,
        };
    }

    /// <summary>A bit for each of the eight entries from <paramref name="start"/> that overlaps the probe and can meet it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Overlaps(in SweepProbe probe, nuint start)
    {
        // Things side by side along x mostly lie apart along z, then y.
        var near = Vector256.LessThanOrEqual(probe.MinZ, Vector256.LoadUnsafe(ref maxZ, start) + margin) &
                   Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minZ, start), probe.MaxZPlus) &
                   Vector256.LessThanOrEqual(probe.MinY, Vector256.LoadUnsafe(ref maxY, start) + margin) &
                   Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minY, start), probe.MaxYPlus) &
                   Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minX, start), probe.Reach);
        // Two colliders of one body never meet.
        var meets = Vector256.AndNot(Vector256.ShiftLeft(Vector256.LoadUnsafe(ref flags, start), probe.Shift).AsInt32(),
            Vector256.Equals(Vector256.LoadUnsafe(ref bodyIds, start), probe.Body));
        return (near.AsInt32() & meets).ExtractMostSignificantBits();
    }

    /// <summary>Whether the block from <paramref name="start"/> holds an entry past the probe's reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool EndsReach(in SweepProbe probe, nuint start) =>
        Vector256.GreaterThanAny(Vector256.LoadUnsafe(ref minX, start), probe.Reach);
}
