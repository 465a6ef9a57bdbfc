using System.Numerics;

/// <summary>
/// One look of the shredder (one per machine level): two rollers that turn in opposite directions and a slight
/// endless shake of the whole model while the machine works. The roller step is in degrees per frame.
/// </summary>
public sealed class ObjectDestructorModel : Component
{
    private Tween? rotateCylinders;
    private Tween? shakeVisual;
    private Action<float>? driverUpdate;
    private float angle;
    private float timeScale = 1f;

    public Transform? RotateCylinder1 { get; set; }
    public Transform? RotateCylinder2 { get; set; }

    /// <summary>Roller step of the machine's level, degrees per frame.</summary>
    public float AddRange { get; set; } = 1f;

    /// <summary>Roller step in use: the level's step times the work factor.</summary>
    public float AddRotationRange { get; set; } = 1f;

    /// <summary>The rollers' angle, degrees in [0, 359].</summary>
    public float Angle => angle;

    public bool IsAnimating => rotateCylinders is { IsActive: true };

    public void StartAnimation()
    {
        StopAnimation();
        angle = 0f;
        shakeVisual = Transform.ShakeRotation(0.25f, new Vector3(1f, 1f, 0f), 10, 30f, fadeOut: true)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTimeScale(timeScale);
        driverUpdate ??= _ => AdvanceRollers();
        rotateCylinders = World.Tweens.Float(0f, 1f, 1f, driverUpdate)
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(this).SetTimeScale(timeScale);
    }

    public void StopAnimation()
    {
        rotateCylinders?.Kill();
        shakeVisual?.Kill();
        rotateCylinders = shakeVisual = null;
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
        if (rotateCylinders is not null) rotateCylinders.TimeScale = workTime;
        if (shakeVisual is not null) shakeVisual.TimeScale = workTime;
        AddRotationRange = AddRange * workTime;
    }

    /// <summary>Degrees per frame for a shredding time: 7.5 ÷ t + 2.5 ÷ t (5° at 2 s).</summary>
    public static float StepFor(float shreddingTime) => 7.5f / shreddingTime + 2.5f / shreddingTime;

    private void AdvanceRollers()
    {
        angle += AddRotationRange;
        if (angle > 359f) angle = 0f;
        if (RotateCylinder1 is null && RotateCylinder2 is null) return;
        var (forward, backward) = MathUtil.FromPitchBothWays(angle);
        if (RotateCylinder1 is not null) RotateCylinder1.Rotation = backward;
        if (RotateCylinder2 is not null) RotateCylinder2.Rotation = forward;
    }
}
