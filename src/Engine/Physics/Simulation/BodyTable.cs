using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubeworks.Engine;

/// <summary>What a step works with for one body: taken from the body as the step begins, given back as it ends.</summary>
internal struct BodyState
{
    public Vector3 Position;
    public Vector3 StartPosition;

    /// <summary>A dynamic body's working velocity; zero for the others.</summary>
    public Vector3 Velocity;

    /// <summary>The speed of a kinematic body's pending move this step; zero for the others.</summary>
    public Vector3 Motion;

    /// <summary>Zero for a body that does not move freely.</summary>
    public float InverseMass;
    public bool Dynamic;

    /// <summary>When the solver last moved the body, on the clock the candidate pairs' measures are stamped with.</summary>
    public long MovedTick;

    /// <summary>The body's one collider, or null when it has none or several (then its list is walked).</summary>
    public Collider? Sole;

    /// <summary>The slot of <see cref="Sole"/> in the collider table, or -1 without one: a move translates it there.</summary>
    public int SoleSlot;

    /// <summary>
    /// A kinematic body that kept still: this state holds as it is, and the step leaves the body and its colliders
    /// alone until something moves or changes them (<see cref="PhysicsWorld.WakeBody"/>).
    /// </summary>
    public bool Settled;

    /// <summary>The transform's version as the body was last prepared: a body still since then may settle.</summary>
    public int TransformVersion;
}

/// <summary>
/// The registered bodies, each in a slot (its <see cref="Rigidbody.WorldIndex"/>), with their step states side by
/// side in one array, so that the solver's passes work without visiting the body objects.
/// </summary>
/// <remarks>
/// The contacts note their bodies' slots and their friction (<see cref="PairState.NotesVersion"/>);
/// <see cref="InvalidateContactNotes"/> is called when such a note may no longer hold (a collider with pairs changed
/// body, a body with pairs left or took another's slot, a friction changed), and every note taken before then is
/// taken again.
/// </remarks>
internal sealed class BodyTable(ColliderTable colliders)
{
    private readonly List<Rigidbody> bodies = new();
    private BodyState[] states = new BodyState[64];

    public List<Rigidbody> Bodies => bodies;

    /// <summary>The version of the contacts' notes that still hold; a contact noted under another takes its notes again.</summary>
    public int ContactNotesVersion { get; private set; } = 1;

    public ref BodyState this[int slot] => ref states[slot];

    /// <summary>The states of the slots in use.</summary>
    public Span<BodyState> States => states.AsSpan(0, bodies.Count);

    public void Add(Rigidbody body)
    {
        var slot = bodies.Count;
        body.WorldIndex = slot;
        bodies.Add(body);
        if (states.Length < bodies.Count) Array.Resize(ref states, states.Length * 2);
        states[slot] = default;
        foreach (var collider in CollectionsMarshal.AsSpan(body.Colliders)) collider.BodySlot = slot;
        CollidersChanged(body);
    }

    /// <summary>Takes the body out; the last body moves into its slot.</summary>
    public void Remove(Rigidbody body)
    {
        var slot = body.WorldIndex;
        var last = bodies.Count - 1;
        if (slot != last)
        {
            var moved = bodies[last];
            bodies[slot] = moved;
            moved.WorldIndex = slot;
            states[slot] = states[last];
            foreach (var collider in CollectionsMarshal.AsSpan(moved.Colliders)) collider.BodySlot = slot;
        }
        bodies.RemoveAt(last);
        states[last] = default;
        body.WorldIndex = -1;
        foreach (var collider in CollectionsMarshal.AsSpan(body.Colliders)) collider.BodySlot = -1;
    }

    /// <summary><paramref name="collider"/> took another slot in the collider table: a body it is the one collider of follows it.</summary>
    public void ColliderSlotMoved(Collider collider)
    {
        var body = collider.BodySlot;
        if (body < 0) return;
        ref var state = ref states[body];
        if (state.Sole == collider) state.SoleSlot = collider.WorldIndex;
    }

    /// <summary>A collider joined or left <paramref name="body"/>.</summary>
    public void CollidersChanged(Rigidbody body)
    {
        if (body.WorldIndex < 0) return;
        var attached = body.Colliders;
        ref var state = ref states[body.WorldIndex];
        state.Sole = attached.Count == 1 ? attached[0] : null;
        state.SoleSlot = state.Sole?.WorldIndex ?? -1;
    }

    /// <summary>The contacts' notes of body slots and friction may no longer hold: each takes them again before it is next used.</summary>
    public void InvalidateContactNotes() =>
        ContactNotesVersion = ContactNotesVersion == int.MaxValue ? 1 : ContactNotesVersion + 1; // 0 stands for notes never taken

    /// <summary>Moves a body's working position and its colliders' world shapes by <paramref name="delta"/>.</summary>
    public void Move(int slot, Vector3 delta)
    {
        ref var state = ref states[slot];
        state.Position += delta;
        if (state.SoleSlot >= 0)
        {
            colliders.Translate(state.SoleSlot, delta);
            return;
        }
        foreach (var collider in CollectionsMarshal.AsSpan(bodies[slot].Colliders)) collider.Translate(delta);
    }
}
