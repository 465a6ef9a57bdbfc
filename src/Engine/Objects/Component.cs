using System.Collections;

namespace Cubeworks.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the lifecycle steps that are needed:
/// <see cref="Awake"/> (creation), <see cref="OnEnable"/>, <see cref="Start"/> (once, before the first update),
/// <see cref="Update"/>, <see cref="FixedUpdate"/> (physics step), <see cref="LateUpdate"/>,
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public FrameTime Time => SceneObject.World.Time;

    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>Own switch; the component runs while it is enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is not null) World.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    /// <summary>True from the moment the component was destroyed, on its own or with its object.</summary>
    public sealed override bool IsDestroyed => State == LifecycleState.Destroyed;

    // Lifecycle bookkeeping, owned by ComponentLifecycle.
    internal LifecycleState State;

    /// <summary>Enabled, awake and on an active object: its steps and sequences run.</summary>
    internal bool IsRunning => State is LifecycleState.StartPending or LifecycleState.Running;
    internal int RunningCoroutines;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal FrameSteps Steps;

    /// <summary>Which physics events this component listens to, noted by its object as it is added.</summary>
    internal PhysicsListening Listening;

    internal void Bind(SceneObject owner) => sceneObject = owner;

    /// <summary>The object the component is attached to, or null before it is.</summary>
    internal SceneObject? Owner => sceneObject;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The lifecycle calls the steps through these, so that subclasses in any assembly override plain protected members.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    /// <summary>Runs <paramref name="step"/> now and then once every frame, as a sequence yielding null in a loop would.</summary>
    public Coroutine StartFrameStep(IFrameStep step) => World.Coroutines.StartFrameStep(this, step);

    /// <summary>
    /// Starts <paramref name="step"/> as <see cref="StartFrameStep"/> does, on <paramref name="handle"/> when it is the
    /// handle of the step's earlier run (stopping that run if it still goes on), otherwise on a new handle stored
    /// there: a step started again and again needs one handle only.
    /// </summary>
    public void RestartFrameStep(ref Coroutine? handle, IFrameStep step)
    {
        if (handle is not null && handle.Owner == this && handle.EachFrame == step) World.Coroutines.RestartFrameStep(handle);
        else handle = StartFrameStep(step);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) World.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}

/// <summary>Where a component is in its lifecycle; see <see cref="ComponentLifecycle"/>.</summary>
internal enum LifecycleState : byte
{
    /// <summary>Attached, its creation step not run yet (its object has not been active since).</summary>
    Created,

    /// <summary>Its creation step has run; it has not run since, and no start step waits for it.</summary>
    Awake,

    /// <summary>Stopped before its start step came: the step still waits in the start pass's list.</summary>
    StoppedBeforeStart,

    /// <summary>Started once and not running now (disabled, or its object inactive).</summary>
    Stopped,

    /// <summary>Running (enabled, awake, on an active object); its start step waits for the next start pass.</summary>
    StartPending,

    /// <summary>Running and started: it takes its per-frame steps.</summary>
    Running,

    /// <summary>Destroyed, on its own or with its object; nothing of it runs again.</summary>
    Destroyed,
}

/// <summary>The per-frame steps a component type overrides, so that the lifecycle lists it only where it has work.</summary>
[Flags]
internal enum FrameSteps : byte
{
    Unknown = 0,
    Known = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
}
