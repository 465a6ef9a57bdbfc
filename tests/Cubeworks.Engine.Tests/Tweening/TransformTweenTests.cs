/*
 * Checks the tweens that animate transforms and interface components: rotation modes, jumps,
 * shakes, start values, relative moves, fades and colours. Each test makes objects in a fresh
 * TweenTestWorld, starts tweens through extension calls on them and steps with Run, where a
 * default frame counts as 0.1 s. Most tweens are linear, so a halfway check is the plain mean of
 * start and end. Halfway values expose a wrong path, while the final checks show that the exact
 * target is reached.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Tweening;

public class TransformTweenTests
{
    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0, degrees, 0));

    /// <summary>
    /// 720 degrees in 0.8 s is 90 degrees a frame. The early rows matter most: 720 is the same
    /// orientation as 0, so a tween taking the short way would not move at all. The last row runs
    /// past the end and must stay at 720.
    /// </summary>
    [Theory]
    [InlineData(1, 90f)]
    [InlineData(2, 180f)]
    [InlineData(5, 450f)]
    [InlineData(7, 630f)]
    [InlineData(10, 720f)]
    public void Rotating_beyond_360_degrees_spins_all_the_way(int frames, float expectedYaw)
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        t.TweenLocalRotation(new Vector3(0, 720, 0), 0.8f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        w.Run(frames);

        TweenTestWorld.SameRotation(Yaw(expectedYaw), t.LocalRotation);
    }

    [Fact]
    public void A_fast_rotation_takes_the_short_way()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        t.TweenLocalRotation(new Vector3(0, 270, 0), 1, RotateMode.Fast).SetEase(Ease.Linear);

        // The short way to 270 is -90, so halfway is -45 and not 135. The end is the same
        // orientation as 270.
        w.Run(5);
        TweenTestWorld.SameRotation(Yaw(-45), t.LocalRotation);
        w.Run(5);
        TweenTestWorld.SameRotation(Yaw(270), t.LocalRotation);
    }

    [Fact]
    public void An_added_rotation_keeps_turning_with_incremental_loops()
    {
        using var w = new TweenTestWorld();
        var wheel = w.NewObject();
        wheel.LocalRotation = Yaw(30);
        wheel.TweenLocalRotation(new Vector3(-360, 0, 0), 1, RotateMode.LocalAxisAdd).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);

        w.Run(32);

        // After 3.2 loops the turn is -1152 degrees, which is -72 once three full turns are
        // dropped; the second check states that directly. The start yaw stands on the left of the
        // product, so the spin is about the wheel's own X axis, not the parent's.
        var expected = Yaw(30) * MathUtil.FromEulerDegrees(new Vector3(-3.2f * 360f, 0, 0));
        TweenTestWorld.SameRotation(expected, wheel.LocalRotation);
        TweenTestWorld.SameRotation(Yaw(30) * MathUtil.FromEulerDegrees(new Vector3(-72, 0, 0)), wheel.LocalRotation);
    }

    [Fact]
    public void A_quaternion_rotation_turns_the_world_rotation()
    {
        using var w = new TweenTestWorld();
        var parent = w.NewObject("Parent");
        parent.LocalRotation = Yaw(90);
        var child = parent.CreateChild("Child").Transform;
        child.TweenRotation(Yaw(180), 1).SetEase(Ease.Linear);

        // The child starts at world yaw 90, taken from its parent, so halfway to 180 is 135. At
        // the end its local yaw is only 180 - 90 = 90.
        w.Run(5);
        TweenTestWorld.SameRotation(Yaw(135), child.Rotation);
        w.Run(5);
        TweenTestWorld.SameRotation(Yaw(90), child.LocalRotation);
    }

    /// <summary>
    /// X moves evenly while Y follows one parabola per jump. A quarter of the way through a single
    /// jump gives 4 * 2 * 0.25 * 0.75 = 1.5; with two jumps the same moment is the top of the
    /// first, and halfway is the landing between them.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5f, 1f, 1.5f)]
    [InlineData(1, 5f, 2f, 2f)]
    [InlineData(2, 2.5f, 1f, 2f)]
    [InlineData(2, 5f, 2f, 0f)]
    [InlineData(2, 10f, 4f, 0f)]
    public void A_jump_arcs_over_the_line_to_its_target(int jumps, float frames, float expectedX, float expectedY)
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        t.TweenJump(new Vector3(4, 0, 0), 2, jumps, 1).SetEase(Ease.Linear);

        w.Run((int)frames, 0.1f);
        // A fractional frame count adds one half-length frame, so 2.5 means 0.25 s in total.
        if (frames % 1 != 0) w.Run(1, 0.05f);

        TweenTestWorld.Near(new Vector3(expectedX, expectedY, 0), t.Position);
    }

    [Fact]
    public void Shaking_a_rotation_stays_on_its_axes_and_ends_where_it_started()
    {
        using var w = new TweenTestWorld(seed: 7);
        var t = w.NewObject();
        t.LocalRotation = Yaw(40);
        var start = t.LocalRotation;
        var maxAngle = 0f;
        t.ShakeRotation(1, new Vector3(0, 0, 15), vibrato: 10, randomness: 30)
            .OnUpdate(() =>
            {
                // Removing the start rotation from the left leaves the shake in the object's own
                // axes, where only Z may differ from zero.
                var offset = Quaternion.Inverse(start) * t.LocalRotation;
                var euler = MathUtil.ToEulerDegrees(offset);
                Assert.True(MathF.Abs(Signed(euler.X)) < 0.01f && MathF.Abs(Signed(euler.Y)) < 0.01f, $"off axis: {euler}");
                maxAngle = MathF.Max(maxAngle, MathF.Abs(Signed(euler.Z)));
            });

        w.Run(11);

        // The lower bound proves that the shake moved at all, since a tween that did nothing would
        // pass the other checks.
        Assert.InRange(maxAngle, 1f, 15.01f);
        TweenTestWorld.SameRotation(start, t.LocalRotation, 1e-6f);
    }

    [Fact]
    public void Shaking_a_position_stays_within_its_strength_and_is_repeatable()
    {
        // Plays one whole shake in a world of its own, so that the seed is the only input that
        // could differ between calls. It records the distance from the start at each update and
        // returns the position after 0.3 s; the later frames pass the 0.5 s end and check the
        // return to the start.
        Vector3 Run(int seed, List<float> reach)
        {
            using var w = new TweenTestWorld(seed);
            var t = w.NewObject();
            t.LocalPosition = new Vector3(1, 2, 3);
            t.ShakePosition(0.5f, 0.4f).OnUpdate(() => reach.Add(Vector3.Distance(t.LocalPosition, new Vector3(1, 2, 3))));
            w.Run(3);
            var midway = t.LocalPosition;
            w.Run(3);
            Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
            return midway;
        }

        var first = new List<float>();
        var again = new List<float>();
        Assert.Equal(Run(3, first), Run(3, again));
        Assert.Equal(first, again);
        // The strength limits each axis separately, so the longest possible offset is the
        // diagonal, 0.4 * √3, about 0.69.
        Assert.All(first, d => Assert.True(d <= 0.4f * MathF.Sqrt(3) + 1e-4f));
        Assert.Contains(first, d => d > 0.01f);
    }

    [Fact]
    public void From_starts_at_the_given_value_at_once()
    {
        using var w = new TweenTestWorld();
        var coin = w.NewObject("Coin");
        var label = w.NewObject("Label");
        label.LocalPosition = new Vector3(0, 2, 0);

        // From with a value replaces the start and keeps the target, so the scale runs from 1.25
        // to 1. From without one swaps the ends: the label jumps to Y 5 and returns to the 2 it
        // had.
        coin.TweenScale(1, 1).From(new Vector3(1.25f)).SetEase(Ease.Linear);
        label.TweenLocalPosition(new Vector3(0, 5, 0), 1).From().SetEase(Ease.Linear);
        // These checks come before any frame, so the start value has to be applied by the From
        // call itself.
        Assert.Equal(new Vector3(1.25f), coin.LocalScale);
        Assert.Equal(new Vector3(0, 5, 0), label.LocalPosition);

        w.Run(5);
        TweenTestWorld.Near(new Vector3(1.125f), coin.LocalScale);
        TweenTestWorld.Near(new Vector3(0, 3.5f, 0), label.LocalPosition);
        w.Run(5);
        Assert.Equal(Vector3.One, coin.LocalScale);
        Assert.Equal(new Vector3(0, 2, 0), label.LocalPosition);
    }

    [Fact]
    public void A_relative_move_adds_to_the_start()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        t.Position = new Vector3(1, 1, 1);
        t.TweenPosition(new Vector3(0, 0, -3), 0.5f).SetRelative();

        w.Run(5);

        Assert.Equal(new Vector3(1, 1, -2), t.Position);
    }

    [Fact]
    public void Fades_change_only_the_alpha()
    {
        using var w = new TweenTestWorld();
        var ui = w.NewObject("Ui").SceneObject;
        var group = ui.AddComponent<CanvasGroup>();
        var image = ui.AddComponent<UiImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var text = ui.AddComponent<UiText>();
        var renderer = w.NewObject("Mesh").SceneObject.AddComponent<MeshRenderer>();
        renderer.Color = new Color(1, 0, 0, 0);

        group.TweenAlpha(0, 1).SetEase(Ease.Linear);
        image.TweenAlpha(0, 1).SetEase(Ease.Linear);
        text.TweenAlpha(0.5f, 1).SetEase(Ease.Linear);
        renderer.TweenAlpha(1, 1).SetEase(Ease.Linear);
        // A second tween on the same image, running beside its fade; neither may stop or overwrite
        // the other.
        image.TweenFillAmount(0.5f, 1).SetEase(Ease.Linear);

        w.Run(5);
        TweenTestWorld.Near(0.5f, group.Alpha);
        TweenTestWorld.Near(0.5f, image.Color.A);
        TweenTestWorld.Near(0.75f, text.Color.A);
        TweenTestWorld.Near(0.5f, renderer.Color.A);
        TweenTestWorld.Near(0.75f, image.FillAmount);
        w.Run(5);

        // Comparing whole colours shows that red, green and blue were left as they were; the text
        // was never given a colour and keeps white.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), text.Color);
        Assert.Equal(new Color(1, 0, 0, 1), renderer.Color);
    }

    [Fact]
    public void Colours_and_anchored_positions_tween_on_the_interface()
    {
        using var w = new TweenTestWorld();
        var go = w.NewObject("Ui").SceneObject;
        var rect = go.AddComponent<UiRect>();
        var image = go.AddComponent<UiImage>();
        image.Color = Color.Black;

        rect.TweenAnchoredPositionY(100, 1).SetEase(Ease.Linear);
        image.TweenColor(Color.White, 1).SetEase(Ease.Linear);
        w.Run(5);

        TweenTestWorld.Near(50f, rect.AnchoredPosition.Y);
        TweenTestWorld.Near(0.5f, image.Color.G);
    }

    /// <summary>
    /// Folds an angle above 180 degrees to its negative equal, so 350 becomes -10 and a small
    /// backward turn is measured as small.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
