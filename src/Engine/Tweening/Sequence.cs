namespace Cubeworks.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Build it completely before it starts
/// (the frame after its creation). Tweens added to it no longer run by themselves: the sequence drives them,
/// and their own time scale and real-time setting are ignored. A sequence always runs linearly (its ease is
/// ignored); its delay, loops (an incremental loop plays like a restart), time scale and callbacks apply.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> items = new();
    private float duration;
    private float lastAppendStart;

    private Sequence(TweenManager manager) : base(manager) { }

    internal static Sequence Create(TweenManager manager)
    {
        var sequence = manager.Pools.Sequences.Take() ?? new Sequence(manager);
        sequence.Begin();
        sequence.duration = 0;
        sequence.lastAppendStart = 0;
        sequence.Ease = Ease.Linear;
        return sequence;
    }

    public override float Duration => duration;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int Count => items.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var at = duration;
        Insert(at, tween);
        lastAppendStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last appended tween.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start at <paramref name="time"/> seconds of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureTimingEditable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Manager != Manager) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.Sequence is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.IsStarted || tween.IsDone) throw new ArgumentException("Only a tween that has not started can join a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        if (time < 0) time = 0;

        tween.Sequence = this;
        tween.SequenceStart = time;
        var index = items.Count;
        while (index > 0 && items[index - 1].SequenceStart > time) index--;
        items.Insert(index, tween);
        duration = MathF.Max(duration, time + tween.FullDuration);
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureTimingEditable();
        lastAppendStart = duration;
        if (seconds > 0) duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(time, CallbackTween.Create(Manager, callback).SetRecyclable()); // only the sequence knows it
    }

    internal override bool Animates(object target)
    {
        if (base.Animates(target)) return true;
        for (var i = 0; i < items.Count; i++)
            if (!items[i].IsKilled && items[i].Animates(target)) return true;
        return false;
    }

    internal override bool AnimatesPartOf(SceneObject go)
    {
        if (base.AnimatesPartOf(go)) return true;
        for (var i = 0; i < items.Count; i++)
            if (!items[i].IsKilled && items[i].AnimatesPartOf(go)) return true;
        return false;
    }

    private protected override void Startup() { }

    private protected override void ApplyLoop(int loop, double normalized, bool forward)
    {
        var time = normalized * duration;
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) time = duration - time;
        if (forward && !backwards)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!item.IsKilled) item.GotoTime(time - item.SequenceStart, forward: true);
                if (IsKilled) return;
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (!item.IsKilled) item.GotoTime(time - item.SequenceStart, forward: false);
                if (IsKilled) return;
            }
        }
    }

    /// <summary>Before a loop that plays forwards, every tween goes back to its start and its callbacks are armed again.</summary>
    private protected override void OnLoopRestart(int nextLoop)
    {
        if (LoopType == LoopType.Yoyo && (nextLoop & 1) == 1) return;
        RewindChildren();
    }

    private protected override void RewindChildren()
    {
        for (var i = items.Count - 1; i >= 0; i--) items[i].Rewind();
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < items.Count; i++) items[i].StopSilently();
    }

    /// <summary>The tweens made recyclable go back to their pools with the sequence; the others are only let go.</summary>
    private protected override void ReleaseParts()
    {
        for (var i = 0; i < items.Count; i++)
            if (items[i].IsRecyclable) items[i].Recycle();
        items.Clear();
    }

    private protected override void ReturnToPool() => Manager.Pools.Sequences.Return(this);
}
