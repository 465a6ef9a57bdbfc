/*
 * Plays one fixed script once per way of starting a sequence and requires the log that fresh
 * iterators produce. Starter puts the ways of starting and stopping behind one interface, while
 * Loop, Counting and CountingStep do the same counting in three forms. The log holds frame numbers
 * and the order within a frame, so a restart that runs late, twice or in another place in the list
 * shows up as a difference. Two smaller tests cover an owner that is inactive and a sequence that
 * starts itself.
 */
using System.Collections;

namespace Cubeworks.Engine.Tests;

/// <summary>
/// A sequence started again on its old handle (a reusable sequence, a restarted frame step) must run exactly where
/// a sequence started anew on a new handle would: replaced while it runs, stopped halfway and started again,
/// started twice in one frame, started from inside another sequence's step.
/// </summary>
public class ReusableSequenceTests
{
    private sealed class Host : Component { }

    public enum Kind { FreshIterator, Reusable, FreshFrameStep, RestartedFrameStep }

    /// <summary>Starts one kind of "log tag@frame for <c>frames</c> frames" sequence, stopping the one before.</summary>
    private sealed class Starter
    {
        private readonly Kind kind;
        private readonly Host host;
        private readonly List<string> log;
        private readonly string tag;
        private readonly int frames;
        private readonly Counting reusable;
        private readonly CountingStep step;
        /// <summary>
        /// Stays null for Kind.Reusable, which is why IsRunning and Stop ask the reusable sequence
        /// in that case.
        /// </summary>
        private Coroutine? handle;

        public Starter(Kind kind, Host host, List<string> log, string tag, int frames)
        {
            (this.kind, this.host, this.log, this.tag, this.frames) = (kind, host, log, tag, frames);
            reusable = new Counting(host, host.World, log, tag, frames);
            step = new CountingStep(host.World, log, tag, frames);
        }

        /// <summary>
        /// Collects the distinct handles, to show whether a restart kept the old one or made
        /// another.
        /// </summary>
        public readonly HashSet<Coroutine> Handles = new();

        public bool IsRunning => kind == Kind.Reusable ? reusable.IsRunning : handle is { IsRunning: true };

        public void Start()
        {
            switch (kind)
            {
                case Kind.FreshIterator:
                    // Without this the earlier run would go on logging beside the new one.
                    host.StopCoroutine(handle);
                    handle = host.StartCoroutine(Loop(log, host.World, tag, frames));
                    break;
                case Kind.Reusable:
                    reusable.Start();
                    return;
                case Kind.FreshFrameStep:
                    host.StopCoroutine(handle);
                    // The same step object serves every start. Without the reset, done would still
                    // stand at its old count and the new run would be cut short or end at once.
                    step.Reset();
                    handle = host.StartFrameStep(step);
                    break;
                case Kind.RestartedFrameStep:
                    step.Reset();
                    // Passed by reference because the first call has to fill in the handle; later
                    // calls are expected to keep it.
                    host.RestartFrameStep(ref handle, step);
                    break;
            }
            Handles.Add(handle!);
        }

        public void Stop()
        {
            if (kind == Kind.Reusable) reusable.Stop();
            else host.StopCoroutine(handle);
        }
    }

