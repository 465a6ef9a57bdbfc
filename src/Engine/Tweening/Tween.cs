namespace Cubeworks.Engine;

/// <summary>
/// An animation that runs over time, driven once per frame by the world's <see cref="TweenManager"/> (or by the
/// <see cref="Sequence"/> it was added to). A tween starts on the frame after it was created, waits its delay,
/// captures its start value and then plays its loops. Configure it with the fluent methods of
/// <see cref="TweenSettings"/> right after creating it. A timed sequence can yield a tween to wait for its end.
/// </summary>
public abstract class Tween : IAwaitable
{
    /// <summary>Positions this close to a loop boundary count as on it (frame times do not add up exactly).</summary>
    private const double Tolerance = 1e-5;

    private double elapsed;
    private double lastPosition = double.NaN;
    private int completedLoops;
    private bool startNotified;
    private bool completed;
    private bool killed;
    private bool killing;
    private int loops = 1;
    private float delay;
    private LoopType loopType;

    private bool inPool;
    private object? target;
    private EngineObject? targetLife; // the scene object whose destruction stops the tween, found once per target
    private SceneObject? countedOn; // the object whose tween count includes this tween until it is killed

    /// <summary>Makes the object only; <see cref="Begin"/> gives it its life as a tween.</summary>
    private protected Tween(TweenManager manager) => Manager = manager;

    internal TweenManager Manager { get; }
    internal int CreatedFrame { get; private set; }

    /// <summary>Counts the lives of this object; a <see cref="TweenHandle"/> acts only within the life it was taken in.</summary>
    internal int Version { get; private set; }

    /// <summary>The world may reuse this object for a new tween once this one has ended; see <see cref="TweenSettings.SetRecyclable{T}"/>.</summary>
    internal bool IsRecyclable { get; set; }

    /// <summary>A handle that acts on this tween and, once the object has been reused for another, on nothing.</summary>
    public TweenHandle Handle => new(this, Version);

    /// <summary>The sequence this tween plays in, or null for a tween the manager drives itself.</summary>
    public Sequence? Sequence { get; internal set; }

    /// <summary>Start of this tween inside its sequence, in seconds of the sequence.</summary>
    internal double SequenceStart { get; set; }

    /// <summary>What the tween animates; killing by target finds it through this. A destroyed target stops the tween.</summary>
    public object? Target
    {
        get => target;
        internal set
        {
            Uncount();
            target = value;
            targetLife = TweenTargets.LifeOf(value);
            if (killed) return;
            countedOn = TweenTargets.ObjectOf(value);
            if (countedOn is not null) countedOn.TweenCount++;
        }
    }

    /// <summary>Any caller-chosen key.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay
    {
        get => delay;
        internal set { EnsureTimingEditable(); delay = value < 0 ? 0 : value; }
    }

    /// <summary>Seconds one loop lasts.</summary>
    public abstract float Duration { get; }

    /// <summary>Number of loops; −1 loops forever.</summary>
    public int Loops
    {
        get => loops;
        internal set { EnsureTimingEditable(); loops = value < 0 ? -1 : value == 0 ? 1 : value; }
    }

    public LoopType LoopType
    {
        get => loopType;
        internal set => loopType = value;
    }

    /// <summary>Multiplies the time this tween advances by; may be changed while it runs. Ignored inside a sequence.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Advances with real (unscaled) time, so the world's time scale does not slow it. Ignored inside a sequence.</summary>
    public bool IsRealTime { get; internal set; }

