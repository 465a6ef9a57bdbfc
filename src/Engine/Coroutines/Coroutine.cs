using System.Collections;

namespace Cubeworks.Engine;

/// <summary>
/// Handle of a running timed sequence. Stop it through its owner or <see cref="Stop"/>. A handle can be started
/// again (<see cref="CoroutineScheduler.Restart(Coroutine, IEnumerator)"/>, <see cref="ReusableSequence"/>): it then
/// speaks for its latest run.
/// </summary>
public sealed class Coroutine : IAwaitable
{
    internal CoroutineFrames Frames; // a mutable value: always used in place
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal IAwaitable? Awaited;
    internal readonly IFrameStep? EachFrame; // set for a per-frame step, which has no sequence to run
    internal bool Listed; // in the scheduler's running list, where a finished handle stays until the phase ends
    internal int Run; // counts the runs of this handle, so that a step that restarted its own handle is told apart
    internal readonly CoroutineScheduler Scheduler;

    internal Coroutine(CoroutineScheduler scheduler, Component owner, IEnumerator routine)
    {
        Scheduler = scheduler;
        Owner = owner;
        Frames = new CoroutineFrames(routine);
    }

    internal Coroutine(CoroutineScheduler scheduler, Component owner, IFrameStep step)
    {
        Scheduler = scheduler;
        Owner = owner;
        EachFrame = step;
        Kind = WaitKind.EachFrame;
    }

    /// <summary>Holds a place in the running list whose handle was started again further on; never runs.</summary>
    internal Coroutine(CoroutineScheduler scheduler)
    {
        Scheduler = scheduler;
        Owner = null!;
        IsRunning = false;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    bool IAwaitable.IsDone => !IsRunning;

    public void Stop() => Scheduler.Stop(this);

    internal enum WaitKind { None, NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Condition, Awaitable, EachFrame }
}