    private static IEnumerator Loop(List<string> log, World world, string tag, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add($"{tag}@{world.Time.FrameCount}");
            yield return null;
        }
    }

    private sealed class Counting(Component owner, World world, List<string> log, string tag, int frames) : ReusableSequence(owner)
    {
        private int done;

        /// <summary>
        /// The object outlives its runs, so the count must go back to zero for each start.
        /// </summary>
        protected override void Begin() => done = 0;

        protected override object? Next()
        {
            // End finishes the sequence, whereas null means "go on next frame", like yield return
            // null in Loop.
            if (done == frames) return End;
            log.Add($"{tag}@{world.Time.FrameCount}");
            done++;
            return null;
        }
    }

    private sealed class CountingStep(World world, List<string> log, string tag, int frames) : IFrameStep
    {
        private int done;

        public void Reset() => done = 0;

        public bool Step()
        {
            if (done == frames) return false;
            log.Add($"{tag}@{world.Time.FrameCount}");
            done++;
            return true;
        }
    }

    /// <summary>Plays one script with sequences of <paramref name="kind"/> around plain iterators; returns the log.</summary>
    private static (List<string> Log, Starter A, World World) Play(Kind kind)
    {
        Host host = null!;
        var world = TestWorlds.WithScene(s => host = s.CreateObject("Host").AddComponent<Host>());
        world.Steps(1);
        var log = new List<string>();
        var a = new Starter(kind, host, log, "a", 3);
        // Logs every frame and, in the given frame, restarts a from within its own step, which
        // tests a restart while the list of sequences is being worked through.
        IEnumerator Other(string tag, int frames, int restartAtFrame)
        {
            for (var i = 0; i < frames; i++)
            {
                log.Add($"{tag}@{world.Time.FrameCount}");
                if (world.Time.FrameCount == restartAtFrame) a.Start();
                yield return null;
            }
        }
        // The order of these starts matters: one neighbour runs before a and one after it, so
        // restarts come from both sides.
        host.StartCoroutine(Other("before", 12, restartAtFrame: 4)); // listed ahead of a
        a.Start();
        host.StartCoroutine(Other("after", 12, restartAtFrame: 6)); // listed behind a
        world.Steps(1);
        a.Start(); // replaced while it runs
        world.Steps(1);
        a.Stop(); // stopped halfway...
        world.Steps(1);
        a.Start(); // ...and started again
        a.Start(); // twice in one frame
        world.Steps(8);
        Assert.False(a.IsRunning); // ran to its end since the restarts from the other sequences
        a.Start(); // after it ended
        world.Steps(8);
        return (log, a, world);
    }

    [Theory]
    [InlineData(Kind.Reusable)]
    [InlineData(Kind.FreshFrameStep)]
    [InlineData(Kind.RestartedFrameStep)]
    public void A_sequence_started_again_runs_where_a_new_sequence_would(Kind kind)
    {
        var expected = Play(Kind.FreshIterator).Log;
        // A start logs at once and puts a at the end of the list: after the second a@2 it runs
        // behind "after". Frame 4 has three entries, one from the restart by "before" and two from
        // the double start. In frame 6 "after" restarts a before its turn, so a@6 appears once and
        // the run lasts until a@8. The last start gives frames 12 to 14.
        Assert.Equal("before@1 a@1 after@1 before@2 a@2 after@2 a@2 before@3 after@3 a@3 before@4 a@4 after@4 a@4 a@4 " +
                     "before@5 after@5 a@5 before@6 after@6 a@6 before@7 after@7 a@7 before@8 after@8 a@8 before@9 after@9 " +
                     "before@10 after@10 before@11 after@11 before@12 after@12 a@12 a@13 a@14", string.Join(" ", expected));
        var (log, a, world) = Play(kind);
        Assert.Equal(expected, log);
        Assert.Equal(0, world.Coroutines.RunningCount);
        // Only this kind has to keep a single handle through all its restarts.
        if (kind == Kind.RestartedFrameStep) Assert.Single(a.Handles);
    }

    [Fact]
    public void A_reusable_sequence_refused_by_an_inactive_owner_runs_once_when_started_again()
    {
        Host host = null!;
        var world = TestWorlds.WithScene(s => host = s.CreateObject("Host").AddComponent<Host>());
        world.Steps(1);
        var log = new List<string>();
        var sequence = new WaitThenNote(host, log);
        host.SceneObject.SetActive(false);
        sequence.Start(); // refused: the handle is born finished
        host.SceneObject.SetActive(true);
        sequence.Start();
        // More frames than the sequence needs, so a second run left over from the refused start
        // would show up as extra entries.
        world.Steps(4);
        Assert.Equal(new[] { "waits", "done" }, log);
        Assert.False(sequence.IsRunning);
    }

    private sealed class WaitThenNote(Component owner, List<string> log) : ReusableSequence(owner)
    {
        private bool waited;

        protected override void Begin() => waited = false;

        protected override object? Next()
        {
            // A full run logs twice: "waits" in the frame it starts and "done" in the next.
            log.Add(waited ? "done" : "waits");
            if (waited) return End;
            waited = true;
            return null;
        }
    }

    private sealed class SelfStarting(Component owner) : ReusableSequence(owner)
    {
        protected override void Begin() { }

        protected override object? Next()
        {
            // Called while this sequence is still inside Next, which is the case that must be
            // refused.
            Start();
            return End;
        }
    }

    [Fact]
    public void A_reusable_sequence_cannot_start_again_from_inside_its_own_step()
    {
        Host host = null!;
        var world = TestWorlds.WithScene(s => host = s.CreateObject("Host").AddComponent<Host>());
        world.Steps(1);
        var sequence = new SelfStarting(host);
        // The first step runs inside Start, so the failure comes out of this very call and no
        // frame needs to be played.
        var failure = Record.Exception(sequence.Start);
        // Accepts the message either on the exception itself or on one wrapped inside it. If
        // nothing was thrown the text is null and the assertion fails.
        Assert.Contains("inside its own step", (failure?.InnerException ?? failure)?.Message);
    }
}
