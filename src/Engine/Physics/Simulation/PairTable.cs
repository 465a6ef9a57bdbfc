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
}

/// <summary>
/// The pairs that currently count, matched step by step against what the narrow phase finds, so that each pair
/// begins once, persists while it holds and ends once.
/// </summary>
internal sealed class PairTable
{
    private readonly Dictionary<long, PairState> pairs = new();
    private readonly List<long> stale = new();
    private int stamp;

    public Dictionary<long, PairState> Pairs => pairs;

    public void BeginStep() => stamp++;

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> (a.Id &lt; b.Id) hold as <paramref name="kind"/> this step.</summary>
    public void Hold(Collider a, Collider b, PairKind kind, Vector3 normal, float separation, bool supported,
        PhysicsEventDispatcher events)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, Key(a, b), out var exists);
        if (exists && state.Kind != kind)
        {
            events.Enqueue(EventOf(state, ended: true));
            exists = false;
        }
        else if (!exists)
        {
            a.PairCount++;
            b.PairCount++;
        }
        if (!exists) state = new PairState { A = a, B = b, Kind = kind };
        state.Stamp = stamp;
        state.Normal = normal;
        state.Separation = separation;
        state.Supported = supported;
        if (!exists) events.Enqueue(EventOf(state, ended: false));
    }

    /// <summary>Ends every pair that did not hold this step.</summary>
    public void EndStep(PhysicsEventDispatcher events)
    {
        foreach (var (key, state) in pairs)
        {
            if (state.Stamp == stamp) continue;
            stale.Add(key);
            events.Enqueue(EventOf(state, ended: true));
        }
        RemoveStale();
    }

    /// <summary>Drops every pair of a collider that leaves the physics, without telling anyone.</summary>
    public void Forget(Collider collider)
    {
        if (collider.PairCount == 0) return;
        foreach (var (key, state) in pairs)
            if (state.A == collider || state.B == collider) stale.Add(key);
        RemoveStale();
    }

    private void RemoveStale()
    {
        foreach (var key in stale)
        {
            if (!pairs.Remove(key, out var state)) continue;
            state.A.PairCount--;
            state.B.PairCount--;
        }
        stale.Clear();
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
