/*
 * Holds MathUtil.FromPitchBothWays to the results of FromEulerDegrees for a turn about X by an
 * angle and by its negative. Same compares the quaternions bit by bit. One test tries chosen
 * angles around the half and full turn, and the other walks through long runs of accumulated
 * angles.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests;

public class MathUtilTests
{
    /// <summary>Bit for bit, signed zeros included: the shortcut must not change a single rotation the Euler path gives.</summary>
    private static void Same(Quaternion expected, Quaternion actual)
    {
        // Float equality treats 0 and -0 as equal, so the raw bits are compared instead.
        static uint[] Bits(Quaternion q) =>
            new[] { BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W) };
        Assert.Equal(Bits(expected), Bits(actual));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-30f)]
    [InlineData(5f)]
    [InlineData(90f)]
    [InlineData(179.99f)]
    [InlineData(180f)]
    [InlineData(180.0002f)]
    [InlineData(270f)]
    [InlineData(359f)]
    [InlineData(359.9999f)]
    [InlineData(360f)]   // past a turn the mirror no longer holds to the bit: the Euler path is taken
    [InlineData(725.5f)]
    [InlineData(-12.5f)]
    public void Both_ways_match_the_euler_conversion_of_either_sign(float degrees)
    {
        var (forward, backward) = MathUtil.FromPitchBothWays(degrees);
        Same(MathUtil.FromEulerDegrees(new Vector3(degrees, 0, 0)), forward);
        // Backward is the turn by the negated input: for -12.5 forward turns by -12.5 and backward
        // by +12.5.
        Same(MathUtil.FromEulerDegrees(new Vector3(-degrees, 0, 0)), backward);
    }

    [Fact]
    public void Both_ways_match_the_euler_conversion_over_every_angle_a_roller_steps_through()
    {
        foreach (var step in new[] { 0.37f, 1f, 2.5f, 5f, 7.3f })
        {
            var angle = 0f;
            for (var frame = 0; frame < 2_000; frame++)
            {
                // Adding up steps such as 0.37 gathers rounding error, which yields angles that a
                // list of neat values would miss.
                angle += step;
                // Keeps the angle between 0 and 359, below the full turn. 2,000 steps of 0.37 come
                // to about 740 degrees, so even the smallest step wraps.
                if (angle > 359f) angle = 0f;
                var (forward, backward) = MathUtil.FromPitchBothWays(angle);
                Same(MathUtil.FromEulerDegrees(new Vector3(angle, 0, 0)), forward);
                Same(MathUtil.FromEulerDegrees(new Vector3(-angle, 0, 0)), backward);
            }
        }
    }
}
