using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A pair the broad phase passed on, with the last measure of how far apart the two are. The measure stays good
/// while neither body moves (<see cref="CandidatePairs.IsCurrent"/>), so the passes that push bodies apart and the
/// contact bookkeeping after them measure each resting pair once per step.
/// </summary>
internal struct CandidatePair
{
    public Collider A;
    public Collider B;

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

    public long MeasuredTick;
    public float Separation;
    public Vector3 Normal;
    public float Support;
}

/// <summary>The step's candidate pairs (A is the collider with the lower id) and the clock their measures are stamped with.</summary>
internal sealed class CandidatePairs(BodyTable bodies)
{
    private CandidatePair[] items = new CandidatePair[64];
    private long tick;
    private int filled;

    public int Count { get; private set; }

    public ref CandidatePair this[int index] => ref items[index];

    /// <summary>Starts a new list. The places are written afresh as pairs are added, so nothing is cleared here.</summary>
    public void Clear()
    {
        filled = Math.Max(filled, Count);
        Count = 0;
    }

    /// <summary>Clears the places past the new list that the last one used, so they hold on to no colliders.</summary>
    public void ClearUnused()
    {
        if (filled > Count) Array.Clear(items, Count, filled - Count);
        filled = Count;
    }

    public void Add(Collider a, Collider b)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        if (a.Id > b.Id) (a, b) = (b, a);
        var slotA = a.BodySlot;
        var slotB = b.BodySlot;
        var dynamicA = slotA >= 0 && bodies[slotA].Dynamic;
        var dynamicB = slotB >= 0 && bodies[slotB].Dynamic;
        var inverseA = dynamicA ? bodies[slotA].InverseMass : 0f;
        var inverseB = dynamicB ? bodies[slotB].InverseMass : 0f;
        var trigger = a.IsTrigger || b.IsTrigger;
        ref var pair = ref items[Count++];
        // Step after step the list mostly holds the same pairs in the same places: a place that has its collider
        // already is not written again (each reference written costs a write barrier).
        if (pair.A != a) pair.A = a;
        if (pair.B != b) pair.B = b;
        pair.BodyA = slotA;
        pair.BodyB = slotB;
        pair.DynamicA = dynamicA;
        pair.DynamicB = dynamicB;
        pair.InverseMassA = inverseA;
        pair.InverseMassB = inverseB;
        pair.Trigger = trigger;
        pair.Solid = !trigger && inverseA + inverseB > 0;
        pair.MeasuredTick = 0;
        pair.Separation = 0f;
        pair.Normal = Vector3.Zero;
        pair.Support = 0f;
    }

    /// <summary>Stamps a body that the solver just moved.</summary>
    public void NoteMoved(ref BodyState body) => body.MovedTick = ++tick;

    /// <summary>Measures the pair afresh; separations beyond <paramref name="stopAbove"/> are only known to be beyond it.</summary>
    public void Measure(ref CandidatePair pair, float stopAbove)
    {
        ShapeSeparation.Measure(pair.A.Shape, pair.B.Shape, out pair.Separation, out pair.Normal, out pair.Support, stopAbove);
        pair.MeasuredTick = ++tick;
    }

    /// <summary>Whether the pair's last measure still holds: neither body has moved since it was taken.</summary>
    public static bool IsCurrent(in CandidatePair pair, Span<BodyState> bodies) =>
        pair.MeasuredTick > 0 && (!pair.DynamicA || bodies[pair.BodyA].MovedTick < pair.MeasuredTick) &&
        (!pair.DynamicB || bodies[pair.BodyB].MovedTick < pair.MeasuredTick);
}
