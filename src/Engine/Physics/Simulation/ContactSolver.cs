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

    public static void SolveContactVelocities(PairTable table, float deltaTime)
    {
        for (var i = 0; i < table.Count; i++)
        {
            ref var pair = ref table[i];
            if (pair.Kind != PairKind.Contact || !pair.Supported) continue;
            var bodyA = pair.A.Body;
            var bodyB = pair.B.Body;
            var inverseA = InverseMass(bodyA);
            var inverseB = InverseMass(bodyB);
            var total = inverseA + inverseB;
            if (total <= 0) continue;

            var normal = pair.Normal;
            var velocityA = VelocityOf(bodyA);
            var velocityB = VelocityOf(bodyB);
            var relative = velocityB - velocityA;
            var closing = Vector3.Dot(relative, normal);
            var allowed = -MathF.Max(pair.Separation, 0f) / deltaTime;
            if (closing >= allowed) continue;

            var push = (allowed - closing) / total;
            ApplyImpulse(bodyA, -normal * (push * inverseA));
            ApplyImpulse(bodyB, normal * (push * inverseB));

            var friction = MathF.Min(pair.A.Friction, pair.B.Friction);
            if (friction <= 0) continue;
            relative = VelocityOf(bodyB) - VelocityOf(bodyA);
            var sliding = relative - normal * Vector3.Dot(relative, normal);
            var speed = sliding.Length();
            if (speed < 1e-7f) continue;
            var grip = MathF.Min(speed / total, friction * push);
            var along = sliding / speed;
            ApplyImpulse(bodyA, along * (grip * inverseA));
            ApplyImpulse(bodyB, -along * (grip * inverseB));
        }
    }

    /// <summary>
    /// Pushes the overlapping solid pairs apart; returns whether anything moved. A pair whose last measure still
    /// holds was found apart (or pushed apart, which moved its bodies and spoilt the measure) and is passed over.
    /// Every measure is taken as far as the contact offset, so the contact bookkeeping can use it afterwards.
    /// </summary>
    public static bool ResolvePenetrations(CandidatePairs pairs, float contactOffset)
    {
        var moved = false;
        for (var i = 0; i < pairs.Count; i++)
        {
            ref var pair = ref pairs[i];
            if (!pair.Solid || CandidatePairs.IsCurrent(pair)) continue;
            if (!pair.A.WorldBounds.Overlaps(pair.B.WorldBounds, contactOffset))
            {
                pair.Separation = float.PositiveInfinity;
                pair.MeasuredTick = 0; // far apart: nothing for the bookkeeping, and nothing to push this pass
                continue;
            }
            pairs.Measure(ref pair, contactOffset);
            if (pair.Separation >= -PenetrationSlop) continue;

            var inverseA = pair.InverseMassA;
            var inverseB = pair.InverseMassB;
            var total = inverseA + inverseB;
            var normal = pair.Normal;
            var depth = -pair.Separation;
            var bodyA = pair.MovingA;
            var bodyB = pair.MovingB;
            if (bodyA is not null)
            {
                PhysicsWorld.MoveBody(bodyA, -normal * (depth * inverseA / total));
                pairs.NoteMoved(bodyA);
            }
            if (bodyB is not null)
            {
                PhysicsWorld.MoveBody(bodyB, normal * (depth * inverseB / total));
                pairs.NoteMoved(bodyB);
            }

            var closing = Vector3.Dot(VelocityOf(pair.B.Body) - VelocityOf(pair.A.Body), normal);
            if (closing < 0)
            {
                var push = -closing / total;
                ApplyImpulse(bodyA, -normal * (push * inverseA));
                ApplyImpulse(bodyB, normal * (push * inverseB));
            }
            moved = true;
        }
        return moved;
    }

    private static float InverseMass(Rigidbody? body) => body is { IsDynamic: true } ? body.InverseMass : 0f;

    /// <summary>A dynamic body's working velocity, a kinematic body's measured motion, or rest for a static collider.</summary>
    private static Vector3 VelocityOf(Rigidbody? body)
    {
        if (body is null) return Vector3.Zero;
        return body.IsDynamic ? body.SimVelocity : body.MotionVelocity;
    }

    private static void ApplyImpulse(Rigidbody? body, Vector3 change)
    {
        if (body is { IsDynamic: true }) body.SimVelocity += change;
    }
}
