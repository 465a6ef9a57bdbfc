using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubeworks.Engine;

internal enum PairKind { Contact, Trigger }

/// <summary>A pair that currently counts: a solid contact or a trigger overlap. A is the collider with the lower id.</summary>
internal struct PairState
{
    public Collider A;
    public Collider B;
    public PairKind Kind;
    public int Stamp;

    /// <summary>From A towards B, as of the last step.</summary>
    public Vector3 Normal;

    /// <summary>Gap between the two (negative while they overlap), as of the last step.</summary>
    public float Separation;

    /// <summary>The two overlap across the contact face, so the face really holds what rests on it.</summary>
    public bool Supported;

    /// <summary>
    /// The slots of the two colliders' bodies (-1 for none) and the friction of the contact, as of the body table's
    /// <see cref="Layout"/>; a pair noted under another layout looks them up again.
    /// </summary>
    public int BodyA;
    public int BodyB;
    public float Friction;
    public int Layout;
}

/// <summary>Where the last two pairs of a collider as the higher id lay in the pair table: a body resting on one or two
/// supports finds its pairs there step after step without the index.</summary>
internal struct PairHints
{
    public int Last;
    public int Before;
}

/// <summary>
/// The pairs that currently count, matched step by step against what the narrow phase finds, so that each pair
/// begins once, persists while it holds and ends once. The pairs lie side by side in one array (a pair that ends
/// takes the last one's place), found by their two colliders' ids through an index.
/// </summary>
internal sealed class PairTable
{
    private readonly Dictionary<long, int> index = new();
    private PairState[] items = new PairState[64];
    private int count;
    private int stamp;

    public int Count => count;

    public ref PairState this[int position] => ref items[position];

    public void BeginStep() => stamp++;

    /// <summary>Notes the slots of the pair's bodies and the contact's friction under <paramref name="layout"/>.</summary>
    public void LookUpBodies(ref PairState pair, int layout)
    {
        pair.BodyA = pair.A.BodySlot;
        pair.BodyB = pair.B.BodySlot;
        pair.Friction = MathF.Min(pair.A.Friction, pair.B.Friction);
        pair.Layout = layout;
    }

    /// <summary>
    /// Records that <paramref name="a"/> and <paramref name="b"/> (a.Id &lt; b.Id) hold as <paramref name="kind"/>
    /// this step, looking first where <paramref name="hints"/> (b's) say.
    /// </summary>
    public void Hold(Collider a, Collider b, ref PairHints hints, PairKind kind, Vector3 normal, float separation,
        bool supported, PhysicsEventDispatcher events)
    {
        var position = Find(a, b, ref hints, out var exists);
        ref var state = ref items[position];
        if (exists && state.Kind != kind)
        {
            events.Enqueue(EventOf(state, ended: true));
            exists = false;
        }
        if (!exists) state = new PairState { A = a, B = b, Kind = kind };
        state.Stamp = stamp;
        state.Normal = normal;
        state.Separation = separation;
        state.Supported = supported;
        if (!exists) events.Enqueue(EventOf(state, ended: false));
    }

    /// <summary>
    /// Where the pair of <paramref name="a"/> and <paramref name="b"/> lies, taking a new place for one that does
    /// not count yet. The hints are kept beside the broad phase's copy of b, so a pair found where they say is found
    /// without reading either collider.
    /// </summary>
    private int Find(Collider a, Collider b, ref PairHints hints, out bool exists)
    {
        var hint = hints.Last;
        if (hint < count && items[hint].B == b && items[hint].A == a)
        {
            exists = true;
            return hint;
        }
        var other = hints.Before;
        if (other < count && items[other].B == b && items[other].A == a)
        {
            exists = true;
            return other;
        }
        ref var position = ref CollectionsMarshal.GetValueRefOrAddDefault(index, Key(a, b), out exists);
        if (!exists)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            position = count++;
            a.PairCount++;
            b.PairCount++;
        }
        hints.Before = hint;
        hints.Last = position;
        return position;
    }

    /// <summary>Ends every pair that did not hold this step.</summary>
    public void EndStep(PhysicsEventDispatcher events)
    {
        for (var i = 0; i < count;)
        {
            if (items[i].Stamp == stamp)
            {
                i++;
                continue;
            }
            events.Enqueue(EventOf(items[i], ended: true));
            RemoveAt(i);
        }
    }

    /// <summary>Drops every pair of a collider that leaves the physics, without telling anyone.</summary>
    public void Forget(Collider collider)
    {
        for (var i = 0; i < count && collider.PairCount > 0;)
        {
            if (items[i].A == collider || items[i].B == collider) RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Takes the pair at <paramref name="position"/> out; the last pair moves into its place.</summary>
    private void RemoveAt(int position)
    {
        ref var state = ref items[position];
        state.A.PairCount--;
        state.B.PairCount--;
        index.Remove(Key(state.A, state.B));
        var last = --count;
        if (position != last)
        {
            state = items[last];
            index[Key(state.A, state.B)] = position;
        }
        items[last] = default;
    }

    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    private static PhysicsEvent EventOf(in PairState state, bool ended)
    {
        var kind = state.Kind == PairKind.Trigger
            ? ended ? PhysicsEventKind.TriggerExit : PhysicsEventKind.TriggerEnter
            : ended ? PhysicsEventKind.CollisionExit : PhysicsEventKind.CollisionEnter;
        return new PhysicsEvent(kind, state.A, state.A.Registration, state.A.Body,
            state.B, state.B.Registration, state.B.Body, state.Normal);
    }
}
