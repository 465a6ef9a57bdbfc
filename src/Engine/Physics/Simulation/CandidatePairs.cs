using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cubeworks.Engine;

/// <summary>
/// A pair the broad phase passed on, with the last measure of how far apart the two are. The measure stays good
/// while neither body moves (<see cref="CandidatePairs.IsCurrent"/>), so the passes that push bodies apart and the
/// contact bookkeeping after them measure each resting pair once per step.
/// </summary>
/// <remarks>
/// The two sides are named by their slots in the collider table, which hold still until the step ends: the record
/// carries no references, so writing one costs no write barrier.
/// </remarks>
internal struct CandidatePair
{
    /// <summary>The two sides' slots in the collider table, where their colliders, shapes and bounds are.</summary>
    public int SlotA;
    public int SlotB;

    /// <summary>The slots of the two sides' bodies (-1 for a static collider), whether each moves freely, and their
    /// inverse masses (0 for a side that does not).</summary>
    public int BodyA;
    public int BodyB;
    public bool DynamicA;
    public bool DynamicB;
    public float InverseMassA;
    public float InverseMassB;

    /// <summary>Either side is a trigger: the pair only reports its overlap.</summary>
    public bool Trigger;

    /// <summary>Two solids at least one of which moves freely: a pair the solver pushes apart.</summary>
    public bool Solid;

    /// <summary>When the measure below was taken; a pair not measured since its sweep found it holds an older one.</summary>
    public long MeasuredTick;
    public float Separation;
    public Vector3 Normal;
    public float Support;
}

/// <summary>The step's candidate pairs (A is the collider with the lower id) and the clock their measures are stamped with.</summary>
internal sealed class CandidatePairs
{
    private CandidatePair[] items = new CandidatePair[64];
    private SweepEntries entries = new();
    private ColliderTable table = new();
    private long tick;

    // The clock as the list began: a place's measure from before then belongs to the pair it held in an earlier list.
    private long listStart;

    public int Count { get; private set; }

    public ref CandidatePair this[int index] => ref items[index];

    /// <summary>
    /// Starts a new list of pairs of <paramref name="sweep"/>'s entries. The places are written afresh as pairs are
    /// added, so nothing is cleared here.
    /// </summary>
    public void Clear(SweepEntries sweep, ColliderTable colliders)
    {
        entries = sweep;
        table = colliders;
        listStart = tick;
        Count = 0;
    }

    /// <summary>The colliders, which the pairs' slots index.</summary>
    public List<Collider> Colliders => table.Colliders;

    /// <summary>Adds the pair of the entries at <paramref name="first"/> and <paramref name="second"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int first, int second)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        var ids = table.Ids;
        var slots = entries.Slot;
        var slotFirst = slots[first];
        var slotSecond = slots[second];
        // Chosen without branches: which side has the lower id is a coin toss to a guess.
        var swap = ids[slotFirst] > ids[slotSecond];
        var a = swap ? second : first;
        var b = swap ? first : second;
        var flagsA = entries.Flags[a];
        var flagsB = entries.Flags[b];
        var inverseA = entries.InverseMass[a];
        var inverseB = entries.InverseMass[b];
        var trigger = ((flagsA | flagsB) & SweepFlags.Trigger) != 0;
        ref var pair = ref items[Count++];
        pair.SlotA = swap ? slotSecond : slotFirst;
        pair.SlotB = swap ? slotFirst : slotSecond;
        pair.BodyA = entries.BodySlot[a];
        pair.BodyB = entries.BodySlot[b];
        pair.DynamicA = (flagsA & SweepFlags.Dynamic) != 0;
        pair.DynamicB = (flagsB & SweepFlags.Dynamic) != 0;
        pair.InverseMassA = inverseA;
        pair.InverseMassB = inverseB;
        pair.Trigger = trigger;
        pair.Solid = !trigger & inverseA + inverseB > 0;
    }

    /// <summary>Stamps a body that the solver just moved.</summary>
    public void NoteMoved(ref BodyState body) => body.MovedTick = ++tick;

    /// <summary>
    /// Measures the pair's two shapes (of the collider table's <paramref name="shapes"/>) afresh; separations beyond
    /// <paramref name="stopAbove"/> are only known to be beyond it.
    /// </summary>
    public void Measure(ref CandidatePair pair, WorldShape[] shapes, float stopAbove)
    {
        ShapeSeparation.Measure(shapes[pair.SlotA], shapes[pair.SlotB], out pair.Separation, out pair.Normal, out pair.Support, stopAbove);
        pair.MeasuredTick = ++tick;
    }

    /// <summary>Whether the pair's last measure still holds: it was taken since the sweep and neither body has moved since.</summary>
    public bool IsCurrent(in CandidatePair pair, Span<BodyState> bodies) =>
        pair.MeasuredTick > listStart && (!pair.DynamicA || bodies[pair.BodyA].MovedTick < pair.MeasuredTick) &&
        (!pair.DynamicB || bodies[pair.BodyB].MovedTick < pair.MeasuredTick);
}
