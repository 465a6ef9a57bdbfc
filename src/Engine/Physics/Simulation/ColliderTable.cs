using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>What the step needs to know of a collider besides its shape, kept in the collider table.</summary>
[Flags]
internal enum ColliderFlags : byte
{
    None = 0,
    Trigger = 1,

    /// <summary>Touches and triggers (it has no body, or its body detects collisions).</summary>
    Simulated = 2,

    /// <summary>The broad phase keeps this collider's copy from sweep to sweep, until told of a change.</summary>
    InStaticSet = 4,

    /// <summary>Its body keeps still: the step leaves the collider alone and the broad phase keeps its copy while its version holds.</summary>
    Settled = 8,

    /// <summary>
    /// The step leaves the collider alone (static, or its body settled) and its shape was built for its transform as
    /// it is: any move or change tells the physics, which clears this, so queries may trust the slot's bounds.
    /// </summary>
    Watched = 16,
}

/// <summary>
/// The registered colliders, each in a slot (its <see cref="Collider.WorldIndex"/>), with their world shapes, bounds,
/// body slots and flags in columns side by side, so that the broad phase, the solver and the contact bookkeeping
/// read dense memory instead of the collider objects. A collider that leaves gives its slot to the last one.
/// </summary>
internal sealed class ColliderTable
{
    private readonly List<Collider> colliders = new();

    public WorldShape[] Shapes = new WorldShape[64];
    public WorldBounds[] Bounds = new WorldBounds[64];

    /// <summary>The slot of each collider's body in the body table, or -1 without one.</summary>
    public int[] BodySlots = new int[64];
    public ColliderFlags[] Flags = new ColliderFlags[64];

    /// <summary>Bumped whenever a slot's bounds or settings change, so a copy taken of them can tell that it still holds.</summary>
    public int[] Versions = new int[64];

    /// <summary>The slot's version when the broad phase last copied it.</summary>
    public int[] SweptVersions = new int[64];

    /// <summary>Each collider's id, which orders the two sides of a pair.</summary>
    public int[] Ids = new int[64];

    /// <summary>Where the pair table last found the collider's pairs (<see cref="PairTable.Hold"/>).</summary>
    public PairHints[] Hints = new PairHints[64];

    public List<Collider> Colliders => colliders;

    public int Count => colliders.Count;

    /// <summary>Takes the collider into the last slot, its shape, bounds and settings as it holds them.</summary>
    public int Add(Collider collider, in WorldShape shape, in WorldBounds bounds, int bodySlot, ColliderFlags flags)
    {
        var slot = colliders.Count;
        if (slot == Shapes.Length)
        {
            var capacity = slot * 2;
            Array.Resize(ref Shapes, capacity);
            Array.Resize(ref Bounds, capacity);
            Array.Resize(ref BodySlots, capacity);
            Array.Resize(ref Flags, capacity);
            Array.Resize(ref Versions, capacity);
            Array.Resize(ref SweptVersions, capacity);
            Array.Resize(ref Ids, capacity);
            Array.Resize(ref Hints, capacity);
        }
        colliders.Add(collider);
        Shapes[slot] = shape;
        Bounds[slot] = bounds;
        BodySlots[slot] = bodySlot;
        Flags[slot] = flags;
        Versions[slot]++;
        Ids[slot] = collider.Id;
        Hints[slot] = default;
        return slot;
    }

    /// <summary>Empties <paramref name="slot"/> by moving the last collider into it; returns the one moved, or null when the slot was the last.</summary>
    public Collider? Remove(int slot)
    {
        var last = colliders.Count - 1;
        Collider? moved = null;
        if (slot != last)
        {
            moved = colliders[last];
            colliders[slot] = moved;
            Shapes[slot] = Shapes[last];
            Bounds[slot] = Bounds[last];
            BodySlots[slot] = BodySlots[last];
            Flags[slot] = Flags[last];
            Versions[slot] = Versions[last];
            SweptVersions[slot] = SweptVersions[last];
            Ids[slot] = Ids[last];
            Hints[slot] = Hints[last];
        }
        colliders.RemoveAt(last);
        Shapes[last] = default;
        return moved;
    }

    /// <summary>Moves the shape and bounds of a slot by <paramref name="delta"/>.</summary>
    public void Translate(int slot, Vector3 delta)
    {
        Shapes[slot].Center += delta;
        ref var bounds = ref Bounds[slot];
        bounds.Min += delta;
        bounds.Max += delta;
    }

    /// <summary>Sets or clears <see cref="ColliderFlags.Watched"/>, which only queries read: the slot's version stays.</summary>
    public void SetWatched(int slot, bool on) =>
        Flags[slot] = on ? Flags[slot] | ColliderFlags.Watched : Flags[slot] & ~ColliderFlags.Watched;

    /// <summary>Sets or clears a flag of the slot; the slot's settings changed.</summary>
    public void SetFlag(int slot, ColliderFlags flag, bool on)
    {
        Flags[slot] = on ? Flags[slot] | flag : Flags[slot] & ~flag;
        Versions[slot]++;
    }
}
