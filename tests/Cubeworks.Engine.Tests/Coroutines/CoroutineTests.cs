/*
 * Pins down in which frame, and in which order, coroutines and frame steps resume. The helper
 * sequences write a tag and the current frame number to a log, and the tests compare that log with
 * the expected one. A sequence runs up to its first wait inside the StartCoroutine call itself, so
 * its first entry carries the frame in which it was started. Setup has already played one frame,
 * which is why the logs begin at frame 1.
 */
using System.Collections;

namespace Cubeworks.Engine.Tests;

public class CoroutineTests
{
    private sealed class Host : Component { }

    private static (World world, Host host) Setup()
    {
        Host host = null!;
        var world = TestWorlds.WithScene(s => host = s.CreateObject("Host").AddComponent<Host>());
        world.Steps(1);
        return (world, host);
    }

    private static IEnumerator Record(List<string> log, World world, object? wait, string tag)
    {
        log.Add($"{tag}:begin@{world.Time.FrameCount}");
        yield return wait;
        log.Add($"{tag}:end@{world.Time.FrameCount}");
    }

    private static IEnumerator Loop(List<string> log, World world, string tag, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add($"{tag}@{world.Time.FrameCount}");
            yield return null;
        }
    }

    /// <summary>
    /// The same work as Loop written as a frame step: true asks for another frame and false ends
    /// it. With frames = 2 it logs twice and ends on the third call, just as Loop needs one more
    /// resume to leave its for.
    /// </summary>
    private sealed class CountingStep(List<string> log, World world, string tag, int frames) : IFrameStep
    {
        private int done;

        public bool Step()
        {
            if (done == frames) return false;
            log.Add($"{tag}@{world.Time.FrameCount}");
            done++;
            return true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_step_runs_exactly_where_a_next_frame_loop_would(bool middleIsStep)
    {
        var (world, host) = Setup();
        var log = new List<string>();
        host.StartCoroutine(Loop(log, world, "a", 3));
        var middle = middleIsStep
            ? host.StartFrameStep(new CountingStep(log, world, "b", 2))
            : host.StartCoroutine(Loop(log, world, "b", 2));
        host.StartCoroutine(Loop(log, world, "c", 1));
        world.Steps(4);
        // All three log in frame 1 as they are started. In frame 2 c only finds out that it is
        // done, in frame 3 b does, and a logs its last entry; the order of starting holds
        // throughout.
        Assert.Equal(new[] { "a@1", "b@1", "c@1", "a@2", "b@2", "a@3" }, log);
        Assert.False(middle.IsRunning);
    }

    [Fact]
    public void Next_frame_waits_resume_exactly_one_frame_later()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        host.StartCoroutine(Record(log, world, null, "n"));
        world.Steps(2);
        Assert.Equal(new[] { "n:begin@1", "n:end@2" }, log);
    }

    [Fact]
    public void Scaled_waits_stretch_with_the_time_scale_and_real_time_waits_do_not()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        // Set before the waits begin, so both run under half speed from their first frame.
        world.Time.TimeScale = 0.5f;
        var scaled = host.StartCoroutine(Record(log, world, Wait.Seconds(1f), "scaled"));
        var real = host.StartCoroutine(Record(log, world, Wait.Realtime(1f), "real"));

        // At 1/60 s a frame, 61 frames are just over one real second but only about 0.51 s of
        // scaled time. The 60 frames after that bring scaled time to about 1.01 s. The odd frame
        // leaves room for rounding.
        world.Steps(61);
        Assert.False(real.IsRunning);
        Assert.True(scaled.IsRunning);
        world.Steps(60);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_the_updates()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        host.StartCoroutine(Record(log, world, Wait.EndOfFrame, "eof"));
        world.Steps(1);
        // The wait begins after frame 1 is over, so the next end of frame is that of frame 2.
        Assert.Equal(new[] { "eof:begin@1", "eof:end@2" }, log);
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits_resume_every_time_they_are_yielded_anew()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        IEnumerator EveryEndOfFrame()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return Wait.EndOfFrame;
                log.Add($"eof@{world.Time.FrameCount}");
            }
        }
        IEnumerator EveryPhysicsStep()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return Wait.FixedStep;
                log.Add($"step@{world.Time.FrameCount}");
            }
        }
        IEnumerator NextFrameThenEndOfFrame()
        {
            yield return null;
            yield return Wait.EndOfFrame; // yielded after the updates: still this frame's end
            log.Add($"late@{world.Time.FrameCount}");
        }
        host.StartCoroutine(EveryEndOfFrame());
        world.Steps(1);
        host.StartCoroutine(EveryPhysicsStep());
        host.StartCoroutine(NextFrameThenEndOfFrame());
        world.Steps(4);

        // The two kinds are filtered apart, so their order relative to each other is not tested.
        // In frame 3 "late" comes after "eof", having joined the wait only during that frame.
        Assert.Equal(new[] { "eof@2", "eof@3", "late@3", "eof@4" }, log.Where(l => !l.StartsWith("step")));
        // Frames of 1/60 s and physics steps of 0.02 s: the steps fall in frames 3, 4 and 5.
        Assert.Equal(new[] { "step@3", "step@4", "step@5" }, log.Where(l => l.StartsWith("step")));
    }

    [Fact]
    public void Nested_sequences_run_to_completion_before_the_outer_one_continues()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding an enumerator runs it as part of this sequence, and "after" must wait for
            // its last line.
            yield return Record(log, world, null, "inner");
            log.Add("after");
        }
        host.StartCoroutine(Outer());
        world.Steps(2);
        Assert.Equal(new[] { "outer", "inner:begin@1", "inner:end@2", "after" }, log);
    }

    [Fact]
    public void Sequences_stop_by_handle_and_with_their_owner_being_disabled_or_destroyed()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        var byHandle = host.StartCoroutine(Record(log, world, Wait.Seconds(0.1f), "handle"));
        // The begin entry is already in the log, because it was written inside StartCoroutine;
        // only the end can be prevented.
        byHandle.Stop();

        host.StartCoroutine(Record(log, world, Wait.Seconds(0.1f), "disabled"));
        host.SceneObject.SetActive(false);
        // Enabling the object again must not bring the stopped sequence back.
        host.SceneObject.SetActive(true);

        host.StartCoroutine(Record(log, world, Wait.Seconds(0.1f), "destroyed"));
        world.Destroy(host.SceneObject);
        // 30 frames are about 0.5 s, well past the 0.1 s waits, so a survivor would have logged
        // its end.
        world.Steps(30);

        Assert.Equal(new[] { "handle:begin@1", "disabled:begin@1", "destroyed:begin@1" }, log);
        Assert.Equal(0, world.Coroutines.RunningCount);
    }

    [Fact]
    public void A_wait_until_resumes_on_the_first_frame_its_condition_holds()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        var open = false;
        host.StartCoroutine(Record(log, world, Wait.Until(() => open), "until"));
        world.Steps(3);
        open = true;
        world.Steps(1);
        // The condition is false in frames 2 to 4 and set before frame 5, which is the first to
        // see it true.
        Assert.Equal(new[] { "until:begin@1", "until:end@5" }, log);
    }
}
