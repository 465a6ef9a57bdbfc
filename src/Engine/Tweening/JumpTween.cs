using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Moves to a point along <c>jumps</c> parabolic hops of height <c>power</c> above the straight line.</summary>
internal sealed class JumpTween : Vector3Tween
{
    private readonly float power;
    private readonly int jumpCount;

    public JumpTween(TweenManager manager, TransformSlot slot, Vector3 end, float power, int jumps, float duration)
        : base(manager, slot, end, duration)
    {
        this.power = power;
        jumpCount = jumps < 1 ? 1 : jumps;
    }

    private protected override void ApplyValue(float eased, int increments)
    {
        var start = Shift(StartValue, StartValue, EndValue, increments);
        var end = Shift(EndValue, StartValue, EndValue, increments);
        var position = Interpolate(start, end, eased);
        var phase = eased * jumpCount;
        var hop = phase - MathF.Floor(phase);
        position.Y += power * 4f * hop * (1f - hop);
        Write(position);
    }
}
