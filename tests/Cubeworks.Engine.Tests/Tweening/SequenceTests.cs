/*
 * Checks how a sequence places tweens, callbacks, intervals and nested sequences on one timeline,
 * and how it loops, completes and is killed. Each test builds its own TweenTestWorld, sets up the
 * sequence before the first frame and then steps with Run. A frame counts as 0.1 s here, so the
 * expected values are frame times worked out by hand. Building first matters, because a sequence
 * that has started refuses further tweens.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Tweens_and_callbacks_run_at_their_places_on_the_timeline()
    {
        using var w = new TweenTestWorld();
        var frames = new List<(string Event, int Frame)>();
        void Mark(string name) => frames.Add((name, w.FrameCount));
        float a = 0, b = 0, c = 0;

        // Tween a fills 0 to 0.5 and b fills 0.5 to 1. Join places c at b's start, so with its
        // delay it runs from 0.6 to 0.8 and adds nothing to the length. The interval then moves
        // the end to 1.3.
        var sequence = w.Tweens.Sequence()
            .Append(w.Tweens.Between(0, 1, 0.5f, v => a = v).SetEase(Ease.Linear).OnComplete(() => Mark("a done")))
            .AppendCallback(() => Mark("after a"))
            .Append(w.Tweens.Between(0, 1, 0.5f, v => b = v).SetEase(Ease.Linear).OnStart(() => Mark("b start")))
            .Join(w.Tweens.Between(0, 1, 0.2f, v => c = v).SetEase(Ease.Linear).SetDelay(0.1f))
            .InsertCallback(0.25f, () => Mark("quarter"))
            .AppendInterval(0.3f)
            .AppendCallback(() => Mark("end"))
            .OnComplete(() => Mark("sequence done"));

        Assert.Equal(1.3f, sequence.Duration, 4);
        // At 0.7 s, b is 0.2 / 0.5 = 0.4 of the way and c is 0.1 / 0.2 = 0.5.
        w.Run(7);
        TweenTestWorld.Near(1f, a);
        TweenTestWorld.Near(0.4f, b);
        TweenTestWorld.Near(0.5f, c);
        w.Run(10);

        // A callback fires in the first frame that reaches its time, so 0.25 s lands in frame 3.
        // Items that share a time keep timeline order: a completes, its callback runs, then b
        // starts.
        Assert.Equal(new[]
        {
            ("quarter", 3), ("a done", 5), ("after a", 5), ("b start", 5), ("end", 13), ("sequence done", 13),
        }, frames);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Later_tweens_start_from_where_earlier_ones_ended()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        w.Tweens.Sequence()
            .Append(t.TweenLocalPosition(new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPosition(new Vector3(0, 1, 2), 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionY(-1, 0.5f).SetEase(Ease.Linear));

        // At 0.8 s the second move is 0.3 / 0.5 = 0.6 done, so Z is 1.2. Y holds at 1 only if that
        // move took its start from the first one's end.
        w.Run(8);
        TweenTestWorld.Near(new Vector3(0, 1, 1.2f), t.LocalPosition);
        w.Run(7);
        Assert.Equal(new Vector3(0, -1, 2), t.LocalPosition);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_runs_its_callbacks_every_loop()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var calls = 0;
        var completions = 0;
        w.Tweens.Sequence()
            .Append(t.TweenLocalPositionX(1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(t.TweenLocalPositionX(2, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completions++);

        // At 1.2 s the second loop is 0.2 s old, so X is 0.4. That needs X put back to 0 at the
        // loop's start rather than continuing from 2.
        w.Run(12);
        TweenTestWorld.Near(0.4f, t.LocalPosition.X);
        Assert.Equal(1, calls);
        w.Run(20);

        Assert.Equal(3, calls);
        Assert.Equal(1, completions);
        Assert.Equal(2f, t.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        w.Tweens.Sequence()
            .Append(t.TweenLocalPositionX(1, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionY(1, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Time 1.3 is 0.3 into the way back, which is timeline place 0.7: X is still 1 and Y is
        // 0.2 / 0.5 = 0.4. At 1.7 the place is 0.3, so Y is back at 0 and X is 0.6.
        w.Run(13);
        TweenTestWorld.Near(new Vector3(1, 0.4f, 0), t.LocalPosition);
        w.Run(4);
        TweenTestWorld.Near(new Vector3(0.6f, 0, 0), t.LocalPosition);
        w.Run(5);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent_and_the_time_scale_applies_to_all()
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        var innerDone = -1;
        var inner = w.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(w.Tweens.Between(0, 1, 1, v => value = v).SetEase(Ease.Linear))
            .OnComplete(() => innerDone = w.FrameCount);
        var outer = w.Tweens.Sequence().AppendInterval(1).Append(inner).SetTimeScale(2);

        // Duration is measured on the timeline, 1 + 1.5, and is not halved by the time scale.
        Assert.Equal(2.5f, outer.Duration);
        // Ten frames at double speed reach timeline 2.0, which is 1.0 inside the inner sequence
        // and halfway through its tween. The end at 2.5 takes 1.25 s, hence frame 13.
        w.Run(10);
        TweenTestWorld.Near(0.5f, value);
        w.Run(3);
        Assert.Equal(13, innerDone);
        Assert.True(outer.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_runs_the_rest_of_its_timeline()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var calls = new List<string>();
        var sequence = w.Tweens.Sequence()
            .Append(t.TweenLocalPositionX(1, 1))
            .AppendCallback(() => calls.Add("middle"))
            .Append(t.TweenLocalPositionY(1, 1).OnComplete(() => calls.Add("second done")))
            .OnComplete(() => calls.Add("done"))
            .OnKill(() => calls.Add("killed"));
        w.Run(3);

        sequence.Kill(complete: true);

        // The second move had not begun after 0.3 s, yet completion still carries it to its end
        // and runs the skipped callbacks in timeline order, with the kill callback last.
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
        Assert.Equal(new[] { "middle", "second done", "done", "killed" }, calls);
    }

    [Fact]
    public void A_sequence_cannot_take_tweens_that_run_by_themselves_or_change_once_started()
    {
        using var w = new TweenTestWorld();
        var running = w.Tweens.Between(0, 1, 1, _ => { });
        var sequence = w.Tweens.Sequence().AppendInterval(1);
        w.Run(1);
        // Created after the frame has run, so this tween has not started by itself and its endless
        // loops are the reason for the refusal.
        var endless = w.Tweens.Between(0, 1, 1, _ => { }).SetLoops(-1);

        Assert.Throws<ArgumentException>(() => w.Tweens.Sequence().Append(endless));
        Assert.Throws<ArgumentException>(() => w.Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(w.Tweens.Between(0, 1, 1, _ => { })));
    }
}
