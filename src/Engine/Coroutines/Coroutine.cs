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

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    bool IAwaitable.IsDone => !IsRunning;

    public void Stop() => scheduler.Stop(this);

    internal enum WaitKind { None, NextFrame, ScaledTime, RealTime, EndOfFrame, FixedStep, Condition, Awaitable, EachFrame }
}
