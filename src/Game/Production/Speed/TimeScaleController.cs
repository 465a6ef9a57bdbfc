
/// <summary>
/// Turns the player's tapping into the machines' work factor. Each tap on the play area re-estimates the taps per
/// second (CPS); a curve maps the CPS to a factor between 1 and a ceiling, which goes to every machine of the
/// workspace on screen, or, when the tap hits a machine, to that machine alone at a higher ceiling. For a few
/// seconds after the last tap the estimate keeps being refreshed once a physics step, so it decays while the
/// player stops. Fast tapping also thickens the speed lines and narrows the camera's view. The engine's global
/// time scale is never touched: the factor is the game's own.
/// </summary>
public sealed class TimeScaleController : MonoSingleton<TimeScaleController>
{
    public const float TapRayLength = 200f;

    private readonly Action tap; // the one delegate that joins and leaves the touches
    private readonly CooldownSequence cooldown;
    private readonly AutoTapSequence autoTap;
    private WaitForSecondsRealtime? autoTapWait;
    private InputSystem? input;
    private Camera? camera;
    private bool tapHandlerAttached;
    private bool initialised;

    /// <summary>CPS at which the speed lines start.</summary>
    public float MinCPS { get; set; } = 3f;

    /// <summary>CPS at the end of the curve and of the speed lines.</summary>
    public float MaxCPS { get; set; } = 7f;

    /// <summary>Smoothing step of the CPS estimate (kept within 0 … 1).</summary>
    public float CpsLerp { get; set; } = 0.5f;

    /// <summary>Seconds the estimate keeps being refreshed after the last tap.</summary>
    public float CooldownDuration { get; set; } = 5f;

    /// <summary>Shortest tap interval counted, and the automatic tapper's period in real seconds.</summary>
    public float MinInterval { get; set; } = 0.001f;

    /// <summary>Factor ceiling of a tap that hits no machine.</summary>
    public float LowTimeScaleMultiplier { get; set; } = 2f;

    /// <summary>Factor ceiling of a tap on a machine.</summary>
    public float MaxTimeScale { get; set; } = 2f;

    /// <summary>Maps CPS ÷ <see cref="MaxCPS"/> to 0 … 1.</summary>
    public AnimationCurve DifficultyCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The speed-lines effect whose emission rate follows the CPS.</summary>
    public SpeedLines? SpeedLines { get; set; }

    public float MinEmission { get; set; } = 5f;
    public float MaxEmission { get; set; } = 50f;

    /// <summary>Layers a tap ray may hit.</summary>
    public int MachineMask { get; set; } = LayerMask.Of(ProductionLayers.Belts);

    /// <summary>The camera's field of view read after the first frame.</summary>
    public float StandardCameraFOV { get; private set; }

    /// <summary>The narrowest view, reached at <see cref="MaxCPS"/>: two degrees less.</summary>
    public float ScaleCameraFOV { get; private set; }

    /// <summary>The ceiling in force: set by the last tap that hit a machine or nothing.</summary>
    public float MaxTimeScaleMultiplier { get; private set; } = 2f;

    public float CurrentCPS { get; private set; }
    public float LastInterval { get; private set; }

    /// <summary>Game time of the last tap.</summary>
    public float LastClickTime { get; private set; }

    public float CooldownCounter { get; private set; }

    public float BaseTimeScale { get; private set; } = 1f;

    public bool AutoClickActive { get; private set; }

    /// <summary>The machine the last tap hit, while the cool-down runs.</summary>
    public Machine? CurrentMachine { get; private set; }

    public float TimeScaleMultiplier { get; private set; } = 1f;

    public float CurrentTimeScale => BaseTimeScale * TimeScaleMultiplier;

    public bool IsCoolingDown => cooldown.IsRunning;

    /// <summary>Taps reach <see cref="OnTap"/>; false before the end of the first frame and while the automatic tapper runs.</summary>
    public bool IsTapHandlerAttached => tapHandlerAttached;

