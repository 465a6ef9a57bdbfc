/*
 * Proves that a tween marked with SetRecyclable can be handed out again once it has ended or been
 * killed, and that nothing of its earlier use shows in the next one. Reuse is observed through
 * object identity, the manager's PooledCount and the bytes allocated, and its effect through the
 * transforms and values the tweens drive. Time passes only when a test calls Run on its
 * TweenTestWorld, in frames of 0.1 s. Two further tests pin what must stay out of the pool:
 * unmarked tweens, and a marked one held by an unmarked sequence.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Tweening;

public class TweenRecyclingTests
{
    /// <summary>A tween with every setting away from its default, and a plain one of the same kind.</summary>
    public sealed record Kind(string Name, Func<Transform, Tween> Configured, Func<Transform, Tween> Plain)
    {
        /// <summary>
        /// The name alone labels the theory case; the text a record generates would list the two
        /// delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The configured tweens are long enough to be still running after the 0.5 s the theory gives
    /// them: the jump, for example, needs 2 × 0.3 = 0.6 s. The move's callback writes a scale of 9,
    /// which its plain partner does not touch, so a callback that outlived its tween would show up
    /// in LocalScale.
    /// </summary>
    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("move",
            t => t.TweenLocalPosition(new Vector3(1, 2, 3), 0.3f).SetRelative().From(new Vector3(5, 5, 5)).SetLoops(3, LoopType.Yoyo)
                .SetDelay(0.2f).SetEase(Ease.InOutBack).SetTimeScale(2f).SetId("old").OnComplete(() => t.LocalScale = new Vector3(9)),
            t => t.TweenLocalPosition(new Vector3(0, 1, 0), 0.5f)),
        new Kind("axis",
            t => t.TweenLocalPositionY(4f, 0.2f).SetLoops(-1, LoopType.Incremental).SetEase(x => x * x),
            t => t.TweenLocalPositionY(-1f, 0.4f)),
        new Kind("rotation",
            t => t.TweenLocalRotation(new Vector3(360, 0, 0), 0.2f, RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear),
            t => t.TweenLocalRotation(new Vector3(0, 90, 0), 0.5f)),
        new Kind("jump",
            t => t.TweenLocalJump(new Vector3(3, 0, 0), 2f, 3, 0.3f).SetLoops(2, LoopType.Incremental),
            t => t.TweenLocalJump(new Vector3(0, 0, 1), 1f, 1, 0.5f)),
        new Kind("shake",
            t => t.ShakeRotation(2f, new Vector3(0, 0, 30), 20, 45f, fadeOut: false).SetEase(Ease.OutQuad),
            t => t.ShakeRotation(0.5f, new Vector3(0, 0, 10), 10, 50f)),
        new Kind("sequence",
            t => t.SceneObject.World.Tweens.Sequence().Append(t.TweenLocalPositionX(2f, 0.2f).SetRecyclable())
                .AppendInterval(0.1f).AppendCallback(() => t.LocalScale = new Vector3(3)).SetLoops(2, LoopType.Yoyo),
            t => t.SceneObject.World.Tweens.Sequence().Append(t.TweenLocalPositionZ(1f, 0.3f).SetRecyclable()).AppendCallback(() => t.LocalScale = new Vector3(2))),
    };

    /// <summary>
    /// Both worlds take the same steps from the same default seed, so their transforms can be
    /// compared exactly. Only the first one marks the outer tween as recyclable. The configured
    /// tween runs in the second world too, so that both objects are in the same state when the
    /// plain tween starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_reused_tween_plays_exactly_like_a_new_one(Kind kind)
    {
        using var reusing = new TweenTestWorld();
        using var fresh = new TweenTestWorld();
        var a = reusing.NewObject();
        var b = fresh.NewObject();
        var first = kind.Configured(a).SetRecyclable();
        kind.Configured(b);
        reusing.Run(5);
        fresh.Run(5);
        // Two of the kinds loop endlessly and would not end by themselves, so the tween is killed
        // to free it for reuse.
        first.Kill();
        fresh.Tweens.KillAll();
        reusing.Run(1);
        fresh.Run(1);

        var second = kind.Plain(a);
        kind.Plain(b);

        // Without this check the comparison below would also pass if nothing had been reused.
        Assert.Same(first, second);
        // Twelve frames are 1.2 s, well past the longest plain tween of 0.5 s, so the end state is
        // compared too and nothing may still be active afterwards.
        for (var frame = 0; frame < 12; frame++)
        {
            reusing.Run(1);
            fresh.Run(1);
            Assert.Equal(b.LocalPosition, a.LocalPosition);
            Assert.Equal(b.LocalRotation, a.LocalRotation);
            Assert.Equal(b.LocalScale, a.LocalScale);
        }
        Assert.Equal(0, reusing.Tweens.ActiveCount);
    }

    /// <summary>
    /// One object serves two tweens in turn, and the handle taken during the first use must not
    /// reach into the second.
    /// </summary>
    [Fact]
    public void A_handle_acts_on_its_own_tween_only_and_reads_as_ended_once_the_object_is_reused()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var first = t.TweenLocalPositionX(1f, 0.2f).SetRecyclable();
        var handle = first.Handle;
        Assert.True(handle.IsActive);
        w.Run(4);
        Assert.True(handle.IsDone);

        var second = t.TweenLocalPositionX(5f, 1f).SetRecyclable();
        Assert.Same(first, second);
        // Had this call reached the second tween, it would have completed it at once, with x at 5.
        handle.Kill(complete: true);

        Assert.True(handle.IsDone);
        Assert.False(handle.IsActive);
        Assert.True(second.IsActive);
        w.Run(3);
        // The second tween starts at 1, where the first one ended, and uses OutQuad because no
        // ease is set. At 0.3 that gives 1 − 0.7² = 0.51, so x is 1 + 4 × 0.51 = 3.04.
        TweenTestWorld.Near(1f + (5f - 1f) * Easing.Evaluate(Ease.OutQuad, 0.3f), t.LocalPosition.X);
        // A default handle belongs to no tween: it reads as done, and killing it must not throw.
        Assert.True(default(TweenHandle).IsDone);
        default(TweenHandle).Kill();
    }

    /// <summary>
    /// The target goes 0.2 s into a 1 s tween, which has to end the tween and free it. If the
    /// reused object still knew its destroyed target, the value tween would be stopped as well.
    /// </summary>
    [Fact]
    public void A_tween_stopped_by_its_destroyed_target_is_reused_for_one_without_a_target_and_runs()
    {
        using var w = new TweenTestWorld();
        var doomed = w.NewObject("Doomed");
        var first = doomed.TweenLocalPositionX(1f, 1f).SetRecyclable();
        w.Run(2);
        w.World.Destroy(doomed.SceneObject);
        w.Run(2);
        Assert.True(first.IsDone);

        var value = 0f;
        var second = w.Tweens.Between(0f, 2f, 0.2f, v => value = v).SetEase(Ease.Linear).SetRecyclable(); // no target of its own
        w.Run(1);

        Assert.Same(first, second);
        TweenTestWorld.Near(1f, value);
        w.Run(2);
        TweenTestWorld.Near(2f, value);
    }

    [Fact]
    public void Tweens_not_made_recyclable_are_never_reused_so_references_kept_to_them_stay_safe()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var kept = t.TweenLocalPositionX(1f, 0.1f);
        var keptInSequence = t.TweenScale(2f, 0.1f);
        w.Tweens.Sequence().Append(keptInSequence).SetRecyclable();
        w.Run(4);

        // Both kept tweens are over by now, so the pool could offer them here if they had been put
        // into it.
        var next = t.TweenLocalPositionX(2f, 0.1f).SetRecyclable();
        var nextScale = t.TweenScale(3f, 0.1f);

        Assert.NotSame(kept, next);
        Assert.NotSame(keptInSequence, nextScale);
        Assert.True(kept.IsDone);
        Assert.True(keptInSequence.IsDone);
        Assert.Equal(1, w.Tweens.PooledCount); // the sequence is pooled, its kept tween is not
        kept.Kill();
        Assert.True(next.IsActive);
    }

    /// <summary>
    /// The mark on the inner tween is not enough by itself: its sequence is unmarked, so the pool
    /// stays empty after both have ended.
    /// </summary>
    [Fact]
    public void A_recyclable_tween_in_a_sequence_that_is_not_recyclable_stays_with_that_sequence()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var inner = t.TweenLocalPositionX(1f, 0.1f).SetRecyclable();
        var sequence = w.Tweens.Sequence().Append(inner);
        w.Run(4);

        Assert.True(sequence.IsDone);
        Assert.Equal(0, w.Tweens.PooledCount);
        Assert.NotSame(inner, t.TweenLocalPositionX(2f, 0.1f));
    }

    [Fact]
    public void Trucks_worth_of_recyclable_tweens_made_every_frame_allocate_nothing_once_the_pools_are_filled()
    {
        using var w = new TweenTestWorld();
        var body = w.NewObject("Body");
        var cube = w.NewObject("Cube");
        // Takes no callbacks, since a lambda capturing locals would allocate on each call and
        // spoil the count. Killing first matters as well: the endless bounce and the 0.5 s shake
        // outlast the 0.3 s between bursts and would otherwise pile up.
        void Burst()
        {
            body.SceneObject.KillTweens();
            cube.SceneObject.KillTweens();
            body.TweenLocalPositionY(0.7f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
            cube.TweenLocalJump(new Vector3(1, 0, 0), 1f, 1, 0.3f).SetRecyclable();
            cube.TweenLocalRotation(new Vector3(360, 0, 0), 0.2f, RotateMode.LocalAxisAdd).SetRecyclable();
            cube.TweenLocalRotation(Quaternion.Identity, 0.3f).SetRecyclable();
            body.ShakeRotation(0.5f, new Vector3(0, 0, 1), 10, 50f).SetRecyclable();
            w.Tweens.Sequence().SetRecyclable()
                .Append(body.TweenLocalPositionZ(0.3f, 0.1f).SetRecyclable())
                .Append(body.TweenLocalPositionZ(0.2f, 0.1f).SetRecyclable());
        }
        // These rounds fill the pools and let one-time allocations happen before the measurement,
        // which then repeats the same work.
        for (var i = 0; i < 20; i++)
        {
            Burst();
            w.Run(3);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Burst();
            w.Run(3);
        }
        // The second reading is taken while the arguments are evaluated, so what the assertion
        // itself allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
