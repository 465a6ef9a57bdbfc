using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Keeps dynamic bodies out of solids, without bounce. Before bodies move, every contact of the last step limits
/// the speed into its surface to what closes the remaining gap (so a resting body stays exactly on its support and
/// slides over seams between flush surfaces) and applies friction in proportion to that push. After bodies move,
/// any remaining overlap is removed along the direction of least penetration.
/// </summary>
internal static class ContactSolver
{
    /// <summary>Overlaps thinner than this are left alone.</summary>
    private const float PenetrationSlop = 1e-5f;

    /// <summary>A contact face the two overlap across by less than this only grazes an edge and holds nothing.</summary>
    public const float MinimumSupport = 1e-4f;

    public static void SolveContactVelocities(PairTable table, BodyTable bodies, float deltaTime)
    {
        var states = bodies.States;
        var notesVersion = bodies.ContactNotesVersion;
        for (var i = 0; i < table.Count; i++)
        {
            ref var pair = ref table[i];
            if (pair.Kind != PairKind.Contact || !pair.Supported) continue;
            if (pair.NotesVersion != notesVersion) PairTable.TakeNotes(ref pair, notesVersion);
            var bodyA = pair.BodyA;
            var bodyB = pair.BodyB;
            var inverseA = InverseMass(states, bodyA);
            var inverseB = InverseMass(states, bodyB);
            var total = inverseA + inverseB;
            if (total <= 0) continue;

            var normal = pair.Normal;
            var velocityA = VelocityOf(states, bodyA);
            var velocityB = VelocityOf(states, bodyB);
            var relative = velocityB - velocityA;
            var closing = Vector3.Dot(relative, normal);
            var allowed = -MathF.Max(pair.Separation, 0f) / deltaTime;
            if (closing >= allowed) continue;

            var push = (allowed - closing) / total;
            ApplyImpulse(states, bodyA, -normal * (push * inverseA));
            ApplyImpulse(states, bodyB, normal * (push * inverseB));

            var friction = pair.Friction;
            if (friction <= 0) continue;
            relative = VelocityOf(states, bodyB) - VelocityOf(states, bodyA);
            var sliding = relative - normal * Vector3.Dot(relative, normal);
            var speed = sliding.Length();
            if (speed < 1e-7f) continue;
            var grip = MathF.Min(speed / total, friction * push);
            var along = sliding / speed;
            ApplyImpulse(states, bodyA, along * (grip * inverseA));
            ApplyImpulse(states, bodyB, -along * (grip * inverseB));
        }
    }

    /// <summary>
    /// Pushes the overlapping solid pairs apart; returns whether anything moved. A pair whose last measure still
    /// holds was found apart (or pushed apart, which moved its bodies and spoilt the measure) and is passed over.
    /// Every measure is taken as far as the contact offset, so the contact bookkeeping can use it afterwards.
    /// </summary>
    public static bool ResolvePenetrations(CandidatePairs pairs, BodyTable bodies, ColliderTable colliders, float contactOffset)
    {
        var states = bodies.States;
        var bounds = colliders.Bounds;
        var shapes = colliders.Shapes;
        var moved = false;
        for (var i = 0; i < pairs.Count; i++)
        {
            ref var pair = ref pairs[i];
            if (!pair.Solid || pairs.IsCurrent(pair, states)) continue;
            if (!bounds[pair.SlotA].Overlaps(bounds[pair.SlotB], contactOffset))
            {
                pair.Separation = float.PositiveInfinity;
                pair.MeasuredTick = 0; // far apart: nothing for the bookkeeping, and nothing to push this pass
                continue;
            }
            pairs.Measure(ref pair, shapes, contactOffset);
            if (pair.Separation >= -PenetrationSlop) continue;

            var inverseA = pair.InverseMassA;
            var inverseB = pair.InverseMassB;
            var total = inverseA + inverseB;
            var normal = pair.Normal;
            var depth = -pair.Separation;
            if (pair.DynamicA)
            {
                bodies.Move(pair.BodyA, -normal * (depth * inverseA / total));
                pairs.NoteMoved(ref states[pair.BodyA]);
            }
            if (pair.DynamicB)
            {
                bodies.Move(pair.BodyB, normal * (depth * inverseB / total));
                pairs.NoteMoved(ref states[pair.BodyB]);
            }

            var closing = Vector3.Dot(VelocityOf(states, pair.BodyB) - VelocityOf(states, pair.BodyA), normal);
            if (closing < 0)
            {
                var push = -closing / total;
                if (pair.DynamicA) states[pair.BodyA].Velocity += -normal * (push * inverseA);
                if (pair.DynamicB) states[pair.BodyB].Velocity += normal * (push * inverseB);
            }
            moved = true;
        }
        return moved;
    }

    private static float InverseMass(Span<BodyState> states, int body) => body >= 0 && states[body].Dynamic ? states[body].InverseMass : 0f;

    /// <summary>A dynamic body's working velocity, a kinematic body's measured motion, or rest for a static collider.</summary>
    private static Vector3 VelocityOf(Span<BodyState> states, int body)
    {
        if (body < 0) return Vector3.Zero;
        ref var state = ref states[body];
        return state.Dynamic ? state.Velocity : state.Motion;
    }

    private static void ApplyImpulse(Span<BodyState> states, int body, Vector3 change)
    {
        if (body >= 0 && states[body].Dynamic) states[body].Velocity += change;
    }
}
