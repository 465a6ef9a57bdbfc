using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A rotation given in Euler degrees, played according to a <see cref="RotateMode"/>.</summary>
internal sealed class RotationTween : Vector3Tween
{
    private readonly Func<Quaternion> getter;
    private readonly Action<Quaternion> setter;
    private readonly Vector3 euler;
    private readonly RotateMode mode;
    private Quaternion startRotation;
    private Quaternion endRotation;

    public RotationTween(
        TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 euler, float duration, RotateMode mode)
        : base(manager, () => MathUtil.ToEulerDegrees(getter()), v => setter(MathUtil.FromEulerDegrees(v)), euler, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.euler = euler;
        this.mode = mode;
    }

    private protected override void Startup()
    {
        base.Startup();
        startRotation = HasFrom ? MathUtil.FromEulerDegrees(StartValue) : getter();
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
                setter(startRotation * MathUtil.FromEulerDegrees(euler * (increments + eased)));
                break;
            case RotateMode.WorldAxisAdd:
                setter(MathUtil.FromEulerDegrees(euler * (increments + eased)) * startRotation);
                break;
            default:
                var turn = Quaternion.Slerp(startRotation, endRotation, eased);
                if (increments != 0)
                    turn = Rotations.Power(Quaternion.Normalize(endRotation * Quaternion.Inverse(startRotation)), increments) * turn;
                setter(turn);
                break;
        }
    }
}
