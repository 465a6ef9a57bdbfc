using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>What a world is made from: its build's scene list and the services the host supplies.</summary>
public sealed class WorldOptions
{
    public IReadOnlyList<ISceneBuilder> Scenes { get; init; } = Array.Empty<ISceneBuilder>();
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();
    public IResourceStore Resources { get; init; } = new MemoryResourceStore();
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "cubeworks-world");
    public IEngineLog Log { get; init; } = new ConsoleEngineLog();
    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>Let an exception thrown by a component escape <see cref="World.Step"/> (tests) instead of logging it.</summary>
    public bool ThrowComponentExceptions { get; init; }

    public ScreenInfo Screen { get; init; } = new(540, 960);
}

/// <summary>Size of the screen the world is shown on, in pixels, and its density.</summary>
public sealed record ScreenInfo(int Width, int Height, float Dpi = 160f)
{
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;
}

/// <summary>A system the world steps each frame beside the components (input, physics, rendering sync).</summary>
public interface IWorldSystem { }

/// <summary>Runs at the start of a frame, before any component (input reading).</summary>
public interface IEarlyUpdateSystem : IWorldSystem { void EarlyUpdate(); }

/// <summary>Runs once per physics step, after the components' physics steps.</summary>
public interface IFixedStepSystem : IWorldSystem { void FixedStep(float deltaTime); }

/// <summary>Runs at the end of a frame, after the late updates.</summary>
public interface ILateUpdateSystem : IWorldSystem { void LateStep(); }

/// <summary>
/// Everything a running game is made of: the scenes and their objects, the clocks, the timed sequences, the tweens,
/// the pool and the host's services. One frame is one <see cref="Step"/>; the host decides how long it lasts.
/// A world is the one owner of what static facades hold (<see cref="WorldLocal{T}"/>): it becomes the
/// <see cref="Current"/> world when it is made and whenever it steps, and <see cref="Dispose"/> forgets all of it.
/// </summary>
public sealed class World : IDisposable
{
    // The world whose frame runs on this thread (the fast path of every facade read inside a frame; set only for
    // the frame's length, so a pooled thread never keeps it), and the world made current in this flow of control,
    // carried into the threads and tasks started from it so that work they post reaches the world that started them.
    [ThreadStatic] private static World? stepping;
    private static readonly AsyncLocal<World?> Carried = new();

    /// <summary>No frame runs more physics steps than this, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<IEarlyUpdateSystem> earlySystems = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<ILateUpdateSystem> lateSystems = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly bool throwExceptions;
    private double fixedAccumulator;

    public World(WorldOptions options)
    {
        throwExceptions = options.ThrowComponentExceptions;
        Log = options.Log;
        Preferences = options.Preferences;
        Resources = options.Resources;
        DataDirectory = options.DataDirectory;
        Random = new Random(options.RandomSeed);
        Screen = options.Screen;
        Time = new FrameTime();
        Lifecycle = new ComponentLifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Tweens = new TweenManager(this);
        Pool = new ObjectPool(this);
        Scenes = new SceneManager(this, options.Scenes);
        Atmosphere = new RenderSettings();
        RenderRegistry = new RenderRegistry();
        Input = AddSystem(new InputState());
        Physics = AddSystem(new PhysicsWorld(this));
        Textures = new TextureLibrary();
        MakeCurrent();
    }

    /// <summary>
    /// The world that runs: during a frame the world stepping it; otherwise the one made, stepped or made current
    /// (<see cref="MakeCurrent"/>) last in this flow of control, which threads and tasks started from it inherit;
    /// none once that world is disposed. Static facades read their state from it.
    /// </summary>
    public static World? Current => stepping ?? Carried.Value;

    /// <summary>Makes this world the one that runs here and in the threads and tasks started from here (a worker
    /// thread working for it, a test that drives two worlds side by side).</summary>
    public void MakeCurrent()
    {
        if (Carried.Value != this) Carried.Value = this;
    }

