/*
 * Checks how tweens end early: by a direct kill, a kill through their target or scene object, the
 * destruction of a target, or a throwing callback. Tests start tweens in a TweenTestWorld, step
 * part of the way with Run at 0.1 s a default frame, end them and often step on to show that
 * nothing moves afterwards. IsKilled, IsComplete, the callbacks and ActiveCount together separate
 * a finished tween from one that was merely stopped. The second class covers kills by object when
 * the tween reaches the object indirectly or comes from a pool.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Tweening;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, 0.3f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_with_or_without_completion(bool complete, float expectedValue, int expectedCompletions)
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        int completions = 0, kills = 0;
        var tween = w.Tweens.Between(0, 1, 1, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnKill(() => kills++);
        w.Run(3);

        tween.Kill(complete);
        // The repeated call must have no effect: the kill callback and, where asked for, the
        // completion still count one.
        tween.Kill(complete);
        w.Run(10);

        TweenTestWorld.Near(expectedValue, value);
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(1, kills);
        Assert.True(tween.IsKilled);
        Assert.True(tween.IsDone);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_completion_before_the_delay_ends_reaches_the_end_value()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var tween = t.TweenLocalPosition(new Vector3(1, 2, 3), 1).SetDelay(5);
        // Only 0.2 s of the 5 s delay has passed, so the tween has not yet moved anything when it
        // is completed.
        w.Run(2);

        tween.Kill(complete: true);

        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        var completed = false;
        var tween = w.Tweens.Between(0, 1, 1, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            .OnComplete(() => completed = true);
        // At 1.4 s the tween is in its second loop, and each incremental loop adds 1. Completion
        // cannot reach a last loop, so it finishes the current one and lands on 2.
        w.Run(14);

        tween.Kill(complete: true);

        Assert.Equal(2f, value);
        Assert.True(completed);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void A_tween_can_kill_itself_from_its_own_update(bool complete, float expectedValue, int expectedCompletions)
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        int completions = 0, kills = 0;
        // Declared before it is assigned, because the update callback captures the variable and
        // needs the tween that the next statement stores.
        Tween? tween = null;
        tween = w.Tweens.Between(0, 1, 1, v => value = v).SetEase(Ease.Linear)
            .OnUpdate(() => { if (value >= 0.5f - 1e-4f) tween!.Kill(complete); })
            .OnComplete(() => completions++)
            .OnKill(() => kills++);

        w.Run(20);

        TweenTestWorld.Near(expectedValue, value);
        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Callbacks_can_start_new_tweens_and_kill_others()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var other = w.Tweens.Between(0, 1, 10, _ => { });
        Tween? second = null;
        // The callback changes the set of running tweens while that set is being stepped, by
        // ending one tween and adding another.
        t.TweenLocalPositionX(1, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            other.Kill();
            second = t.TweenLocalPositionX(3, 0.5f).SetEase(Ease.Linear);
        });

        w.Run(5);
        // Still exactly 1, so the tween started inside this frame's callback has not moved yet. It
        // then takes the next five frames to go from 1 to 3.
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.True(other.IsKilled);
        w.Run(5);

        Assert.NotNull(second);
        Assert.True(second!.IsComplete);
        Assert.Equal(3f, t.LocalPosition.X);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_the_sequences_animating_it()
    {
        using var w = new TweenTestWorld();
        var a = w.NewObject("A");
        var b = w.NewObject("B");
        var move = a.TweenLocalPositionX(5, 1);
        // Only the second step animates A, and it would begin at 1 s. The sequence must be found
        // through a tween that has not started.
        var sequence = w.Tweens.Sequence().Append(b.TweenLocalPositionY(1, 1)).Append(a.TweenScale(2, 1));
        var untouched = b.TweenLocalPositionZ(5, 1);
        w.Run(2);

        var killed = a.KillTweens();
        w.Run(20);

        // The count covers the single move and the sequence as a whole; the tweens inside the
        // sequence are not counted separately.
        Assert.Equal(2, killed);
        Assert.True(move.IsKilled && !move.IsComplete);
        Assert.True(sequence.IsKilled && !sequence.IsComplete);
        Assert.True(untouched.IsComplete);
        Assert.False(a.IsTweening());
        // The scale tween was still waiting in the sequence, so A keeps its scale of 1 even after
        // 20 more frames.
        Assert.True(a.LocalScale.X < 1.001f);
    }

    [Fact]
    public void Killing_an_object_tweens_includes_its_components()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var group = t.SceneObject.AddComponent<CanvasGroup>();
        var fade = group.TweenAlpha(0, 1);
        var scale = t.TweenScale(2, 1);
        var elsewhere = w.NewObject("Other").TweenScale(2, 1);
        w.Run(1);

        // Asking the scene object reaches both the tween on its transform and the one on its
        // CanvasGroup, while the tween on the other object plays on.
        Assert.Equal(2, t.SceneObject.KillTweens(complete: true));

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.True(fade.IsComplete && scale.IsComplete);
        Assert.True(elsewhere.IsPlaying);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var completed = false;
        // One tween targets a transform and the other a component, so both ways of losing a target
        // are covered.
        var tween = t.TweenLocalPosition(new Vector3(10, 0, 0), 1).OnComplete(() => completed = true);
        var group = w.NewObject("Group").SceneObject.AddComponent<CanvasGroup>();
        var fade = group.TweenAlpha(0, 1);
        w.Run(3);

        w.World.Destroy(t.SceneObject);
        w.World.Destroy(group.SceneObject);
        w.Run(10);

        Assert.True(tween.IsKilled);
        Assert.True(fade.IsKilled);
        // Destruction counts as a kill without completion, so the callback stays silent.
        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_goes_on_when_one_of_its_targets_is_destroyed()
    {
        using var w = new TweenTestWorld();
        var doomed = w.NewObject("Doomed");
        var kept = w.NewObject("Kept");
        var completed = false;
        w.Tweens.Sequence()
            .Append(doomed.TweenLocalPositionX(1, 1))
            .Join(kept.TweenLocalPositionX(1, 1).SetEase(Ease.Linear))
            .OnComplete(() => completed = true);
        w.Run(2);

        w.World.Destroy(doomed.SceneObject);
        w.Run(10);

        // Losing one target drops only that part: the joined tween reaches 1 and the sequence
        // still completes at its usual time.
        Assert.True(completed);
        Assert.Equal(1f, kept.LocalPosition.X);
    }

    [Fact]
    public void A_failing_callback_or_setter_is_logged_and_the_other_tweens_go_on()
    {
        var log = new MemoryEngineLog();
        // Passing a log lets the test read the reported exceptions after the run instead of being
        // ended by them.
        using var w = new TweenTestWorld(laxLog: log);
        var value = 0f;
        var completed = false;
        var noisy = w.Tweens.Between(0, 1, 0.5f, v => value = v)
            .OnUpdate(() => throw new InvalidOperationException("update failed"))
            .OnComplete(() => completed = true);
        var broken = w.Tweens.Between(0, 1, 0.5f, _ => throw new InvalidOperationException("setter failed"));
        var healthy = w.Tweens.Between(0, 1, 0.5f, _ => { });

        w.Run(6);

        Assert.True(noisy.IsComplete && completed);
        Assert.Equal(1f, value);
        Assert.True(broken.IsKilled && !broken.IsComplete);
        Assert.True(healthy.IsComplete);
        // A throwing setter kills its tween, so it is reported once. A throwing update callback
        // does not, so it is reported in each of the five frames that the 0.5 s tween lasts.
        Assert.Single(log.Lines, l => l.Message.Contains("setter failed"));
        Assert.Equal(5, log.Lines.Count(l => l.Message.Contains("update failed")));
    }

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var group = t.SceneObject.AddComponent<CanvasGroup>();
        // These loop without end, so the same tweens are running throughout the measurement, and
        // it includes loop changes as well as plain steps.
        t.TweenLocalPositionY(1, 0.5f).SetLoops(-1, LoopType.Yoyo);
        t.TweenLocalRotation(new Vector3(0, 360, 0), 1, RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Incremental);
        t.ShakeRotation(0.5f, 10).SetLoops(-1, LoopType.Incremental);
        group.TweenAlpha(0, 1).SetLoops(-1, LoopType.Yoyo);
        w.Tweens.Sequence()
            .Append(t.TweenScale(2, 0.3f)).AppendCallback(() => { }).Append(t.TweenScale(1, 0.3f))
            .SetLoops(-1, LoopType.Restart);
        // Three seconds take each tween through at least one full loop, which keeps one-time
        // allocations, such as first use of a code path, out of the measurement.
        w.Run(30);

        var withTweens = AllocatedOver(w, 200);
        // An empty world stepped equally often gives the cost of the frames themselves, so only
        // allocations above it are blamed on tweens.
        var baseline = AllocatedOver(new TweenTestWorld(), 200);

        // Confirms that the measured tweens were still running; the sequence counts as one,
        // without its inner tweens.
        Assert.Equal(5, w.Tweens.ActiveCount);
        Assert.True(withTweens <= baseline, $"tween steps allocated {withTweens - baseline} bytes");
    }

    private static long AllocatedOver(TweenTestWorld w, int frames)
    {
        // Five frames run before the first reading, so that start-up work in a fresh world is not
        // counted. The counter covers the current thread only, so other threads cannot disturb the
        // result.
        w.Run(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Run(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

/// <summary>Kills by object find a tween however it reaches the object, and only while it lives.</summary>
public class TweenKillByObjectTests
{
    /// <summary>
    /// An empty component that serves as a tween target other than the transform.
    /// </summary>
    private sealed class Marker : Component { }

    [Theory]
    [InlineData("transform")]
    [InlineData("component")]
    [InlineData("in a sequence")]
    [InlineData("reused from another object")]
    public void Killing_an_objects_tweens_finds_each_live_one_once(string how)
    {
        using var w = new TweenTestWorld();
        var a = w.NewObject("A");
        var b = w.NewObject("B");
        if (how == "reused from another object")
        {
            b.TweenLocalPositionX(1f, 0.1f).SetRecyclable();
            w.Run(3); // ended and back in its pool, to be taken for the tween on A
        }
        Tween tween = how switch
        {
            "component" => w.Tweens.Between(0, 1, 1, _ => { }).SetTarget(a.SceneObject.AddComponent<Marker>()),
            "in a sequence" => w.Tweens.Sequence().Append(a.TweenLocalPositionX(1f, 1f)),
            _ => a.TweenLocalPositionX(1f, 1f).SetRecyclable(),
        };
        w.Run(2);

        // In the reuse case this fails if the pooled tween is still listed under B, its former
        // target.
        Assert.Equal(0, b.SceneObject.KillTweens());
        Assert.Equal(1, a.SceneObject.KillTweens());
        Assert.True(tween.IsKilled);
        // A second kill finds nothing, so a dead tween no longer counts for the object.
        Assert.Equal(0, a.SceneObject.KillTweens());
        Assert.False(w.Tweens.IsTweening(a));
    }
}
