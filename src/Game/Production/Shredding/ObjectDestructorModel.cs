using System.Numerics;

/// <summary>
/// One look of the shredder (one per machine level): two rollers that turn in opposite directions and a slight
/// endless shake of the whole model while the machine works. The roller step is in degrees per frame.
/// </summary>
public sealed class ObjectDestructorModel : Component
{
    /// <summary>Seconds one loop of the shake lasts.</summary>
    public const float ShakeLoopTime = 0.25f;

    // The rollers and the shake are worked out here once a frame rather than by two endless tweens per machine.
    private readonly LoopedShake shake = new(ShakeLoopTime, new Vector3(1f, 1f, 0f), vibrato: 10, randomness: 30f, fadeOut: true);
    private TweenHandle shakeDraw;
    private Action? beginShake;
    private bool animating;
    private bool shaking;
    private int startFrame;
    private double shakeTime;
    private Quaternion shakeRest;
    private float angle;
    private float timeScale = 1f;
    private Transform? self; // kept for the per-frame step, which then reads neither the object nor the world
    private FrameTime? time;

    public Transform? RotateCylinder1 { get; set; }
    public Transform? RotateCylinder2 { get; set; }

    /// <summary>Roller step of the machine's level, degrees per frame.</summary>
    public float AddRange { get; set; } = 1f;

    /// <summary>Roller step in use: the level's step times the work factor.</summary>
    public float AddRotationRange { get; set; } = 1f;

    /// <summary>The rollers' angle, degrees in [0, 359].</summary>
    public float Angle => angle;

    public bool IsAnimating => animating;

    /// <summary>
    /// Starts the rollers and the shake; both first move on the next frame. The shake draws its offsets from the
    /// world's random numbers then, in the tween pass, just where a shake tween made now would draw them.
    /// </summary>
    public void StartAnimation()
    {
        StopAnimation();
        angle = 0f;
        animating = true;
        self = Transform;
        time = Time;
        startFrame = time.FrameCount;
        shakeTime = 0;
        shakeDraw = World.Tweens.DelayedCall(0f, beginShake ??= BeginShake).SetTarget(Transform).SetRecyclable().Handle;
    }

    public void StopAnimation()
    {
        shakeDraw.Kill();
        shakeDraw = default;
        animating = shaking = false;
        Transform.LocalRotation = Quaternion.Identity; // a shake cut short leaves no tilt behind
    }

    public void Active()
    {
        AddRotationRange = AddRange;
        GameObject.SetActive(true);
    }

    public void Inactive()
    {
        StopAnimation();
        GameObject.SetActive(false);
    }

    /// <summary>The roller step for a shredding time of <paramref name="rotateSpeed"/> seconds.</summary>
    public void UpgradeRotateSpeed(float rotateSpeed) => AddRange = AddRotationRange = StepFor(rotateSpeed);

    public void ChangeTimeWork(float workTime)
    {
        timeScale = workTime;
        AddRotationRange = AddRange * workTime;
    }

    /// <summary>Degrees per frame for a shredding time: 7.5 ÷ t + 2.5 ÷ t (5° at 2 s).</summary>
    public static float StepFor(float shreddingTime) => 7.5f / shreddingTime + 2.5f / shreddingTime;

    /// <summary>
    /// One step a frame while the scaled time moves: a work factor or a time scale of zero holds the look still.
    /// The shredder calls it from its update for its current look (one update call fewer per machine); a look that
    /// is not active in the scene does not move.
    /// </summary>
    public void Step()
    {
        if (!animating || time!.FrameCount <= startFrame || !IsActiveAndEnabled) return;
        var step = time.DeltaTime * timeScale;
        if (step <= 0f) return;
        shakeTime += step;
        if (shaking) ApplyShake();
        AdvanceRollers();
    }

    private void BeginShake()
    {
        shakeRest = Transform.LocalRotation;
        shake.Draw(World.Random);
        shaking = true;
        ApplyShake();
    }

    private void ApplyShake() => self!.LocalRotation = shakeRest * shake.RotationAt(shakeTime);

    private void AdvanceRollers()
    {
        angle += AddRotationRange;
        if (angle > 359f) angle = 0f;
        if (RotateCylinder1 is null && RotateCylinder2 is null) return;
        // A turn about x alone: one sine and cosine of the half-angle make both ways.
        var (sin, cos) = MathF.SinCos(angle * (MathUtil.Deg2Rad * 0.5f));
        var forward = new Quaternion(sin, 0f, 0f, cos);
        var backward = new Quaternion(-sin, 0f, 0f, cos);
        // The rollers' world rotations are set, whatever the shake does to the model around them. For a roller
        // right under the model its local rotation follows from the model's own, without working out the model's world.
        var model = self!;
        var intoModel = Quaternion.Conjugate(model.LocalRotation);
        if (model.Parent is { } holder) intoModel *= Quaternion.Conjugate(holder.Rotation);
        SetWorldRotation(RotateCylinder1, backward, model, intoModel);
        SetWorldRotation(RotateCylinder2, forward, model, intoModel);
    }

    private static void SetWorldRotation(Transform? roller, Quaternion rotation, Transform model, Quaternion intoModel)
    {
        if (roller is null) return;
        if (ReferenceEquals(roller.Parent, model)) roller.LocalRotation = intoModel * rotation;
        else roller.Rotation = rotation;
    }
}
