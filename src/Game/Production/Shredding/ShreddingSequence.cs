using System.Numerics;

/// <summary>
/// The animation one whole object plays in the shredder, in the shredder's local space: a 0.5 s slide to the
/// trigger point (keeping its x), R passes of L seconds down 0.2 and back (each pass is one shredding step, under
/// a fading shake), then a sink of T − L seconds to one unit below the trigger point, where L = (T − 0.5) ÷ R.
/// It runs in scaled game time times its own time scale and starts on the frame after it was built. Instances are
/// reused, so shredding allocates nothing.
/// </summary>
public sealed class ShreddingSequence
{
    public const float SlideTime = 0.5f;
    public const float BobDepth = 0.2f;
    public const float SinkDepth = 1f;
    public const float ShakeStrength = 15f;
    public const float ShakeVibrato = 10f;

    private const double Tolerance = 1e-5;

    private IShreddingSteps? steps;
    private Vector3 start;
    private Vector3 top;
    private Vector3 bottom;
    private Vector3 sunk;
    private Quaternion rest;
    private Vector3 shakePhase;
    private double elapsed;
    private int builtFrame;
    private bool started;
    private bool biting;

    public WholeObject? Target { get; private set; }

    /// <summary>The target's trip out of the pool (its <see cref="InteractiveObject.Life"/>) when the sequence was built.</summary>
    public int TargetLife { get; private set; }

    /// <summary>Shredding time of the machine's level when the sequence was built.</summary>
    public float Time { get; private set; }

    /// <summary>Passes (and pieces).</summary>
    public int Ratio { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public float PassTime { get; private set; }

    /// <summary>Multiplies the game time this sequence advances by (the work factor); 1 when built.</summary>
    public float TimeScale { get; set; } = 1f;

    public int PassesDone { get; private set; }

    public bool IsRunning => Target is not null;

    /// <summary>Seconds of the whole animation at time scale 1: 3.7 with a shredding time of 2 and 5 passes.</summary>
    public float Duration => SlideTime + PassTime * Ratio + (Time - PassTime);

    internal void Build(WholeObject target, Vector3 triggerOffset, float time, int ratio, IShreddingSteps owner, int frame, Random random)
    {
        Target = target;
        TargetLife = target.Life;
        steps = owner;
        Time = time;
        Ratio = Math.Max(1, ratio);
        PassTime = MathF.Max((time - SlideTime) / Ratio, 0.01f);
        TimeScale = 1f;
        PassesDone = 0;
        elapsed = 0;
        builtFrame = frame;
        started = biting = false;
        var x = target.Transform.LocalPosition.X;
        top = triggerOffset with { X = x };
        bottom = top - new Vector3(0, BobDepth, 0);
        sunk = top - new Vector3(0, SinkDepth, 0);
        shakePhase = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * MathF.Tau;
    }

    /// <summary>Stops the sequence where it is; no further step or completion is reported.</summary>
    public void Stop()
    {
        Target = null;
        steps = null;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time; true once the sequence has completed or stopped.</summary>
    internal bool Step(float deltaTime, int frame)
    {
        var target = Target;
        if (target is null) return true;
        if (frame <= builtFrame) return false;
        var t = target.Transform;
        if (!started)
        {
            started = true;
            start = t.LocalPosition;
            steps!.OnShreddingStart(this);
            if (Target is null) return true;
        }
        elapsed += deltaTime * TimeScale;

        var biteStart = SlideTime;
        var biteEnd = biteStart + PassTime * Ratio;
        if (!biting && elapsed >= biteStart - Tolerance)
        {
            biting = true;
            rest = t.LocalRotation;
            steps!.OnBiteStart(this);
            if (Target is null) return true;
        }
        if (biting)
        {
            var due = (int)Math.Min(Ratio, Math.Floor((elapsed - biteStart + Tolerance) / PassTime));
            while (PassesDone < due)
            {
                PassesDone++;
                PlaceAtPassEnd(t, PassesDone);
                steps!.OnShreddingStep(this);
                if (Target is null) return true;
            }
        }

        if (elapsed < biteStart)
        {
            t.LocalPosition = Vector3.Lerp(start, top, Easing.Evaluate(Ease.OutQuad, (float)(elapsed / SlideTime)));
            return false;
        }
        if (elapsed < biteEnd)
        {
            var inBite = elapsed - biteStart;
            var pass = Math.Min(Ratio - 1, (int)Math.Floor(inBite / PassTime));
            var u = (float)Math.Clamp((inBite - pass * PassTime) / PassTime, 0, 1);
            // Down on even passes; back up on odd ones, playing the same curve in reverse.
            var k = (pass & 1) == 0 ? Easing.Evaluate(Ease.OutQuad, u) : Easing.Evaluate(Ease.OutQuad, 1f - u);
            t.LocalPosition = Vector3.Lerp(top, bottom, k);
            t.LocalRotation = rest * SmallTurn.FromEulerDegrees(ShakeOffset((float)inBite, PassTime * Ratio));
            return false;
        }
        t.LocalRotation = rest;
        var from = (Ratio & 1) == 1 ? bottom : top;
        var sinkTime = Time - PassTime;
        var progress = sinkTime <= 0 ? 1f : (float)Math.Clamp((elapsed - biteEnd) / sinkTime, 0, 1);
        t.LocalPosition = Vector3.Lerp(from, sunk, Easing.Evaluate(Ease.OutQuad, progress));
        if (elapsed < biteEnd + sinkTime - Tolerance) return false;
        var owner = steps!;
        Stop();
        owner.OnShreddingComplete(this, target);
        return true;
    }

    private void PlaceAtPassEnd(Transform t, int pass) => t.LocalPosition = (pass & 1) == 1 ? bottom : top;

    /// <summary>A shake of up to 15° on every axis, about ten turns a second, fading out linearly over the passes.</summary>
    private Vector3 ShakeOffset(float time, float duration)
    {
        if (duration <= 0 || time >= duration) return Vector3.Zero;
        var fade = 1f - time / duration;
        var w = MathF.Tau * ShakeVibrato * 0.5f * time;
        return new Vector3(MathF.Sin(w + shakePhase.X), MathF.Sin(w * 1.3f + shakePhase.Y), MathF.Sin(w * 0.7f + shakePhase.Z)) * (ShakeStrength * fade);
    }
}

/// <summary>What a shredding sequence reports to its shredder.</summary>
internal interface IShreddingSteps
{
    void OnShreddingStart(ShreddingSequence sequence);
    void OnBiteStart(ShreddingSequence sequence);
    void OnShreddingStep(ShreddingSequence sequence);
    void OnShreddingComplete(ShreddingSequence sequence, WholeObject target);
}