    /// <summary>The emission rate last handed to the speed lines.</summary>
    public float EmissionRate { get; private set; }

    /// <summary>The factor for the workspace on screen (1 before a tapped machine gets its own).</summary>
    public event Action<float>? OnTimeScaleChanged;

    /// <summary>minEmission, maxEmission, minCPS, maxCPS, currentCPS after each refresh of the look.</summary>
    public event Action<float, float, float, float, float>? OnRateOverTimeChanged;

    public TimeScaleController()
    {
        tap = OnTap;
        cooldown = new CooldownSequence(this);
        autoTap = new AutoTapSequence(this);
    }

    protected override void Awake()
    {
        base.Awake();
        GameEvents.OnStartAutoClick.AddListener(this, OnStartAutoClick);
        GameEvents.OnStopAutoClick.AddListener(this, OnStopAutoClick);
    }

    protected override void Start() => CoroutineTemplate.DoAfterNextFrameCoroutine(this, Initialise);

    protected override void OnDestroy()
    {
        DetachTapHandler();
        base.OnDestroy();
    }

    /// <summary>After the first frame: the camera's view is read and taps start to count.</summary>
    private void Initialise()
    {
        initialised = true;
        camera = World.RenderRegistry.MainCamera;
        StandardCameraFOV = camera?.FieldOfView ?? 60f;
        ScaleCameraFOV = StandardCameraFOV - 2f;
        // A level that loads while the automatic tapper runs (it counts down in the main scene) taps on with it.
        if (!AutoClickActive && World.Scenes.FindFirst<AutoClickButton>() is { IsBoostRunning: true }) OnStartAutoClick();
        if (!AutoClickActive) AttachTapHandler();
    }

    /// <summary>Sets the base factor and applies the factor again.</summary>
    public void SetParameters(float speed)
    {
        BaseTimeScale = speed;
        ApplyFactor();
    }

    /// <summary>One tap at the pointer's position.</summary>
    public void OnTap()
    {
        AimAtPointer();
        var now = Time.Time;
        LastInterval = MathF.Max(now - LastClickTime, MinInterval);
        LastClickTime = now;
        CooldownCounter = CooldownDuration;
        UpdateCPS();
        if (!IsCoolingDown) StartCooldown();
    }

    public void OnStartAutoClick()
    {
        DetachTapHandler();
        AutoClickActive = true;
        if (autoTap.IsRunning) return;
        autoTapWait ??= Wait.Realtime(MinInterval);
        autoTap.Start();
    }

    public void OnStopAutoClick()
    {
        AutoClickActive = false;
        autoTap.Stop();
        if (initialised) AttachTapHandler();
    }

    /// <summary>Re-estimates the CPS from the last interval and the time since the last tap, then applies it.</summary>
    private void UpdateCPS()
    {
        var interval = MathF.Max(LastInterval, Time.Time - LastClickTime);
        if (interval <= 0f) interval = MinInterval;
        CurrentCPS += (1f / interval - CurrentCPS) * MathUtil.Clamp01(CpsLerp);
        ApplyFactor();
        SetParticles();
    }

    private void ApplyFactor()
    {
        var curve = DifficultyCurve.Evaluate(MaxCPS != 0f ? CurrentCPS / MaxCPS : 0f);
        TimeScaleMultiplier = curve * (MaxTimeScaleMultiplier - 1f) + 1f;
        var applied = CurrentTimeScale;
        if (CurrentMachine is { } machine && machine.IsAlive())
        {
            OnTimeScaleChanged?.Invoke(1f);
            machine.ChangeTimeWork(applied);
        }
        else OnTimeScaleChanged?.Invoke(applied);
    }

