/*
 * Pins when tweens start, advance, loop, pause and end, by stepping a TweenTestWorld in frames of
 * 0.1 s and comparing values with hand-computed ones. Most tweens here are linear, so the expected
 * value is simply the elapsed share of the range. Callbacks record the frame or the number of
 * calls, which shows the moment of an event and not only its result. The last test covers a
 * coroutine that waits for a tween, where the order of work within a frame decides the frame of
 * the resume.
 */
namespace Cubeworks.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Creating the tween takes no time, and the first step already counts in full: 0.1 s of 1 s
    /// gives 1 out of 10.
    /// </summary>
    [Fact]
    public void A_tween_starts_on_the_frame_after_its_creation_and_ends_on_time()
    {
        using var w = new TweenTestWorld();
        var value = -1f;
        var completedAt = -1;
        var tween = w.Tweens.Between(0, 10, 1, v => value = v).SetEase(Ease.Linear)
            .OnComplete(() => completedAt = w.FrameCount);

        w.Run(1);
        TweenTestWorld.Near(1f, value);
        w.Run(4);
        TweenTestWorld.Near(5f, value);
        w.Run(5);

        // Compared exactly, because rounding in the ten summed frame times must not leave the
        // value just beside its end.
        Assert.Equal(10f, value);
        Assert.Equal(10, completedAt);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsDone);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    /// <summary>
    /// The delay covers frames 1 to 5. The start value is read at its end, as 4, so half a second
    /// later x is 4 + 6 × 0.5 = 7; a start value read at creation would give 5.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var w = new TweenTestWorld();
        var t = w.NewObject();
        var startedAt = -1;
        t.TweenLocalPositionX(10, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => startedAt = w.FrameCount);

        w.Run(3);
        t.LocalPosition = new(4, 0, 0); // moved during the delay: the tween starts from here
        w.Run(2);
        Assert.Equal(5, startedAt);
        TweenTestWorld.Near(4f, t.LocalPosition.X);

        w.Run(5);
        TweenTestWorld.Near(7f, t.LocalPosition.X);
        w.Run(5);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    /// <summary>
    /// Each loop takes 10 frames. Frame 12 is 0.2 into the second loop: Restart gives 2, Yoyo runs
    /// backwards to 8, and Incremental adds the finished loop to give 12. Frame 40 lies past the
    /// end at frame 30 and shows the value that stays.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 4, 4f)]
    [InlineData(LoopType.Restart, 12, 2f)]
    [InlineData(LoopType.Restart, 27, 7f)]
    [InlineData(LoopType.Restart, 40, 10f)]
    [InlineData(LoopType.Yoyo, 4, 4f)]
    [InlineData(LoopType.Yoyo, 12, 8f)]
    [InlineData(LoopType.Yoyo, 27, 7f)]
    [InlineData(LoopType.Yoyo, 40, 10f)]
    [InlineData(LoopType.Incremental, 4, 4f)]
    [InlineData(LoopType.Incremental, 12, 12f)]
    [InlineData(LoopType.Incremental, 27, 27f)]
    [InlineData(LoopType.Incremental, 40, 30f)]
    public void Loops_play_by_their_kind(LoopType loopType, int frames, float expected)
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        var steps = 0;
        var completions = 0;
        w.Tweens.Between(0, 10, 1, v => value = v).SetEase(Ease.Linear).SetLoops(3, loopType)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        w.Run(frames);

        TweenTestWorld.Near(expected, value);
        // Integer division counts the finished loops, 27 / 10 = 2 for example, and the last loop
        // counts as a step as well as a completion.
        Assert.Equal(Math.Min(3, frames / 10), steps);
        Assert.Equal(frames >= 30 ? 1 : 0, completions);
    }

    /// <summary>
    /// A loop lasts 5 frames, so 103 frames are 20 whole loops and 3 frames more. After an even
    /// number of loops a yoyo runs forwards, hence 0.3 / 0.5 = 0.6.
    /// </summary>
    [Fact]
    public void An_endless_loop_keeps_running()
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        var tween = w.Tweens.Between(0, 1, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        w.Run(103);

        Assert.True(tween.IsPlaying);
        Assert.Equal(20, tween.CompletedLoops);
        TweenTestWorld.Near(0.6f, value);
    }

    [Fact]
    public void A_scaled_tween_freezes_at_time_scale_zero_while_a_real_time_one_runs()
    {
        using var w = new TweenTestWorld();
        float scaled = 0, real = 0;
        w.Tweens.Between(0, 1, 1, v => scaled = v).SetEase(Ease.Linear);
        var realTween = w.Tweens.Between(0, 1, 1, v => real = v).SetEase(Ease.Linear).SetRealTime();
        w.Run(2);
        w.World.Time.TimeScale = 0;

        w.Run(10);

        TweenTestWorld.Near(0.2f, scaled);
        Assert.Equal(1f, real);
        Assert.True(realTween.IsComplete);
    }

    /// <summary>
    /// A new time scale affects only the time still to come. After 2 s of tween time at scale 2,
    /// another second at 0.5 makes 2.5 s of 4 s, which is 6.25.
    /// </summary>
    [Fact]
    public void A_tween_time_scale_speeds_it_up_and_may_change_while_it_runs()
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        var tween = w.Tweens.Between(0, 10, 4, v => value = v).SetEase(Ease.Linear).SetTimeScale(2);

        w.Run(10); // 2 s of tween time
        TweenTestWorld.Near(5f, value);
        tween.TimeScale = 0.5f;
        w.Run(10); // 0.5 s more
        TweenTestWorld.Near(6.25f, value);
    }

    /// <summary>
    /// Paused frames are not caught up later: 3 frames before and 2 after the pause make 0.5.
    /// </summary>
    [Fact]
    public void A_paused_tween_waits_and_resumes()
    {
        using var w = new TweenTestWorld();
        var value = 0f;
        var tween = w.Tweens.Between(0, 1, 1, v => value = v).SetEase(Ease.Linear);
        w.Run(3);
        tween.Pause();
        w.Run(5);
        TweenTestWorld.Near(0.3f, value);
        tween.Play();
        w.Run(2);
        TweenTestWorld.Near(0.5f, value);
    }

    [Fact]
    public void A_timed_sequence_can_wait_for_a_tween()
    {
        using var w = new TweenTestWorld();
        var waiter = w.NewObject("Waiter").SceneObject.AddComponent<TweenWaiter>();
        // Frame 1 starts the component and its coroutine, which creates the tween; its 1 s then
        // fills frames 2 to 11.
        w.Run(1);

        w.Run(12);

        Assert.Equal(1f, waiter.Value);
        Assert.Equal(12, waiter.ResumedAtFrame); // completed in frame 11, after that frame's sequences ran
    }

    private sealed class TweenWaiter : Component
    {
        public float Value;
        public int ResumedAtFrame = -1;

        protected override void Start() => StartCoroutine(Run());

        private System.Collections.IEnumerator Run()
        {
            // Yielding the tween itself suspends the coroutine until that tween is over.
            yield return World.Tweens.Between(0, 1, 1, v => Value = v);
            ResumedAtFrame = Time.FrameCount;
        }
    }
}
