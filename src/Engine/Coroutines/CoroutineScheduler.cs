using System.Collections;

namespace Cubeworks.Engine;

/// <summary>
/// Steps every timed sequence of the world. Sequences resume after the frame's updates (next-frame, time and
/// condition waits), at the end of the frame, or after a physics step, according to what they yielded.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> running = new();
    private bool removedAny;
    // Whether any sequence has waited on the end of a frame or a physics step since that phase last ran: most
    // frames none has, and the phase need not look at every sequence then.
    private bool endOfFrameWaiting;
    private bool fixedStepWaiting;

    private readonly Coroutine vacated; // fills the old place of a handle started again until the list is compacted

    internal CoroutineScheduler(World world)
    {
        this.world = world;
        vacated = new Coroutine(this);
    }

    public int RunningCount => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(this, owner, routine);
        if (Enlist(co)) Advance(co);
        return co;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on the handle of an earlier sequence of the same owner, exactly as
    /// <see cref="Start"/> would run it on a new handle: the earlier run is stopped if it still runs, and the new
    /// one resumes after every sequence started before it. A component that starts the same kind of sequence
    /// again and again (with a <see cref="ReusableSequence"/>) thus makes no new handle each time.
    /// </summary>
    public void Restart(Coroutine co, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (co.EachFrame is not null) throw new ArgumentException("A per-frame step's handle runs no sequence.", nameof(co));
        Reuse(co);
        co.Frames.Push(routine);
        if (Enlist(co)) Advance(co);
    }

    /// <summary>Starts a per-frame step again on its own handle, as <see cref="StartFrameStep"/> would start it anew.</summary>
    public void RestartFrameStep(Coroutine co)
    {
        var step = co.EachFrame ?? throw new ArgumentException("The handle runs a sequence, not a per-frame step.", nameof(co));
        Reuse(co);
        co.Kind = Coroutine.WaitKind.EachFrame;
        if (Enlist(co)) RunStep(co, step, world.Time.FrameCount);
    }

    /// <summary>
    /// Makes a handle ready for a new run: stopped, waiting on nothing, and out of its place in the running list,
    /// which a placeholder keeps until the phase ends, so that the new run is listed last as a new handle would be.
    /// </summary>
    private void Reuse(Coroutine co)
    {
        if (co.Scheduler != this) throw new ArgumentException("The handle belongs to another world.", nameof(co));
        Stop(co);
        co.Frames.Clear(); // a handle born finished (its owner was inactive) still holds its sequence
        co.Run++;
        co.Kind = Coroutine.WaitKind.None;
        co.ResumeAt = 0;
        co.ResumeFrame = 0;
        co.Condition = null;
        co.Awaited = null;
        co.IsRunning = true;
        if (!co.Listed) return;
        running[running.IndexOf(co)] = vacated;
        co.Listed = false;
        removedAny = true;
    }

    /// <summary>
    /// Starts a per-frame step: it runs at once and then each frame among the sequences, in start order with them,
    /// exactly where a sequence that yields null in a loop would run.
    /// </summary>
    public Coroutine StartFrameStep(Component owner, IFrameStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var co = new Coroutine(this, owner, step);
        if (Enlist(co)) RunStep(co, step, world.Time.FrameCount);
        return co;
    }

    private bool Enlist(Coroutine co)
    {
        var owner = co.Owner;
        if (!owner.IsRunning)
        {
            // An inactive owner cannot run sequences: the handle is born finished.
            co.IsRunning = false;
            world.Log.Warning($"Coroutine could not start: {owner} is inactive.");
            return false;
        }
        running.Add(co);
        co.Listed = true;
        owner.RunningCoroutines++;
        return true;
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        co.Frames.Clear();
        co.Owner.RunningCoroutines--;
        removedAny = true;
    }

    public void StopAll(Component owner)
    {
        if (owner.RunningCoroutines == 0) return;
        for (var i = 0; i < running.Count && owner.RunningCoroutines > 0; i++)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    /// <summary>Resumes sequences waiting on the next frame, on time or on a condition.</summary>
    internal void RunFrameWaits() => Run(Phase.AfterUpdate);

    internal void RunEndOfFrame() => Run(Phase.EndOfFrame);

    internal void RunFixedStep() => Run(Phase.FixedStep);

    private enum Phase { AfterUpdate, EndOfFrame, FixedStep }

    private void Run(Phase phase)
    {
        if (AnyMayWaitOn(phase))
        {
            var count = running.Count;
            var frame = world.Time.FrameCount;
            for (var i = 0; i < count; i++)
            {
                var co = running[i];
                if (!co.IsRunning) continue;
                if (co.EachFrame is { } step)
                {
                    if (phase == Phase.AfterUpdate && frame >= co.ResumeFrame) RunStep(co, step, frame);
                    continue;
                }
                // Most sequences wait for the next frame: that wait is told without the general check.
                var ready = co.Kind == Coroutine.WaitKind.NextFrame
                    ? phase == Phase.AfterUpdate && frame >= co.ResumeFrame
                    : IsReady(co, phase);
                if (ready) Advance(co);
            }
        }
        if (removedAny)
        {
            RemoveFinished();
            removedAny = false;
        }
    }

    /// <summary>Drops finished handles from the running list, keeping the order of the rest.</summary>
    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsRunning) running[kept++] = co;
            else co.Listed = false;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Clears the phase's waiting mark; sequences that wait on it again while it runs mark it anew for next time.</summary>
    private bool AnyMayWaitOn(Phase phase)
    {
        switch (phase)
        {
            case Phase.EndOfFrame:
                if (!endOfFrameWaiting) return false;
                endOfFrameWaiting = false;
                return true;
            case Phase.FixedStep:
                if (!fixedStepWaiting) return false;
                fixedStepWaiting = false;
                return true;
            default:
                return true;
        }
    }

    private bool IsReady(Coroutine co, Phase phase)
    {
        var time = world.Time;
        switch (co.Kind)
        {
            case Coroutine.WaitKind.NextFrame: return phase == Phase.AfterUpdate && time.FrameCount >= co.ResumeFrame;
            case Coroutine.WaitKind.ScaledTime: return phase == Phase.AfterUpdate && time.FrameCount >= co.ResumeFrame && time.TimeAsDouble >= co.ResumeAt;
            case Coroutine.WaitKind.RealTime: return phase == Phase.AfterUpdate && time.FrameCount >= co.ResumeFrame && time.UnscaledTimeAsDouble >= co.ResumeAt;
            case Coroutine.WaitKind.EndOfFrame: return phase == Phase.EndOfFrame;
            case Coroutine.WaitKind.FixedStep: return phase == Phase.FixedStep;
            case Coroutine.WaitKind.Condition: return phase == Phase.AfterUpdate && SafeCondition(co);
            case Coroutine.WaitKind.Awaitable: return phase == Phase.AfterUpdate && co.Awaited!.IsDone;
            default: return phase == Phase.AfterUpdate;
        }
    }

    private bool SafeCondition(Coroutine co)
    {
        try { return co.Condition!(); }
        catch (Exception e)
        {
            world.ReportException(co.Owner, e);
            Stop(co);
            return false;
        }
    }

    /// <summary>One frame of a per-frame step, with the checks and failure handling of a resumed sequence.</summary>
    private void RunStep(Coroutine co, IFrameStep step, int frame)
    {
        if (!co.Owner.IsRunning) { Stop(co); return; }
        var run = co.Run;
        bool more;
        try { more = step.Step(); }
        catch (Exception e)
        {
            world.ReportException(co.Owner, e);
            Stop(co);
            return;
        }
        if (!co.IsRunning || co.Run != run) return; // stopped (or started again) from inside its own step
        if (more) co.ResumeFrame = frame + 1;
        else Stop(co);
    }

    /// <summary>Runs the sequence until its next wait, unwinding nested sequences as they finish.</summary>
    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (!co.Owner.IsRunning) { Stop(co); return; }
            var run = co.Run;
            var top = co.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportException(co.Owner, e);
                Stop(co);
                return;
            }
            if (!co.IsRunning || co.Run != run) return; // stopped (or started again) from inside its own step
            if (!moved)
            {
                co.Frames.Pop();
                if (co.Frames.Count == 0) { Stop(co); return; }
                continue; // resume the enclosing sequence at once
            }
            if (Prepare(co, top.Current)) return;
        }
    }

    /// <summary>Records what the sequence waits on; false when the value means "continue at once" (a nested sequence).</summary>
    private bool Prepare(Coroutine co, object? yielded)
    {
        var time = world.Time;
        co.Condition = null;
        co.Awaited = null;
        co.ResumeFrame = time.FrameCount + 1; // every wait lasts into a later frame at least
        switch (yielded)
        {
            case null:
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.ResumeFrame = time.FrameCount + 1;
                return true;
            case WaitForSeconds s:
                co.Kind = Coroutine.WaitKind.ScaledTime;
                co.ResumeAt = time.TimeAsDouble + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Kind = Coroutine.WaitKind.RealTime;
                co.ResumeAt = time.UnscaledTimeAsDouble + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.WaitKind.EndOfFrame;
                endOfFrameWaiting = true;
                return true;
            case WaitForFixedStep:
                co.Kind = Coroutine.WaitKind.FixedStep;
                fixedStepWaiting = true;
                return true;
            case WaitUntil u:
                co.Kind = Coroutine.WaitKind.Condition;
                co.Condition = u.Condition;
                return true;
            case IAwaitable a:
                co.Kind = Coroutine.WaitKind.Awaitable;
                co.Awaited = a;
                return true;
            case IEnumerator nested:
                co.Frames.Push(nested);
                return false;
            default:
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.ResumeFrame = time.FrameCount + 1;
                return true;
        }
    }
}
