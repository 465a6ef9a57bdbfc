using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>What the broad phase knows of an entry besides its bounds.</summary>
[Flags]
internal enum SweepFlags : uint
{
    None = 0,
    Trigger = 1,
    Dynamic = 2,
    HasBody = 4,

    /// <summary>A static collider whose copy is kept from sweep to sweep.</summary>
    Kept = 8,

    /// <summary>Two bits for the entry's <see cref="SweepRules.MeetsShift"/>, noted as its copy is taken.</summary>
    ShiftBits = 3 << 4,

    // Whom an entry meets, one bit for each kind of entry the sweep starts from (the kinds whose rows of
    // SweepRules.Meets agree share one). Each sits a shift away from the sign bit, which a block's mask reads.

    /// <summary>Takes part and is met by a static solid.</summary>
    MeetsStaticSolid = 1u << 28,

    /// <summary>Takes part and is met by a kinematic solid.</summary>
    MeetsKinematicSolid = 1u << 29,

    /// <summary>Takes part: met by a dynamic collider or a trigger with a body, which meet everything.</summary>
    MeetsAny = 1u << 30,

    /// <summary>Takes part and is met by a static trigger.</summary>
    MeetsStaticTrigger = 1u << 31,
}

/// <summary>The kinds of collider the sweep tells apart: with a body or without (static), moving freely or not, trigger or solid.</summary>
internal enum SweepKind { StaticSolid, StaticTrigger, KinematicSolid, KinematicTrigger, DynamicSolid, DynamicTrigger }

/// <summary>Which entries of the sweep can meet which, by their <see cref="SweepFlags"/>.</summary>
internal static class SweepRules
{
    /// <summary>
    /// Which kinds meet which, by <see cref="SweepKind"/>: two colliders without a body never meet, two solids meet
    /// only when one of them moves freely, and a trigger meets anything else. (Two colliders of one body never meet
    /// either; the sweep compares body slots for that.)
    /// </summary>
    public static readonly bool[,] Meets =
    {
        //                     static solid  static trigger  kinematic solid  kinematic trigger  dynamic solid  dynamic trigger
        /* static solid      */ { false,        false,          false,           true,              true,          true },
        /* static trigger    */ { false,        false,          true,            true,              true,          true },
        /* kinematic solid   */ { false,        true,           false,           true,              true,          true },
        /* kinematic trigger */ { true,         true,           true,            true,              true,          true },
        /* dynamic solid     */ { true,         true,           true,            true,              true,          true },
        /* dynamic trigger   */ { true,         true,           true,            true,              true,          true },
    };

    /// <summary>The bit of the other entry's flags that the sweep reads when it starts from each kind.</summary>
    public static readonly SweepFlags[] ProbeBit =
    [
        SweepFlags.MeetsStaticSolid, SweepFlags.MeetsStaticTrigger, SweepFlags.MeetsKinematicSolid,
        SweepFlags.MeetsAny, SweepFlags.MeetsAny, SweepFlags.MeetsAny,
    ];

    private const int ShiftOffset = 4;
    private const SweepFlags KindBits = SweepFlags.Trigger | SweepFlags.Dynamic | SweepFlags.HasBody;

    // Both looked up by an entry's trigger, dynamic and body flags (as a number of 0 to 7) as its copy is taken.
    private static readonly SweepFlags[] MeetsByFlags = new SweepFlags[8];
    private static readonly SweepFlags[] ShiftByFlags = new SweepFlags[8];

    static SweepRules()
    {
        for (var flags = 0; flags < 8; flags++)
        {
            var kind = KindOf((SweepFlags)flags);
            var meets = SweepFlags.None;
            for (var from = 0; from < ProbeBit.Length; from++)
                if (Meets[from, (int)kind]) meets |= ProbeBit[from];
            MeetsByFlags[flags] = meets;
            var shift = 31 - BitOperations.Log2((uint)ProbeBit[(int)kind]);
            ShiftByFlags[flags] = (SweepFlags)(shift << ShiftOffset);
        }
    }

    /// <summary>The kind an entry's trigger, dynamic and body flags describe (only a collider with a body moves freely).</summary>
    public static SweepKind KindOf(SweepFlags flags)
    {
        var trigger = (flags & SweepFlags.Trigger) != 0;
        if ((flags & SweepFlags.HasBody) == 0) return trigger ? SweepKind.StaticTrigger : SweepKind.StaticSolid;
        if ((flags & SweepFlags.Dynamic) != 0) return trigger ? SweepKind.DynamicTrigger : SweepKind.DynamicSolid;
        return trigger ? SweepKind.KinematicTrigger : SweepKind.KinematicSolid;
    }

    /// <summary>Whom an entry that takes part meets, by its trigger, body and dynamic flags: the bits the others' sweeps read.</summary>
    public static SweepFlags MeetsBits(SweepFlags kind) => MeetsByFlags[(int)(kind & KindBits)];

    /// <summary>
    /// How far the flags of the entries after one of kind <paramref name="kind"/> are shifted so that the sign bit
    /// tells whether it meets them (its <see cref="ProbeBit"/>), noted in the entry's flags.
    /// </summary>
    public static SweepFlags MeetsShift(SweepFlags kind) => ShiftByFlags[(int)(kind & KindBits)];

