/*
 * Pins the easing curves by number, first directly through Easing.Evaluate and then through
 * running tweens. The direct tests cover the end points of each Ease member, known values inside
 * the range, and the symmetry between in and out curves. The last test steps a TweenTestWorld to
 * show that SetEase takes either an Ease or a function of progress.
 */
namespace Cubeworks.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The cases come from the enum itself, so a newly added Ease member is checked at 0 and 1
        // without touching this test.
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        TweenTestWorld.Near(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        TweenTestWorld.Near(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    /// <summary>
    /// The values follow from the curve formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, and
    /// InExpo at 0.5 is 2^-5 = 0.03125. Back and Elastic rows leave the 0 to 1 range, so clamping
    /// the result would break them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        TweenTestWorld.Near(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void In_and_out_mirror_each_other(Ease inEase, Ease outEase)
    {
        // A step of 0.125 is exact in binary, so the loop really reaches t = 1. At t = 0.25,
        // InQuad gives 0.0625 and OutQuad(0.75) gives 0.9375, which is 1 - 0.0625.
        for (var t = 0f; t <= 1f; t += 0.125f)
            TweenTestWorld.Near(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(inEase, t), 1e-5f);
    }

    [Fact]
    public void A_tween_uses_its_ease_or_a_custom_curve()
    {
        using var w = new TweenTestWorld();
        float standard = 0, custom = 0;
        w.Tweens.Between(0, 1, 1, v => standard = v).SetEase(Ease.InQuad);
        w.Tweens.Between(0, 1, 1, v => custom = v).SetEase(t => t * t * t);

        w.Run(5);

        TweenTestWorld.Near(0.25f, standard);
        TweenTestWorld.Near(0.125f, custom);
    }
}
