/*
 * Animates a rotation by one of several routes, which ApplyValue picks from the mode. Create
 * reuses a pooled tween or makes one, and Startup then captures the start and end as quaternions.
 * The axis-add and shortest-way routes build on those, while FastBeyond360 hands over to the base
 * class, with Read and Write converting between Euler degrees and the slot's quaternion.
 */
using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A rotation given in Euler degrees, played according to a <see cref="RotateMode"/>.</summary>
internal sealed class RotationTween : Vector3ValueTween
{
    private Vector3 euler;
    private RotateMode mode;
    private Quaternion startRotation;
    private Quaternion endRotation;

    private RotationTween(TweenManager manager) : base(manager) { }

    /// <summary>Turns the rotation <paramref name="slot"/> names; the tween's values are Euler degrees.</summary>
    public static RotationTween Create(TweenManager manager, TransformSlot slot, Vector3 euler, float duration, RotateMode mode)
    {
        var tween = manager.Pools.Rotations.Take() ?? new RotationTween(manager);
        tween.Begin(euler, duration, null, null, slot);
        tween.euler = euler;
        tween.mode = mode;
        // A pooled tween still holds its last run's rotations; Startup sets the real ones.
        tween.startRotation = tween.endRotation = default;
        return tween;
    }

    private protected override Vector3 Read() => MathUtil.ToEulerDegrees(transformSlot.ReadRotation());

    private protected override void Write(Vector3 value) => transformSlot.WriteRotation(MathUtil.FromEulerDegrees(value));

    private protected override void Startup()
    {
        base.Startup();
        // Without a given start, the quaternion is read directly, avoiding a round trip through
        // Euler angles.
        startRotation = HasFrom ? MathUtil.FromEulerDegrees(StartValue) : transformSlot.ReadRotation();
        endRotation = MathUtil.FromEulerDegrees(EndValue);
    }

    private protected override void ApplyValue(float eased, int increments)
    {
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                base.ApplyValue(eased, increments);
                break;
            case RotateMode.LocalAxisAdd:
                // Multiplying on the right turns about the object's own axes. Angles are scaled
                // before conversion, so large turns survive: 90° with increments 1 and eased 0.5
                // gives 135°.
                transformSlot.WriteRotation(startRotation * MathUtil.FromEulerDegrees(euler * (increments + eased)));
                break;
            case RotateMode.WorldAxisAdd:
                // The same turn multiplied on the left acts about the parent's axes.
                transformSlot.WriteRotation(MathUtil.FromEulerDegrees(euler * (increments + eased)) * startRotation);
                break;
            default:
                var turn = Quaternion.Slerp(startRotation, endRotation, eased);
                // Earlier loops' whole turns go on top: from 0° to 90°, increments 2 and eased 0.5
                // give 180° + 45° = 225°.
                if (increments != 0)
                    turn = Rotations.Power(Quaternion.Normalize(endRotation * Quaternion.Inverse(startRotation)), increments) * turn;
                transformSlot.WriteRotation(turn);
                break;
        }
    }

    private protected override void ReturnToPool() => Manager.Pools.Rotations.Return(this);
}