    /// <summary>The speed lines' rate and the camera's view follow the CPS between <see cref="MinCPS"/> and <see cref="MaxCPS"/>.</summary>
    private void SetParticles()
    {
        var span = MaxCPS - MinCPS;
        var t = span == 0f ? 0f : MathUtil.Clamp01((CurrentCPS - MinCPS) / span);
        float targetFov;
        if (CurrentCPS < MinCPS)
        {
            EmissionRate = 0f;
            targetFov = StandardCameraFOV;
        }
        else
        {
            EmissionRate = MinEmission + (MaxEmission - MinEmission) * t;
            targetFov = StandardCameraFOV + (ScaleCameraFOV - StandardCameraFOV) * t;
        }
        if (SpeedLines is not null) SpeedLines.RateOverTime = EmissionRate;
        if (camera is not null && camera.IsAlive())
        {
            var step = MathUtil.Clamp01((CurrentCPS + 1f) * Time.DeltaTime);
            camera.FieldOfView += (targetFov - camera.FieldOfView) * step;
        }
        OnRateOverTimeChanged?.Invoke(MinEmission, MaxEmission, MinCPS, MaxCPS, CurrentCPS);
    }

    /// <summary>
    /// The ray through the pointer: a machine hit takes the high ceiling and becomes the tapped machine, a miss
    /// takes the low ceiling for the whole workspace, and a hit on anything else changes neither.
    /// </summary>
    private void AimAtPointer()
    {
        if (camera is null || !camera.IsAlive()) return;
        var (origin, direction) = camera.ScreenPointToRay(World.Input.PointerPosition, World.Screen);
        if (!World.Physics.Raycast(origin, direction, TapRayLength, MachineMask, out var hit))
        {
            CurrentMachine = null;
            MaxTimeScaleMultiplier = LowTimeScaleMultiplier;
            return;
        }
        if (hit.SceneObject.GetComponentInParent<Machine>() is { } machine)
        {
            CurrentMachine = machine;
            MaxTimeScaleMultiplier = MaxTimeScale;
        }
    }

    private void StartCooldown() => cooldown.Start();

    /// <summary>The tapping has died down: the estimate is 0, the view goes back. The factor applied last stays.</summary>
    private void FinishCooldown()
    {
        CurrentCPS = 0f;
        CurrentMachine = null;
        EmissionRate = 0f;
        if (SpeedLines is not null) SpeedLines.RateOverTime = 0f;
        if (camera is not null && camera.IsAlive()) camera.FieldOfView = StandardCameraFOV;
    }

    private void AttachTapHandler()
    {
        if (tapHandlerAttached) return;
        input = InputSystem.TryGetInstance();
        if (input is null) return;
        input.OnTouch += tap;
        tapHandlerAttached = true;
    }

    private void DetachTapHandler()
    {
        if (!tapHandlerAttached) return;
        if (input is not null) input.OnTouch -= tap;
        tapHandlerAttached = false;
    }

    /// <summary>Refreshes the estimate once a physics step while the cool-down lasts.</summary>
    private sealed class CooldownSequence : ReusableSequence
    {
        private readonly TimeScaleController controller;

        public CooldownSequence(TimeScaleController controller) : base(controller) => this.controller = controller;

        protected override void Begin() { }

        protected override object? Next()
        {
            if (controller.CooldownCounter > 0f)
            {
                controller.UpdateCPS();
                controller.CooldownCounter -= controller.Time.FixedDeltaTime;
                return Wait.FixedStep;
            }
            controller.FinishCooldown();
            return End;
        }
    }

    /// <summary>Taps at the pointer's last position every <see cref="MinInterval"/> real seconds while the automatic tapper runs.</summary>
    private sealed class AutoTapSequence : ReusableSequence
    {
        private readonly TimeScaleController controller;

        public AutoTapSequence(TimeScaleController controller) : base(controller) => this.controller = controller;

        protected override void Begin() { }

        protected override object? Next()
        {
            if (!controller.AutoClickActive) return End;
            controller.OnTap();
            return controller.autoTapWait;
        }
    }
}