    /// <summary>What the facades' slots hold for this world.</summary>
    internal WorldLocalStore Locals { get; } = new();

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// The reset point: forgets every value the facades keep for this world (their disposable values are disposed)
    /// and leaves no current world here when this one was it. Call after <see cref="Shutdown"/>.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (Carried.Value == this) Carried.Value = null;
        Locals.Release(e => Log.Error($"Releasing a world's state failed: {e}"));
    }

    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public TweenManager Tweens { get; }
    public ObjectPool Pool { get; }
    public IPreferenceStore Preferences { get; }
    public IResourceStore Resources { get; }
    public string DataDirectory { get; }
    public IEngineLog Log { get; }
    public Random Random { get; }
    /// <summary>The sky, ambient light, shadow tint and fog the host draws the world in.</summary>
    public RenderSettings Atmosphere { get; }

    /// <summary>What the window spends on drawing a frame (shadows, render scale, post-processing, anti-aliasing).</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The enabled cameras, lights, renderers and canvases, kept for the host that draws a frame.</summary>
    public RenderRegistry RenderRegistry { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TextureLibrary Textures { get; }
    internal CanvasGroupCensus CanvasGroups { get; } = new();

    /// <summary>
    /// Non-zero while a read-only walk over the interface runs (the pointer's hit test): elements keep the layout
    /// they work out for the walk's length, as nothing can move them meanwhile.
    /// </summary>
    internal int LayoutMemoPass { get; private set; }

    private int layoutMemoPasses;

    internal void BeginLayoutMemo()
    {
        if (++layoutMemoPasses == 0) layoutMemoPasses = 1;
        LayoutMemoPass = layoutMemoPasses;
    }

    internal void EndLayoutMemo() => LayoutMemoPass = 0;
    public ScreenInfo Screen { get; set; }
    internal ComponentLifecycle Lifecycle { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the world shuts down, before the preferences are written for the last time.</summary>
    public event Action? Quitting;

    /// <summary>Raised at the end of every frame, after everything else.</summary>
    public event Action? FrameEnded;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        MakeCurrent();
        var outer = stepping;
        stepping = this;
        try { RunFrame(unscaledDelta); }
        finally { stepping = outer; }
    }

    private void RunFrame(float unscaledDelta)
    {
        var profiler = Profiler;
        profiler?.BeginFrame();
        Time.Advance(unscaledDelta);
        Scenes.Step();
        profiler?.Mark(FramePhase.Scenes);
        for (var i = 0; i < earlySystems.Count; i++) earlySystems[i].EarlyUpdate(); // systems may be added while they run
        profiler?.Mark(FramePhase.Input);
        Lifecycle.RunPendingStarts();
        profiler?.Mark(FramePhase.Starts);
        RunFixedSteps(profiler);
        Lifecycle.RunUpdates();
        profiler?.Mark(FramePhase.Updates);
        Coroutines.RunFrameWaits();
        profiler?.Mark(FramePhase.FrameWaits);
        Tweens.Step();
        profiler?.Mark(FramePhase.Tweens);
        Lifecycle.RunLateUpdates();
        profiler?.Mark(FramePhase.LateUpdates);
        Pool.Step();
        profiler?.Mark(FramePhase.Pool);
        for (var i = 0; i < lateSystems.Count; i++) lateSystems[i].LateStep();
        Coroutines.RunEndOfFrame();
        RunDestroys();
        if (Preferences.IsDirty) SavePreferences();
        FrameEnded?.Invoke();
        profiler?.Mark(FramePhase.EndOfFrame);
    }

    /// <summary>When set, every frame adds its phases' times and allocations to it.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>Ends the run: tells <see cref="Quitting"/> listeners and writes what is pending.</summary>
    public void Shutdown()
    {
        var handlers = Quitting;
        Quitting = null;
        try { handlers?.Invoke(); }
        catch (Exception e) { ReportException(null, e); }
        SavePreferences();
    }

    private void SavePreferences()
    {
        try { Preferences.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the preferences: {e.Message}");
        }
    }

    private void RunFixedSteps(FrameProfiler? profiler)
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0) return;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= step - 1e-7)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= step;
            steps++;
            Lifecycle.RunFixedUpdates();
            profiler?.Mark(FramePhase.FixedUpdates);
            for (var i = 0; i < fixedSystems.Count; i++) fixedSystems[i].FixedStep(step);
            Coroutines.RunFixedStep();
            profiler?.Mark(FramePhase.FixedWaits);
        }
    }

    // ---- systems ----

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        systems.Add(system);
        if (system is IEarlyUpdateSystem early) earlySystems.Add(early);
        if (system is IFixedStepSystem fixedStep) fixedSystems.Add(fixedStep);
        if (system is ILateUpdateSystem late) lateSystems.Add(late);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, Scene scene, Transform? parent)
    {
        var go = new SceneObject(this, parent?.SceneObject.Scene ?? scene, name);
        go.Scene.AddRoot(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorld: false);
        go.RefreshActivation();
        return go;
    }

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, Scenes.ActiveScene, parent);

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(prefab, position, rotation, parent, startActive: true);

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Transform? parent = null) =>
        Instantiate(prefab, position, Quaternion.Identity, parent, startActive: true);

    internal SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent, bool startActive)
    {
        var go = new SceneObject(this, parent?.SceneObject.Scene ?? Scenes.ActiveScene, prefab.Name) { UnderConstruction = true };
        go.Scene.AddRoot(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorld: false);
        try { prefab.Build(go); }
        catch (Exception e) { ReportException(null, e); }
        go.Transform.SetPositionAndRotation(position, rotation);
        if (!startActive) go.SetActive(false);
        go.UnderConstruction = false;
        go.RefreshActivation();
        return go;
    }

    /// <summary>Moves a root object into the persistent scene, which no scene change unloads.</summary>
    public void DontDestroyOnLoad(SceneObject go) => Scenes.MoveToScene(go, Scenes.Persistent);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject go)
    {
        if (go.IsDestroyed) return;
        if (!destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    /// <summary>Removes one component at once.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        Lifecycle.Destroy(component);
        component.SceneObject.RemoveComponent(component);
    }

    public void DestroyImmediate(SceneObject go)
    {
        if (go.IsDestroyed) return;
        go.SetActive(false); // every disable step of the subtree first
        DestroySubtree(go);
        if (go.Transform.Parent is null) go.Scene.RemoveRoot(go);
        else go.Transform.SetParent(null, keepWorld: false);
        go.Scene.RemoveRoot(go);
    }

    private void DestroySubtree(SceneObject go)
    {
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroySubtree(children[i].SceneObject);
        foreach (var c in go.Components.ToArray()) Lifecycle.Destroy(c);
        go.MarkDestroyed();
        ObjectPool.Forget(go);
    }

    private void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    // ---- failures ----

    /// <summary>Whether a component's exception leaves the frame instead of being logged.</summary>
    internal bool ThrowsComponentExceptions => throwExceptions;

    internal void Guard(Component component, Action<Component> step)
    {
        try { step(component); }
        catch (Exception e) when (!throwExceptions)
        {
            ReportException(component, e);
        }
    }

    /// <summary>As <see cref="Guard(Component, Action{Component})"/>, with the step's state passed in rather than captured.</summary>
    internal void Guard<TState>(Component component, TState state, Action<Component, TState> step)
    {
        try { step(component, state); }
        catch (Exception e) when (!throwExceptions)
        {
            ReportException(component, e);
        }
    }

    internal void ReportException(Component? component, Exception e)
    {
        if (throwExceptions) throw new ComponentException(component, e);
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", component);
    }
}

/// <summary>An exception that escaped a component's step, carried out of the frame in strict worlds.</summary>
public sealed class ComponentException(Component? component, Exception inner)
    : Exception($"{component?.ToString() ?? "engine"}: {inner.Message}", inner);
