using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Creates and steps the world's tweens. Every tween advances once per frame, after the timed sequences and before
/// the late updates, starting on the frame after it was created. Stepping allocates nothing; tweens may be
/// killed and created from inside any tween callback.
/// </summary>
public sealed class TweenManager
{
    private readonly World world;
    private readonly List<Tween> tweens = new();

    internal TweenManager(World world) => this.world = world;

    /// <summary>Easing of every tween created from now on that is not given one (shakes and sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens the manager drives that have not ended (a sequence counts once).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < tweens.Count; i++)
                if (IsRoot(tweens[i])) count++;
            return count;
        }
    }

    internal int FrameCount => world.Time.FrameCount;

    /// <summary>Objects of ended recyclable tweens, waiting to be reused.</summary>
    internal TweenPools Pools { get; } = new();

    /// <summary>Tween objects waiting in the pools to be reused.</summary>
    public int PooledCount => Pools.Count;
    internal Random Random => world.Random;

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Report(Exception e) => world.ReportException(null, e);

    internal void Step()
    {
        var time = world.Time;
        var frame = time.FrameCount;
        var scaled = time.DeltaTime;
        var real = time.UnscaledDeltaTime;
        var anyEnded = false;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsRoot(tween)) { anyEnded = true; continue; }
            if (tween.CreatedFrame >= frame) continue;
            tween.StepRoot(tween.IsRealTime ? real : scaled);
            if (tween.IsDone) anyEnded = true;
        }
        if (anyEnded) RemoveEnded();
    }

    private static bool IsRoot(Tween tween) => tween.Sequence is null && !tween.IsDone;

    /// <summary>Drops the tweens that ended or joined a sequence; the recyclable ones that ended go back to their pools.</summary>
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (IsRoot(tween)) tweens[kept++] = tween;
            else if (tween.Sequence is null && tween.IsRecyclable) tween.Recycle();
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    // ---- creation ----

    /// <summary>An empty sequence to fill with Append, Join and Insert.</summary>
    public Sequence Sequence() => Engine.Sequence.Create(this);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CallbackTween.Create(this, callback).SetDelay(delay);
    }

    /// <summary>A value going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> every frame.</summary>
    public Tween<float> Between(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tween = FloatTween.Create(this, null, onUpdate, to, duration);
        tween.From(from, setNow: false);
        return tween;
    }

    /// <summary>Any float property, read through <paramref name="getter"/> when the tween starts and written through <paramref name="setter"/>.</summary>
    public Tween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        FloatTween.Create(this, NotNull(getter), NotNull(setter), to, duration);

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new Vector2Tween(this, NotNull(getter), NotNull(setter), to, duration);

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Vector3Tween.Create(this, NotNull(getter), NotNull(setter), to, duration);

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new ColorTween(this, NotNull(getter), NotNull(setter), to, duration);

    /// <summary>A rotation turned the shortest way.</summary>
    public Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        QuaternionTween.Create(this, NotNull(getter), NotNull(setter), to, duration);

    /// <summary>Fades the alpha of any colour property to <paramref name="alpha"/>, leaving the other channels as they are.</summary>
    public Tween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        NotNull(getter);
        NotNull(setter);
        return FloatTween.Create(this, () => getter().A, a => setter(getter() with { A = a }), alpha, duration);
    }

    private static T NotNull<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }

    // ---- killing ----

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>, including whole sequences that animate it.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (TweenTargets.ObjectOf(target) is { TweenCount: 0 }) return 0;
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsRoot(tween) || !tween.Animates(target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween that animates <paramref name="go"/>, its transform or any of its components.</summary>
    public int KillOn(SceneObject go, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.TweenCount == 0) return 0;
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsRoot(tween) || !tween.AnimatesPartOf(go)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween with the given id.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsRoot(tween) || !Equals(tween.Id, id)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!IsRoot(tween)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a running tween (or sequence) animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        if (TweenTargets.ObjectOf(target) is { TweenCount: 0 }) return false;
        for (var i = 0; i < tweens.Count; i++)
            if (IsRoot(tweens[i]) && tweens[i].Animates(target)) return true;
        return false;
    }
}
