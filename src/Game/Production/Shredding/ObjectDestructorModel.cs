using System.Numerics;

/// <summary>
/// One look of the shredder (one per machine level): two rollers that turn in opposite directions and a slight
/// endless shake of the whole model while the machine works. The roller step is in degrees per frame.
/// </summary>
public sealed class ObjectDestructorModel : Component, IDeferred<Transform>
{
    /// <summary>Seconds one loop of the shake lasts.</summary>
    public const float ShakeLoopTime = 0.25f;

    // The rollers and the shake are worked out here once a frame, from the model's own clock.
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

    // Only drawing reads the model's tilt and the rollers' turn, so a step leaves them to be worked out when read
    // (Transform.Defer), from what the step saw: the angle, the shake time and the turns around the model then.
    private RollerPose? roller1Pose;
    private RollerPose? roller2Pose;
    private float posedAngle;
    private bool posedShaking;
    private Quaternion posedModelRotation;
    private Quaternion posedHolderTurn;
    private bool posedHasHolder;
    private bool shakenKnown;
    private Quaternion shaken;
    private bool posesOwed; // the tilt (while shaking) and both rollers still wait for a step's pose: a step tells them nothing new
    private Transform? roller1;
    private Transform? roller2;

    public Transform? RotateCylinder1
    {
        get => roller1;
        set
        {
            roller1 = value;
            posesOwed = false;
        }
    }

    public Transform? RotateCylinder2
    {
        get => roller2;
        set
        {
            roller2 = value;
            posesOwed = false;
        }
    }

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
        shakenKnown = false;
        shakeDraw = World.Tweens.DelayedCall(0f, beginShake ??= BeginShake).SetTarget(Transform).SetRecyclable().Handle;
    }

    public void StopAnimation()
    {
        // What the rollers still owe is worked out from the shake as it stands, before a restart resets it.
        SettleRollers();
        shakeDraw.Kill();
        shakeDraw = default;
        animating = shaking = false;
        posesOwed = false;
        Transform.LocalRotation = Quaternion.Identity; // a shake cut short leaves no tilt behind
    }

    public void Active()
    {
        AddRotationRange = AddRange;
        SceneObject.SetActive(true);
    }

    public void Inactive()
    {
        StopAnimation();
        SceneObject.SetActive(false);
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
        shakenKnown = false;
        var owed = posesOwed;
        if (shaking && !owed) self!.Defer(this);
        AdvanceRollers(owed);
    }

    /// <summary>The model's tilt of the last step; the rollers, worked out after it, take it as it was kept.</summary>
    void IDeferred<Transform>.Apply(Transform transform)
    {
        posesOwed = false;
        transform.LocalRotation = shakeRest * shake.RotationAt(shakeTime);
        shaken = transform.LocalRotation;
        shakenKnown = true;
    }

    private void BeginShake()
    {
        SettleRollers();
        shakeRest = Transform.LocalRotation;
        shake.Draw(World.Random);
        shaking = true;
        shakenKnown = false;
        posesOwed = false; // the tilt is owed from now on too
        self!.LocalRotation = shakeRest * shake.RotationAt(shakeTime);
    }

    /// <summary>The model's local rotation as the shake sets it (normalised, as the transform keeps it).</summary>
    private Quaternion Shaken()
    {
        if (shakenKnown) return shaken;
        shaken = Quaternion.Normalize(shakeRest * shake.RotationAt(shakeTime));
        shakenKnown = true;
        return shaken;
    }

    private void SettleRollers()
    {
        // Reading a deferred pose is what works it out.
        _ = RotateCylinder1?.LocalRotation;
        _ = RotateCylinder2?.LocalRotation;
    }

    private void AdvanceRollers(bool owed)
    {
        angle += AddRotationRange;
        if (angle > 359f) angle = 0f;
        if (RotateCylinder1 is null && RotateCylinder2 is null)
        {
            posesOwed = true;
            return;
        }
        var model = self!;
        posedAngle = angle;
        posedShaking = shaking;
        if (!shaking) posedModelRotation = model.LocalRotation;
        posedHasHolder = model.Parent is not null;
        if (model.Parent is { } holder) posedHolderTurn = Quaternion.Conjugate(holder.Rotation);
        if (owed) return;
        var deferred = Pose(RotateCylinder1, roller1Pose ??= new RollerPose(this, backward: true));
        deferred &= Pose(RotateCylinder2, roller2Pose ??= new RollerPose(this, backward: false));
        posesOwed = deferred;
    }

    /// <summary>Poses a roller; false when it had to be set at once (it is not right under the model).</summary>
    private bool Pose(Transform? roller, RollerPose pose)
    {
        if (roller is null) return true;
        if (ReferenceEquals(roller.Parent, self))
        {
            roller.Defer(pose);
            return true;
        }
        roller.Rotation = pose.WorldRotation();
        return false;
    }

    /// <summary>
    /// A roller's turn of the last step. The rollers' world rotations are set, whatever the shake does to the model
    /// around them; for a roller right under the model its local rotation follows from the model's own.
    /// </summary>
    private sealed class RollerPose(ObjectDestructorModel model, bool backward) : IDeferred<Transform>
    {
        /// <summary>A turn about x alone: one sine and cosine of the half-angle make both ways.</summary>
        public Quaternion WorldRotation()
        {
            var (sin, cos) = MathF.SinCos(model.posedAngle * (MathUtil.Deg2Rad * 0.5f));
            return new Quaternion(backward ? -sin : sin, 0f, 0f, cos);
        }

        public void Apply(Transform transform)
        {
            model.posesOwed = false;
            var intoModel = Quaternion.Conjugate(model.posedShaking ? model.Shaken() : model.posedModelRotation);
            if (model.posedHasHolder) intoModel *= model.posedHolderTurn;
            transform.LocalRotation = intoModel * WorldRotation();
        }
    }
}
