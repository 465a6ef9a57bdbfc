using System.Collections;

namespace Cubeworks.Engine;

/// <summary>Handle of a running timed sequence. Stop it through its owner or <see cref="Stop"/>.</summary>
public sealed class Coroutine : IAwaitable
{
    internal CoroutineFrames Frames; // a mutable value: always used in place
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal IAwaitable? Awaited;
    internal readonly IFrameStep? EachFrame; // set for a per-frame step, which has no sequence to run
    internal bool Listed; // in the scheduler's running list: from its start until the removal pass after it finished
    private readonly CoroutineScheduler scheduler;

    internal Coroutine(CoroutineScheduler scheduler, Component owner, IEnumerator routine)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Frames = new CoroutineFrames(routine);
    }

    internal Coroutine(CoroutineScheduler scheduler, Component owner, IFrameStep step)
    {
        this.scheduler = scheduler;
        Owner = owner;
        EachFrame = step;
        Kind = WaitKind.EachFrame;
    }

    /// <summary>Makes a finished handle run <paramref name="routine"/> from its start, as a new handle would.</summary>
    internal void Rearm(IEnumerator routine)
    {
        Frames.Clear();
        Frames.Push(routine);
        Rearm(WaitKind.None);
    }

    /// <summary>Makes a finished per-frame step's handle run its step again, as a new handle would.</summary>
    internal void RearmFrameStep() => Rearm(WaitKind.EachFrame);

    private void Rearm(WaitKind kind)
    {
        Kind = kind;
        ResumeAt = 0;
        ResumeFrame = 0;
        Condition = null;
        Awaited = null;
        IsRunning = true;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    bool IAwaitable.IsDone => !IsRunning;

    public void Stop() => scheduler.Stop(this);

    internal enum WaitKind { None, NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Condition, Awaitable, EachFrame }
}