    public Ease Ease { get; internal set; }
    internal Func<float, float>? CustomEase { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>The delay is over and the start value was captured.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The last loop reached its end.</summary>
    public bool IsComplete => completed;

    /// <summary>Killed, completed or stopped because its target was destroyed; it will not run again.</summary>
    public bool IsKilled => killed;

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !killed && !completed;

    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True once the tween has ended in any way, so a timed sequence waiting on it resumes.</summary>
    public bool IsDone => killed || completed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds from the start to the end of the last loop, delay included; infinity when it loops forever.</summary>
    public float FullDuration => EffectiveLoops < 0 ? float.PositiveInfinity : Delay + Duration * EffectiveLoops;

    internal Action? StartCallback { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? StepCompleteCallback { get; set; }
    internal Action? CompleteCallback { get; set; }
    internal Action? KillCallback { get; set; }

    private int EffectiveLoops => Duration <= 0 ? 1 : loops;

    /// <summary>
    /// Starts a new life of this object as a tween of the current frame, driven by the manager: every setting at
    /// its default, nothing started, no callbacks, no target. Concrete tweens call it first when they are made or reused.
    /// </summary>
    private protected void Begin()
    {
        inPool = false;
        elapsed = 0;
        lastPosition = double.NaN;
        completedLoops = 0;
        startNotified = completed = killed = killing = false;
        loops = 1;
        delay = 0;
        loopType = LoopType.Restart;
        TimeScale = 1f;
        IsRealTime = false;
        Ease = Manager.DefaultEase;
        CustomEase = null;
        IsPaused = false;
        IsStarted = false;
        IsRecyclable = false;
        Sequence = null;
        SequenceStart = 0;
        Target = null;
        Id = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        CreatedFrame = Manager.FrameCount;
        Manager.Add(this);
    }

    /// <summary>
    /// Puts the object of an ended tween back in its pool, once: handles taken so far stop acting, and the object
    /// lets go of the callbacks and objects it referred to. Its state stays as it ended until it is reused.
    /// </summary>
    internal void Recycle()
    {
        if (inPool) return;
        inPool = true;
        Version++;
        Target = null;
        Id = null;
        CustomEase = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        ReleaseParts();
        ReturnToPool();
    }

    /// <summary>Drops what the tween animates (delegates, transforms); a sequence recycles its recyclable tweens here.</summary>
    private protected virtual void ReleaseParts() { }

    /// <summary>Hands the object to its kind's pool (or to nobody, for kinds that are not reused).</summary>
    private protected abstract void ReturnToPool();

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value (the end of the
    /// current loop when it loops forever) and runs its completion callback. The kill callback runs either way.
    /// Safe to call from inside any of the tween's own callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed || killing) return;
        killing = true;
        if (complete && !completed) ForceComplete();
        Finish();
    }

    /// <summary>Stops without completing and without an error, as when the target is gone.</summary>
    internal void StopSilently()
    {
        if (killed || killing) return;
        killing = true;
        Finish();
    }

    private void Finish()
    {
        killed = true;
        Uncount(); // a killed tween animates nothing, for the kills by target
        OnKilled();
        Invoke(KillCallback);
    }

    private void Uncount()
    {
        if (countedOn is null) return;
        countedOn.TweenCount--;
        countedOn = null;
    }

    /// <summary>Called once when the tween dies, before its kill callback; sequences stop their children here.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>True when this tween (or, for a sequence, one of its tweens) animates <paramref name="target"/>.</summary>
    internal virtual bool Animates(object target) => ReferenceEquals(Target, target);

    internal virtual bool AnimatesPartOf(SceneObject go) => TweenTargets.BelongsTo(Target, go);

    /// <summary>Advances a tween that the manager drives by one frame of <paramref name="deltaTime"/> seconds.</summary>
    internal void StepRoot(float deltaTime)
    {
        if (killed || completed || IsPaused) return;
        var dt = deltaTime * TimeScale;
        if (dt <= 0 && IsStarted) return;
        if (dt > 0) elapsed += dt;
        if (!StepInsideLoop()) GotoTime(elapsed, forward: true);
        if (completed && !killed && !killing) Kill();
    }

    /// <summary>
    /// Most frames of a running tween only move it on inside the loop it plays: no start, no boundary crossed, no
    /// end. Those frames take this shorter way, with the same arithmetic as <see cref="GoForward"/>; false (having
    /// done nothing) for every other frame.
    /// </summary>
    private bool StepInsideLoop()
    {
        if (!IsStarted || !startNotified || targetLife is { IsDestroyed: true }) return false;
        var position = elapsed - delay;
        if (position < 0) return false;
        var loopDuration = (double)Duration;
        if (loopDuration <= 0) return false;
        if (loops >= 0 && position >= loopDuration * loops - Tolerance) return false;
        if ((long)Math.Floor((position + Tolerance) / loopDuration) != completedLoops) return false;
        var local = (position - completedLoops * loopDuration) / loopDuration;
        if (!Apply(completedLoops, Math.Clamp(local, 0.0, 1.0), forward: true)) return true;
        lastPosition = position;
        if (UpdateCallback is not null) Invoke(UpdateCallback);
        return true;
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds after its start, delay included. Going forward runs the
    /// callbacks of every boundary crossed; going backward (a sequence playing a loop in reverse) only sets values.
    /// </summary>
    internal void GotoTime(double time, bool forward)
    {
        if (killed) return;
        if (targetLife is { IsDestroyed: true })
        {
            StopSilently();
            return;
        }
        var position = time - Delay;
        if (forward) GoForward(position);
        else GoBackward(position);
    }

    private void GoForward(double position)
    {
        if (completed || position < -Tolerance) return;
        if (position < 0) position = 0;
        if ((!IsStarted || !startNotified) && !BeginIfNeeded()) return;

        var loopDuration = (double)Duration;
        var loopCount = loopDuration <= 0 ? 1 : loops;
        if (loopDuration <= 0)
        {
            if (!Apply(0, 1.0, forward: true)) return;
            lastPosition = 0;
            Invoke(UpdateCallback);
            if (killed) return;
            completedLoops = 1;
            Invoke(StepCompleteCallback);
            if (!killed) MarkComplete();
            return;
        }

        var endless = loopCount < 0;
        var total = endless ? double.MaxValue : loopDuration * loopCount;
        if (!endless && position >= total - Tolerance) position = total;
        var reached = (long)Math.Floor((position + Tolerance) / loopDuration);
        if (!endless && reached > loopCount) reached = loopCount;

        while (completedLoops < reached)
        {
            if (!Apply(completedLoops, 1.0, forward: true)) return;
            completedLoops++;
            var last = !endless && completedLoops >= loopCount;
            if (last)
            {
                lastPosition = total;
                Invoke(UpdateCallback);
                if (killed) return;
            }
            Invoke(StepCompleteCallback);
            if (killed) return;
            if (last)
            {
                MarkComplete();
                return;
            }
            OnLoopRestart(completedLoops);
            if (killed) return;
        }

        var local = (position - completedLoops * loopDuration) / loopDuration;
        if (!Apply(completedLoops, Math.Clamp(local, 0.0, 1.0), forward: true)) return;
        lastPosition = position;
        if (UpdateCallback is not null) Invoke(UpdateCallback);
    }

    private void GoBackward(double position)
    {
        if (!IsStarted) return;
        var loopDuration = (double)Duration;
        var loopCount = EffectiveLoops;
        var total = loopDuration <= 0 ? 0 : loopCount < 0 ? double.MaxValue : loopDuration * loopCount;
        position = Math.Clamp(position, 0, total);
        if (position == lastPosition) return;
        lastPosition = position;
        int loop;
        double local;
        if (loopDuration <= 0) { loop = 0; local = position > 0 ? 1 : 0; }
        else if (position >= total) { loop = loopCount - 1; local = 1; }
        else
        {
            loop = (int)Math.Floor(position / loopDuration);
            local = position / loopDuration - loop;
        }
        completed = false;
        completedLoops = loop;
        Apply(loop, local, forward: false);
    }

    /// <summary>Back to the beginning inside a looping sequence: values to their start, callbacks armed again.</summary>
    internal void Rewind()
    {
        if (!IsStarted || killed) return;
        RewindChildren();
        Apply(0, 0, forward: false);
        lastPosition = 0;
        completedLoops = 0;
        completed = false;
        startNotified = false;
    }

    private protected virtual void RewindChildren() { }

    /// <summary>Jumps to the end, running the callbacks on the way; an endless tween ends its current loop.</summary>
    private void ForceComplete()
    {
        if (!BeginIfNeeded()) return;
        if (EffectiveLoops >= 0)
        {
            GoForward(Duration * (double)EffectiveLoops);
            return;
        }
        if (!Apply(completedLoops, 1.0, forward: true)) return;
        completedLoops++;
        Invoke(UpdateCallback);
        if (killed) return;
        Invoke(StepCompleteCallback);
        if (!killed) MarkComplete();
    }

    private bool BeginIfNeeded()
    {
        if (!IsStarted)
        {
            IsStarted = true;
            try { Startup(); }
            catch (Exception e)
            {
                Fail(e);
                return false;
            }
        }
        if (!startNotified)
        {
            startNotified = true;
            Invoke(StartCallback);
        }
        return !killed && !completed;
    }

    private void MarkComplete()
    {
        completed = true;
        Invoke(CompleteCallback);
    }

    private bool Apply(long loop, double normalized, bool forward)
    {
        try { ApplyLoop((int)Math.Min(loop, int.MaxValue), normalized, forward); }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
        return !killed;
    }

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Sets the animated value for loop <paramref name="loop"/> at <paramref name="normalized"/> (0 … 1) of it.
    /// </summary>
    private protected abstract void ApplyLoop(int loop, double normalized, bool forward);

    /// <summary>Called between two loops, before loop <paramref name="nextLoop"/>; sequences rewind their tweens.</summary>
    private protected virtual void OnLoopRestart(int nextLoop) { }

    /// <summary>The eased progress of a loop, played backwards on the odd loops of a yoyo.</summary>
    private protected float EasedProgress(int loop, double normalized)
    {
        var t = (float)normalized;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        if (CustomEase is not null) return CustomEase(t);
        return Ease == Ease.Linear ? t : Easing.Evaluate(Ease, t);
    }

    /// <summary>How many whole changes an incremental loop adds.</summary>
    private protected int IncrementFor(int loop) => LoopType == LoopType.Incremental ? loop : 0;

    private void Fail(Exception e)
    {
        StopSilently();
        Manager.Report(e);
    }

    private void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Manager.Report(e); }
    }

    internal void EnsureTimingEditable()
    {
        if (IsStarted || Sequence is not null)
            throw new InvalidOperationException("Set a tween's timing before it starts and before it joins a sequence.");
    }
}
