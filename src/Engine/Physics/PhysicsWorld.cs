using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubeworks.Engine;

/// <summary>
/// The world's physics: moves the dynamic bodies once per physics step, keeps them out of solids, reports contacts
/// and trigger overlaps as they begin and end, and answers ray and overlap queries.
/// </summary>
/// <remarks>
/// A step reads every body's position from its transform, applies pending <see cref="Rigidbody.MovePosition"/>
/// calls, adds gravity and drag to the dynamic bodies, lets the last step's contacts hold them, moves them, pushes
/// them out of what they overlap, writes their positions back and then tells the listeners what began and ended.
/// </remarks>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private readonly ColliderTable table = new();
    private readonly BodyTable bodies;

    // The colliders the step looks at each time: all but the static ones, whose transforms ask for a visit of every
    // collider (revisitAll) when they move.
    private readonly List<Collider> unsettled = new();
    private bool revisitAll = true;

    // A body settled as this step prepared the bodies: its colliders leave the list of those looked at each time.
    private bool settledThisStep;
    private readonly SweepAndPrune broadPhase;
    private readonly CandidatePairs candidates;
    private readonly PairTable pairs = new();
    private readonly World world;
    private readonly PhysicsEventDispatcher events;
    private int nextColliderId = 1;
    private int nextBodyId = 1;
    private float contactOffset = 0.01f;
    private int solverIterations = 4;

    public PhysicsWorld(World world)
    {
        this.world = world;
        events = new PhysicsEventDispatcher(world);
        candidates = new CandidatePairs();
        bodies = new BodyTable(table);
        broadPhase = new SweepAndPrune(table, bodies);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solids closer than this still count as touching, so a resting contact persists step after step.</summary>
    public float ContactOffset
    {
        get => contactOffset;
        set => contactOffset = value > 0 ? value : 0;
    }

    /// <summary>Passes over the overlapping pairs per step when pushing bodies apart.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set => solverIterations = Math.Max(1, value);
    }

    public IReadOnlyList<Collider> Colliders => table.Colliders;
    public IReadOnlyList<Rigidbody> Bodies => bodies.Bodies;

    /// <summary>Number of solid contacts and trigger overlaps that currently count.</summary>
    public int ActivePairCount => pairs.Count;

    /// <summary>Pairs the last step's broad phase passed on to be measured.</summary>
    public int CandidatePairCount => candidates.Count;

    /// <summary>The collider table's flags of a slot (tests).</summary>
    internal ColliderFlags TableFlags(int slot) => table.Flags[slot];

    /// <summary>Told the pairs of every sweep as soon as it has found them, while the bounds are those it swept (tests).</summary>
    internal Action<CandidatePairs>? SweepObserver { get; set; }

    // ---- registration ----

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered) return;
        if (collider.Id == 0) collider.Id = nextColliderId++;
        collider.Registration++;
        collider.IsRegistered = true;
        collider.RefindBody = true;
        collider.JoinTable(table);
        collider.RebuildShapeOnRefresh();
        collider.RefreshShape();
        AddUnsettled(collider);
        broadPhase.Add(collider);
    }

    /// <summary>A collider that leaves drops its pairs silently; it begins them afresh when it comes back.</summary>
    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered) return;
        collider.IsRegistered = false;
        collider.Simulated = false;
        if (collider.InStaticSet) broadPhase.RecopyStaticEntries();
        if (collider.Body is { } body)
        {
            body.Colliders.Remove(collider);
            bodies.CollidersChanged(body);
            collider.Body = null;
            collider.BodySlot = -1;
        }
        broadPhase.Remove(collider);
        if (collider.LeaveTable() is { } moved)
        {
            broadPhase.SlotMoved(table.Count, moved.WorldIndex);
            bodies.ColliderSlotMoved(moved);
        }
        pairs.Forget(collider);
        RemoveUnsettled(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (body.IsRegistered) return;
        if (body.Id == 0) body.Id = nextBodyId++;
        body.IsRegistered = true;
        bodies.Add(body);
        RefindBodies(body.SceneObject);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.IsRegistered) return;
        body.IsRegistered = false;
        body.IsDynamic = false;
        var last = bodies.Bodies.Count - 1;
        // Only pairs of the leaving body's colliders and of the last body's, which takes its slot, noted either slot.
        var noted = HasPairs(body) || HasPairs(bodies.Bodies[last]);
        bodies.Remove(body);
        if (noted) bodies.InvalidateContactNotes();
        RefindBodies(body.SceneObject);
    }

    private static bool HasPairs(Rigidbody body)
    {
        foreach (var collider in CollectionsMarshal.AsSpan(body.Colliders))
            if (collider.PairCount > 0) return true;
        return false;
    }

    /// <summary>A collider whose copy the broad phase keeps changed its bounds or kind: the static copies are taken afresh at the next sweep.</summary>
    internal void RecopyStaticEntries() => broadPhase.RecopyStaticEntries();

    /// <summary>Every contact takes its notes of body slots and friction again (a collider's friction changed, say).</summary>
    internal void InvalidateContactNotes() => bodies.InvalidateContactNotes();

    /// <summary>The next step looks at every collider again, the static ones too (one of them may have moved or changed).</summary>
    internal void RevisitAllColliders() => revisitAll = true;

    private void AddUnsettled(Collider collider)
    {
        collider.SetWatched(false);
        if (collider.UnsettledIndex >= 0) return;
        collider.UnsettledIndex = unsettled.Count;
        unsettled.Add(collider);
        if (collider.Settled) collider.Settled = false;
    }

    /// <summary>
    /// A transform that a settled body or collider sits on moved: the body is prepared again, and its colliders looked
    /// at, from the next step on.
    /// </summary>
    internal void SettledTransformMoved(Transform transform)
    {
        transform.HoldsSettledPhysics = false;
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody { IsRegistered: true } body:
                    WakeBody(body);
                    break;
                case Collider { IsRegistered: true, Body: { } body }:
                    WakeBody(body);
                    break;
            }
        }
    }

    /// <summary>A settled body is prepared again at the next step, and its colliders looked at again.</summary>
    internal void WakeBody(Rigidbody body)
    {
        var slot = body.WorldIndex;
        if (slot < 0) return;
        ref var state = ref bodies[slot];
        if (!state.Settled) return;
        state.Settled = false;
        foreach (var collider in CollectionsMarshal.AsSpan(body.Colliders)) AddUnsettled(collider);
    }

    /// <summary>Whether the collider's body is settled, so that the step can leave the collider alone too.</summary>
    private bool SettlesWithBody(Collider collider) => collider.BodySlot >= 0 && bodies[collider.BodySlot].Settled;

    /// <summary>Leaves a collider alone until its body wakes (its transform, which the step has just read, tells of a move).</summary>
    private static void Settle(Collider collider)
    {
        collider.UnsettledIndex = -1;
        if (!collider.Settled) collider.Settled = true;
        collider.OwnTransform.HoldsSettledPhysics = true;
        collider.SetWatched(collider.ShapeCurrent);
    }

    private void RemoveUnsettled(Collider collider)
    {
        if (collider.UnsettledIndex < 0) return;
        SwapRemove(unsettled, collider.UnsettledIndex, static (c, i) => c.UnsettledIndex = i);
        collider.UnsettledIndex = -1;
    }

    /// <summary>Takes the item at <paramref name="index"/> out by moving the last one into its place.</summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>
    /// Each collider of <paramref name="root"/>'s subtree looks for its body again before the next step (something
    /// above them changed: a parent, a body).
    /// </summary>
    internal void RefindBodies(SceneObject root)
    {
        if (table.Count == 0) return;
        MarkToRefindBody(root);
    }

    // Branches without a collider are left out: most of a body's subtree is plain parts.
    private void MarkToRefindBody(SceneObject root)
    {
        var transform = root.Transform;
        var left = transform.CollidersInSubtree;
        if (left == 0) return;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) left -= children[i].CollidersInSubtree;
        if (left > 0)
        {
            var components = root.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider { IsRegistered: true } collider) continue;
                collider.RefindBody = true;
                AddUnsettled(collider);
            }
        }
        for (var i = 0; i < children.Count; i++) MarkToRefindBody(children[i].SceneObject);
    }

    // ---- the step ----

    public void FixedStep(float deltaTime)
    {
        if (deltaTime <= 0) return;
        var profiler = world.Profiler;
        PrepareBodies(deltaTime);
        AttachColliders();
        profiler?.Mark(FramePhase.PhysicsPrepare);
        ContactSolver.SolveContactVelocities(pairs, bodies, deltaTime);
        MoveDynamicBodies(deltaTime);
        profiler?.Mark(FramePhase.PhysicsMove);
        broadPhase.FindPairs(contactOffset, candidates);
        SweepObserver?.Invoke(candidates);
        profiler?.Mark(FramePhase.PhysicsBroadPhase);
        for (var i = 0; i < solverIterations; i++)
            if (!ContactSolver.ResolvePenetrations(candidates, bodies, table, contactOffset)) break;
        profiler?.Mark(FramePhase.PhysicsSolve);
        UpdatePairs();
        profiler?.Mark(FramePhase.PhysicsContacts);
        WriteBack();
        profiler?.Mark(FramePhase.PhysicsWriteBack);
        events.DispatchAll();
        profiler?.Mark(FramePhase.PhysicsEvents);
    }

    private void PrepareBodies(float deltaTime)
    {
        var list = bodies.Bodies;
        var states = bodies.States;
        var gravityStep = Gravity * deltaTime;
        for (var i = 0; i < states.Length; i++)
        {
            ref var state = ref states[i];
            if (state.Settled) continue;
            var body = list[i];
            var position = body.OwnTransform.Position;
            state.Motion = Vector3.Zero;
            var moved = body.TakePendingMove(out var target);
            if (moved)
            {
                // A kinematic body moved this way carries and pushes what it meets at the speed of the move;
                // setting the transform instead is a jump that imparts no speed.
                state.Motion = (target - position) / deltaTime;
                body.OwnTransform.Position = target;
                position = body.OwnTransform.Position;
            }
            var dynamic = !body.IsKinematic;
            body.IsDynamic = dynamic;
            state.Position = position;
            state.StartPosition = position;
            state.Dynamic = dynamic;
            state.InverseMass = dynamic ? body.InverseMass : 0f;
            state.Velocity = dynamic ? Accelerated(body, gravityStep, deltaTime) : Vector3.Zero;
            if (dynamic || moved) continue;
            // A kinematic body that kept still since the last step holds this state until it is moved or changed
            // (which wakes it); one that moves all the time is not worth the waking.
            var version = body.OwnTransform.Version;
            if (version != state.TransformVersion)
            {
                state.TransformVersion = version;
                continue;
            }
            state.Settled = true;
            body.OwnTransform.HoldsSettledPhysics = true;
            settledThisStep = true;
        }
    }

    /// <summary>A dynamic body's velocity after this step's gravity and drag.</summary>
    private static Vector3 Accelerated(Rigidbody body, Vector3 gravityStep, float deltaTime)
    {
        var velocity = body.Velocity;
        if (body.UseGravity) velocity += gravityStep;
        if (body.Drag > 0) velocity /= 1f + body.Drag * deltaTime;
        return velocity;
    }

    private void AttachColliders()
    {
        if (!revisitAll && !settledThisStep)
        {
            foreach (var collider in CollectionsMarshal.AsSpan(unsettled)) Attach(collider);
            return;
        }
        settledThisStep = false;
        if (!revisitAll)
        {
            // The colliders of bodies that have just settled leave the list (with any of a settled body that came
            // back to it); the others keep their order.
            var kept = 0;
            for (var i = 0; i < unsettled.Count; i++)
            {
                var collider = unsettled[i];
                Attach(collider);
                if (SettlesWithBody(collider))
                {
                    Settle(collider);
                    continue;
                }
                if (kept != i)
                {
                    unsettled[kept] = collider;
                    collider.UnsettledIndex = kept;
                }
                kept++;
            }
            unsettled.RemoveRange(kept, unsettled.Count - kept);
            return;
        }
        // Every collider once; the static ones, and those of settled bodies, are then left alone until something
        // touches them.
        revisitAll = false;
        unsettled.Clear();
        foreach (var collider in CollectionsMarshal.AsSpan(table.Colliders))
        {
            Attach(collider);
            var isStatic = collider.Body is null;
            collider.OwnTransform.WatchedByPhysics = isStatic;
            if (isStatic)
            {
                collider.UnsettledIndex = -1;
                collider.SetWatched(collider.ShapeCurrent);
            }
            else if (SettlesWithBody(collider)) Settle(collider);
            else
            {
                collider.SetWatched(false);
                collider.UnsettledIndex = unsettled.Count;
                unsettled.Add(collider);
                if (collider.Settled) collider.Settled = false;
            }
        }
    }

    private void Attach(Collider collider)
    {
        if (collider.RefindBody)
        {
            var found = collider.SceneObject.BodyInParent();
            if (found is { IsRegistered: false }) found = null;
            // A kept static collider gained a body.
            if (collider.InStaticSet && found is not null) broadPhase.RecopyStaticEntries();
            if (collider.Body != found)
            {
                // Its pairs noted the body it had.
                if (collider.PairCount > 0) bodies.InvalidateContactNotes();
                if (collider.Body is { } previous)
                {
                    previous.Colliders.Remove(collider);
                    bodies.CollidersChanged(previous);
                }
                collider.Body = found;
                collider.BodySlot = found?.WorldIndex ?? -1;
                if (found is not null)
                {
                    found.Colliders.Add(collider);
                    bodies.CollidersChanged(found);
                }
            }
            collider.RefindBody = false;
        }
        var body = collider.Body;
        collider.Simulated = body is null || body.DetectCollisions;
        // A kinematic body that detects nothing (one held by an animation, say) touches and triggers nothing, so the
        // step has no use for its shape; one on the body's own transform, which the body has just read, is built
        // when it is asked for (its shape follows the transform alone: only dynamic bodies carry shapes along).
        if (!collider.Simulated && !body!.IsDynamic && collider.OwnTransform == body.OwnTransform) return;
        collider.RefreshShape();
    }

    private void MoveDynamicBodies(float deltaTime)
    {
        var states = bodies.States;
        for (var i = 0; i < states.Length; i++)
        {
            ref var state = ref states[i];
            if (state.Dynamic && state.Velocity != Vector3.Zero) bodies.Move(i, state.Velocity * deltaTime);
        }
    }

    private void UpdatePairs()
    {
        var states = bodies.States;
        var colliders = table.Colliders;
        var hints = table.Hints;
        var bounds = table.Bounds;
        var shapes = table.Shapes;
        pairs.BeginStep();
        for (var i = 0; i < candidates.Count; i++)
        {
            ref var candidate = ref candidates[i];
            if (candidate.Trigger)
            {
                // A trigger only tells that something entered or left it: no normal or depth is kept.
                if (bounds[candidate.SlotA].Overlaps(bounds[candidate.SlotB], 0f) &&
                    ShapeSeparation.Overlap(shapes[candidate.SlotA], shapes[candidate.SlotB]))
                    pairs.Hold(colliders[candidate.SlotA], colliders[candidate.SlotB], ref hints[candidate.SlotB],
                        PairKind.Trigger, Vector3.Zero, 0f, true, events);
                continue;
            }
            if (!candidate.DynamicA && !candidate.DynamicB) continue;
            if (!candidates.IsCurrent(candidate, states))
            {
                if (!bounds[candidate.SlotA].Overlaps(bounds[candidate.SlotB], contactOffset)) continue;
                candidates.Measure(ref candidate, shapes, contactOffset);
            }
            if (candidate.Separation > contactOffset) continue;
            pairs.Hold(colliders[candidate.SlotA], colliders[candidate.SlotB], ref hints[candidate.SlotB],
                PairKind.Contact, candidate.Normal, candidate.Separation, candidate.Support > ContactSolver.MinimumSupport, events);
        }
        pairs.EndStep(events);
    }

    private void WriteBack()
    {
        var list = bodies.Bodies;
        var states = bodies.States;
        for (var i = 0; i < states.Length; i++)
        {
            ref var state = ref states[i];
            if (!state.Dynamic) continue;
            var body = list[i];
            body.Velocity = state.Velocity;
            if (state.Position == state.StartPosition) continue;
            // The step already carried the world shapes along; the transforms only catch up with them.
            if (state.Sole is { } sole)
            {
                sole.NoteShapeBeforeMove();
                body.OwnTransform.Position = state.Position;
                sole.AcceptMovedShape(body.OwnTransform);
                continue;
            }
            var attached = body.Colliders;
            for (var c = 0; c < attached.Count; c++) attached[c].NoteShapeBeforeMove();
            body.OwnTransform.Position = state.Position;
            for (var c = 0; c < attached.Count; c++) attached[c].AcceptMovedShape(body.OwnTransform);
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest solid collider on <paramref name="layerMask"/> that a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Triggers and colliders the ray
    /// starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (lengthSquared < 1e-12f || !(maxDistance >= 0)) return false;
        direction /= MathF.Sqrt(lengthSquared);
        // The slots whose bounds queries may trust are passed over by their bounds alone when the ray misses them by
        // a margin (a miss there is a miss of the exact test); every other collider takes the exact test.
        var screen = !revisitAll && RayScreen.Usable(origin, direction);
        var colliders = CollectionsMarshal.AsSpan(table.Colliders);
        var flags = table.Flags;
        var bounds = table.Bounds;
        Collider? nearest = null;
        var nearestDistance = maxDistance;
        var nearestNormal = Vector3.Zero;
        for (var slot = 0; slot < colliders.Length; slot++)
        {
            var slotFlags = flags[slot];
            if (screen && (slotFlags & ColliderFlags.Watched) != 0 &&
                ((slotFlags & ColliderFlags.Trigger) != 0 || !RayScreen.MayMeet(bounds[slot], origin, direction, nearestDistance)))
                continue;
            var collider = colliders[slot];
            if (collider.IsTrigger || !LayerMask.Includes(layerMask, collider.Layer)) continue;
            collider.RefreshShape();
            if (!RayIntersection.Cast(collider.Shape, origin, direction, nearestDistance, out var distance, out var normal)) continue;
            if (nearest is not null && distance >= nearestDistance) continue;
            nearest = collider;
            nearestDistance = distance;
            nearestNormal = normal;
        }
        if (nearest is null) return false;
        hit = new RaycastHit(nearest, origin + direction * nearestDistance, nearestNormal, nearestDistance);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything) => Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on <paramref name="layerMask"/> that
    /// overlap a box of <paramref name="halfExtents"/> around <paramref name="center"/>, turned by
    /// <paramref name="rotation"/>; returns how many there are.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results,
        bool includeTriggers = false) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), layerMask, results, includeTriggers);

    /// <summary>Like <see cref="OverlapBox"/> for a sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false) =>
        Overlap(WorldShape.Sphere(center, radius), layerMask, results, includeTriggers);

    private int Overlap(in WorldShape query, int layerMask, List<Collider> results, bool includeTriggers)
    {
        results.Clear();
        var bounds = query.Bounds();
        var colliders = CollectionsMarshal.AsSpan(table.Colliders);
        var flags = table.Flags;
        var tableBounds = table.Bounds;
        // A slot whose bounds queries may trust holds the bounds a refresh would leave: its bounds test comes first.
        var trusted = revisitAll ? ColliderFlags.None : ColliderFlags.Watched;
        for (var slot = 0; slot < colliders.Length; slot++)
        {
            if ((flags[slot] & trusted) != 0 && !bounds.Overlaps(tableBounds[slot], 0f)) continue;
            var collider = colliders[slot];
            if (collider.IsTrigger && !includeTriggers) continue;
            if (!LayerMask.Includes(layerMask, collider.Layer)) continue;
            collider.RefreshShape();
            if (!bounds.Overlaps(collider.WorldBounds, 0f)) continue;
            ShapeSeparation.Measure(query, collider.Shape, out var separation, out _);
            if (separation < 0) results.Add(collider);
        }
        return results.Count;
    }
}
