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
    /// The slots of the two colliders' bodies (-1 for none) and the friction of the contact, noted under the body
    /// table's <see cref="BodyTable.ContactNotesVersion"/> given in <see cref="NotesVersion"/>; a pair noted under
    /// another version takes them again.
    /// </summary>
    public int BodyA;
    public int BodyB;
    public float Friction;
    public int NotesVersion;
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

    // Each pair's key in the index, side by side in the pairs' order: a collider that leaves finds its pairs by
    // searching these.
    private long[] keys = new long[64];
    private int count;
    private int stamp;

    public int Count => count;

    public ref PairState this[int position] => ref items[position];

    public void BeginStep() => stamp++;

    /// <summary>Notes the slots of the pair's bodies and the contact's friction under <paramref name="version"/>.</summary>
    public static void TakeNotes(ref PairState pair, int version)
    {
        pair.BodyA = pair.A.BodySlot;
        pair.BodyB = pair.B.BodySlot;
        pair.Friction = MathF.Min(pair.A.Friction, pair.B.Friction);
        pair.NotesVersion = version;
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
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                Array.Resize(ref keys, items.Length);
            }
            position = count++;
            keys[position] = Key(a, b);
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
        // The pairs go first to last as they lie, each time the first left (a pair that moves into a freed place is
        // the next to go when it is one of them too), so the pairs that stay end up where they always did.
        var id = collider.Id;
        var from = 0;
        while (collider.PairCount > 0)
        {
            // A key holds the two ids side by side: the first of either that matches names the pair's place.
            var found = MemoryMarshal.Cast<long, int>(keys.AsSpan(from, count - from)).IndexOf(id);
            if (found < 0) return;
            from += found / 2;
            RemoveAt(from);
        }
    }

    /// <summary>Takes the pair at <paramref name="position"/> out; the last pair moves into its place.</summary>
    private void RemoveAt(int position)
    {
        ref var state = ref items[position];
        state.A.PairCount--;
        state.B.PairCount--;
        index.Remove(keys[position]);
        var last = --count;
        if (position != last)
        {
            state = items[last];
            keys[position] = keys[last];
            index[keys[position]] = position;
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