    /// <summary>The shift noted in an entry's flags by <see cref="MeetsShift"/>.</summary>
    public static int ShiftOf(SweepFlags kind) => (int)(kind & SweepFlags.ShiftBits) >> ShiftOffset;
}

/// <summary>
/// The broad phase's copies of the colliders, column by column in the order of the sweep, so that the sweep reads
/// eight neighbours' bounds with one load per column. The columns run two blocks of lanes past the last entry, where
/// the low x is infinite and nothing takes part, so that a block read there finds nothing.
/// </summary>
/// <remarks>
/// The order is kept from sweep to sweep: entries are sorted where they are, leavers are dropped in order and
/// newcomers join at the end, so that entries with equal low x stay in the order they had.
/// </remarks>
internal sealed class SweepEntries
{
    public const int Lanes = 8;

    /// <summary>How far past the last entry the columns run: the sweep reads two blocks at a time.</summary>
    public const int Padding = 2 * Lanes;

    public float[] MinX = [], MinY = [], MinZ = [];

    /// <summary>The high end of the bounds widened by the sweep's margin: how far an entry reaches.</summary>
    public float[] ReachX = [], ReachY = [], ReachZ = [];
    public SweepFlags[] Flags = [];

    /// <summary>The body's slot in the body table, or -1 for a collider without one.</summary>
    public int[] BodySlot = [];

    /// <summary>The body's inverse mass while it moves freely, else 0.</summary>
    public float[] InverseMass = [];
    /// <summary>
    /// The collider's slot in the collider table, where its bounds, settings and the rest of what the step knows of it
    /// are; -1 marks an entry whose collider left, until <see cref="DropLeavers"/>.
    /// </summary>
    public int[] Slot = [];

    public int Count { get; private set; }

    private const int ShortMove = 4;

    public SweepEntries() => Grow(64);

    /// <summary>Takes in the collider of a slot at the end. Its bounds and flags are filled in at the next refresh.</summary>
    public void Append(int slot)
    {
        if (Count + 1 + Padding > MinX.Length) Grow(MinX.Length * 2);
        var i = Count++;
        Slot[i] = slot;
        Flags[i] = SweepFlags.None;
    }

    /// <summary>Where the entry of the collider in <paramref name="slot"/> is, or -1 without one.</summary>
    public int IndexOf(int slot) => Array.IndexOf(Slot, slot, 0, Count);

    /// <summary>Drops, keeping the order of the rest, the entries whose collider left.</summary>
    public void DropLeavers()
    {
        var write = 0;
        while (write < Count && Slot[write] >= 0) write++;
        var read = write;
        while (read < Count)
        {
            while (read < Count && Slot[read] < 0) read++;
            var start = read;
            while (read < Count && Slot[read] >= 0) read++;
            var length = read - start;
            if (length == 0) break;
            MoveRun(start, write, length);
            write += length;
        }
        Count = write;
    }

    /// <summary>Moves the entry at <paramref name="from"/> back to <paramref name="to"/>, the ones between one place on.</summary>
    public void MoveBack(int from, int to)
    {
        MoveBack(MinX, from, to);
        MoveBack(ReachX, from, to);
        MoveBack(MinY, from, to);
        MoveBack(ReachY, from, to);
        MoveBack(MinZ, from, to);
        MoveBack(ReachZ, from, to);
        MoveBack(Flags, from, to);
        MoveBack(BodySlot, from, to);
        MoveBack(InverseMass, from, to);
        MoveBack(Slot, from, to);
    }

    /// <summary>Writes the block past the last entry, which the sweep may read.</summary>
    public void Pad()
    {
        for (var i = Count; i < Count + Padding; i++)
        {
            MinX[i] = float.PositiveInfinity;
            Flags[i] = SweepFlags.None;
        }
    }

    private static void MoveBack<T>(T[] column, int from, int to)
    {
        var span = column.AsSpan(to, from - to + 1);
        var item = span[^1];
        // Most moves are of a place or two, where a copy costs more to start than to do.
        if (span.Length <= ShortMove)
            for (var k = span.Length - 1; k > 0; k--) span[k] = span[k - 1];
        else
            span[..^1].CopyTo(span[1..]);
        span[0] = item;
    }

    private void MoveRun(int start, int to, int length)
    {
        MoveRun(MinX, start, to, length);
        MoveRun(ReachX, start, to, length);
        MoveRun(MinY, start, to, length);
        MoveRun(ReachY, start, to, length);
        MoveRun(MinZ, start, to, length);
        MoveRun(ReachZ, start, to, length);
        MoveRun(Flags, start, to, length);
        MoveRun(BodySlot, start, to, length);
        MoveRun(InverseMass, start, to, length);
        MoveRun(Slot, start, to, length);
    }

    private static void MoveRun<T>(T[] column, int start, int to, int length) =>
        column.AsSpan(start, length).CopyTo(column.AsSpan(to));

    private void Grow(int capacity)
    {
        Array.Resize(ref MinX, capacity);
        Array.Resize(ref ReachX, capacity);
        Array.Resize(ref MinY, capacity);
        Array.Resize(ref ReachY, capacity);
        Array.Resize(ref MinZ, capacity);
        Array.Resize(ref ReachZ, capacity);
        Array.Resize(ref Flags, capacity);
        Array.Resize(ref BodySlot, capacity);
        Array.Resize(ref InverseMass, capacity);
        Array.Resize(ref Slot, capacity);
    }
}
