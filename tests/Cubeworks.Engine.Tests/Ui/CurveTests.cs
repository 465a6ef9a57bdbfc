/*
 * Checks AnimationCurve.Evaluate against values worked out by hand, on curves built by the Linear
 * and Constant factories and directly from keys. The four Keyframe arguments are time, value,
 * in-tangent and out-tangent, in that order. Each test builds its own curve, so no state is shared
 * and the tests can run in any order.
 */
namespace Cubeworks.Engine.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]   // before the first key: the first value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]    // after the last key: the last value
    public void A_linear_curve_is_a_straight_line_clamped_outside_its_keys(float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(0.3f)]
    [InlineData(7f)]
    public void A_constant_curve_has_its_value_everywhere(float time) =>
        Assert.Equal(0.8f, AnimationCurve.Constant(0f, 1f, 0.8f).Evaluate(time), 6);

    [Theory]
    // Flat ends: the cubic smooth step 3u² − 2u³.
    [InlineData(0f, 0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    // Leaving the first key with slope 2, arriving flat: h00·0 + h10·2 + h01·1 at u = 0.5 is 0.125·2 + 0.5.
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    // Arriving with slope 2: h11·2 + h01 at u = 0.5 is −0.125·2 + 0.5.
    [InlineData(0f, 2f, 0.5f, 0.25f)]
    public void Segments_are_hermite_cubics_of_the_key_tangents(float outTangent, float inTangent, float time, float expected)
    {
        // The segment depends only on the first key's out-tangent and the second key's in-tangent;
        // the outer two face away from it, so they are left at 0.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(1f, 1f, inTangent, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_are_per_unit_of_time_so_a_longer_segment_keeps_the_same_shape()
    {
        // A slope of 0.5 over 4 units of time gives the rise of 2. The cubic runs on u = time / 4,
        // so each tangent counts as 0.5·4 = 2: at time 1, u = 0.25 and 0.140625·2 − 0.046875·2 +
        // 0.15625·2 = 0.5. Unscaled tangents would give about 0.36.
        var linear = new AnimationCurve(new Keyframe(0f, 0f, 0.5f, 0.5f), new Keyframe(4f, 2f, 0.5f, 0.5f));
        Assert.Equal(1f, linear.Evaluate(2f), 5);
        Assert.Equal(0.5f, linear.Evaluate(1f), 5);
    }

    [Fact]
    public void Several_keys_are_found_in_time_order_whatever_order_they_were_given_in()
    {
        var curve = new AnimationCurve(
            new Keyframe(2f, 4f, 2f, 2f),
            new Keyframe(0f, 0f, 2f, 2f),
            new Keyframe(1f, 2f, 2f, 2f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(3f, curve.Evaluate(1.5f), 5);
        // The added key must become the last one, or time 10 would still clamp to the 4 held by
        // the key at time 2.
        curve.AddKey(new Keyframe(3f, 0f));
        Assert.Equal(0f, curve.Evaluate(10f), 5);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step_and_no_keys_make_zero()
    {
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(1f, 3f)).Evaluate(-2f));
    }
}
