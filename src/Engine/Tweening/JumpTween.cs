/*
 * Interpolates along the straight line from start to end, then lifts Y by a parabola that restarts
 * with each hop, and writes the result to the transform slot.
 */
using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Moves to a point along <c>jumps</c> parabolic hops of height <c>power</c> above the straight line.</summary>
internal sealed class JumpTween : Vector3ValueTween
{
    private float power;
    private int jumpCount;

    private JumpTween(TweenManager manager) : base(manager) { }

    public static JumpTween Create(TweenManager manager, TransformSlot slot, Vector3 end, float power, int jumps, float duration)
    {
        var tween = manager.Pools.Jumps.Take() ?? new JumpTween(manager);
        tween.Begin(end, duration, null, null, slot);
        tween.power = power;
        // Zero jumps would hold the phase at 0 and flatten the path to the line.
        tween.jumpCount = jumps < 1 ? 1 : jumps;
        return tween;
    }

    private protected override void ApplyValue(float eased, int increments)
    {
        var start = Shift(StartValue, StartValue, EndValue, increments);
        var end = Shift(EndValue, StartValue, EndValue, increments);
        var position = Interpolate(start, end, eased);
        var phase = eased * jumpCount;
        // With 2 jumps, eased 0.25 gives hop 0.5 and a lift of exactly power, since 4 × 0.5 × 0.5
        // is 1; eased 0.5 gives hop 0, back on the line.
        var hop = phase - MathF.Floor(phase);
        position.Y += power * 4f * hop * (1f - hop);
        Write(position);
    }

    private protected override void ReturnToPool() => Manager.Pools.Jumps.Return(this);
}
