using Cubeworks.Engine;
using Nimbrel.Assets;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Localization;
using Nimbrel.RemoteConfig;
using Nimbrel.SceneHost;
using Nimbrel.Services;
using Nimbrel.Threading;

namespace Nimbrel;

/// <summary>
/// The framework's facade: starts once per world, publishes its services in typed slots and tells clients when
/// it is ready. The application calls <see cref="Start"/> before it loads the main scene. What the facade holds
/// (slots, events, start-up state) belongs to the world that runs (<see cref="World.Current"/>); a new world starts
/// with a fresh framework and disposing a world forgets its framework.
/// </summary>
public static class Core
{
    private static readonly WorldLocal<CoreState> PerWorld = new(static _ => new CoreState());

    /// <summary>The framework of the world that runs; none when no world runs on this thread.</summary>
    private static CoreState? Current => PerWorld.ValueOrNull;

    /// <summary>The framework of the world that runs, for what cannot do without one (event subscriptions).</summary>
    private static CoreState Required => PerWorld.Value;

    public static Config? Config => Current?.Config;
    public static IDataService? Data => Current?.Data;
    public static ISceneHostService? SceneHost => Current?.SceneHost;
    public static IActivityService? Activity => Current?.Activity;
    public static IStateService? States => Current?.States;
    public static IInputService? Input => Current?.Input;
    public static IAssetsService? Assets => Current?.Assets;
    public static IAdvertsService? Adverts => Current?.Adverts;
    public static IAudioService? Audio => Current?.Audio;
    public static ILocalizationService? Localization => Current?.Localization;
    public static ILocalizationService? Locale => Localization;
    public static IPluginsService? Plugins => Current?.Plugins;
    public static IStoreService? Store => Current?.Store;
    public static IUIService? UI => Current?.UI;
    public static ILoggerConfiguratorService? LoggerConfigurator => Current?.LoggerConfigurator;
    public static IRemoteConfigHandler? RemoteConfigHandler => Current?.RemoteConfigHandler;

    /// <summary>The world the framework runs in (set by <see cref="Start"/>).</summary>
    public static World? World => Current?.World;

    /// <summary>The framework's persistent scene object, which pumps the main-thread dispatcher every frame.</summary>
    public static CoreSceneHost? SceneHostObject
    {
        get => Current?.SceneHostObject;
        internal set => Required.SceneHostObject = value;
    }

    public static bool IsInitialized => Current?.Initializer.IsInitialized ?? false;
    public static bool IsInitializing => Current?.Initializer.IsInitializing ?? false;
    public static bool IsDeinitializing => Current?.IsDeinitializing ?? false;
    public static bool IsShuttingDown => Current?.IsShuttingDown ?? false;

    public static event Action? WillInitialize { add => Required.WillInitialize += value; remove => Required.WillInitialize -= value; }
    public static event Action? InitializationSucceeded { add => Required.InitializationSucceeded += value; remove => Required.InitializationSucceeded -= value; }
    public static event Action? InitializationFailed { add => Required.InitializationFailed += value; remove => Required.InitializationFailed -= value; }
    public static event Action? WillDeinitialize { add => Required.WillDeinitialize += value; remove => Required.WillDeinitialize -= value; }
    public static event Action? Deinitialized { add => Required.Deinitialized += value; remove => Required.Deinitialized -= value; }

    /// <summary>The start-up engine (its service records, its phase flags) of the world that runs.</summary>
    public static CoreInitializer Initializer => Required.Initializer;

    /// <summary>
    /// The application's entry point, before the main scene: binds the framework to the world (preferences,
    /// resources, data directory, a persistent scene host), applies the options, loads the configuration and,
    /// when the configuration asks for it (the default), starts the services. The world becomes the calling
    /// thread's current one.
    /// </summary>
    public static void Start(World world, CoreStartOptions? options = null)
    {
        options ??= new CoreStartOptions();
        world.MakeCurrent();
        var state = PerWorld.Of(world);
        ThreadUtility.SetMainThread();
        state.World = world;

        var console = options.EngineConsole ?? world.Log;
        if (options.LogTypeFilter is { } filter && (filter & Severity.Info) != 0 && console is ConsoleEngineLog consoleLog)
            consoleLog.Minimum = LogSeverity.Info;
        Log.Configure(new LogSettings
        {
            EngineConsole = console,
            StandardOutput = options.StandardOutput ?? Console.Out,
            TypeFilterOverride = options.LogTypeFilter,
        });

        SkybaseRemoteConfigWrapper.PlatformSettings = options.RemoteConfig;
        DeviceLanguageDetector.Override = options.DeviceLanguage;
        state.Initializer.Registry = options.Services;
        ConfigTools.Storage = ConfigStorage.For(world, options.PackagedConfigHash);

        if (state.SceneHostObject is null || state.SceneHostObject.IsDestroyed || state.SceneHostObject.World != world)
            state.SceneHostObject = CoreSceneHost.Create(world);
        if (!state.HookedQuitting)
        {
            world.Quitting += OnWorldQuitting;
            state.HookedQuitting = true;
        }

        ConfigTools.LoadConfig();
        state.Initializer.LoadConfig();
        if (state.Initializer.ServicesFacadeConfig is { initializeCoreAutomatically: true }) Initialize();
    }

    public static void Initialize() => Initialize(null);

    public static void Initialize(Action<bool>? callback)
    {
        var state = Required;
        var initializer = state.Initializer;
        if (initializer.IsInitialized || initializer.IsInitializing) return;
        state.WillInitialize?.Invoke();
        initializer.LoadConfig();
        initializer.Initialize(ok =>
        {
            if (ok)
            {
                state.States?.StartUp();
                state.InitializationSucceeded?.Invoke();
            }
            else
            {
                state.InitializationFailed?.Invoke();
            }
            callback?.Invoke(ok);
        });
    }

    /// <summary>Ends a start-up in progress with failure (a start-up hook that cannot go on).</summary>
    public static void FailInitialization(string error) => Required.Initializer.FailInitialization(error);

    public static void Deinitialize(Action? callback = null)
    {
        var state = Required;
        var initializer = state.Initializer;
        if (!initializer.IsInitialized || initializer.IsDeinitializing)
        {
            initializer.Deinitialize(null); // logs why it cannot
            return;
        }
        state.IsDeinitializing = true;
        state.WillDeinitialize?.Invoke();
        initializer.Deinitialize(() =>
        {
            state.IsDeinitializing = false;
            state.Deinitialized?.Invoke();
            callback?.Invoke();
        });
    }

    /// <summary>Stops the services and removes the framework's scene objects.</summary>
    public static void ShutDown(Action? callback = null)
    {
        var state = Required;
        state.IsShuttingDown = true;
        void DestroyRoot()
        {
            if (state.SceneHostObject is { IsDestroyed: false } host) host.World.DestroyImmediate(host.SceneObject);
            state.SceneHostObject = null;
            state.IsShuttingDown = false;
            callback?.Invoke();
        }
        if (state.Initializer.IsInitialized) Deinitialize(DestroyRoot);
        else DestroyRoot();
    }

    /// <summary>The first service, in start-up order, whose class can be assigned to <typeparamref name="T"/>.</summary>
    public static T? GetService<T>() where T : class => Current?.Initializer.GetService<T>();

    private static void OnWorldQuitting()
    {
        if (IsInitialized) ShutDown();
    }

    /// <summary>One world's framework: the service slots, the start-up engine, the facade's events and flags.</summary>
    private sealed class CoreState
    {
        public CoreState() => Initializer = new CoreInitializer(typeof(Core), Slots(), ServiceRegistries.CreateDefault());

        public CoreInitializer Initializer { get; }
        public World? World;
        public CoreSceneHost? SceneHostObject;
        public bool HookedQuitting;
        public bool IsDeinitializing;
        public bool IsShuttingDown;

        public Config? Config;
        public IDataService? Data;
        public ISceneHostService? SceneHost;
        public IActivityService? Activity;
        public IStateService? States;
        public IInputService? Input;
        public IAssetsService? Assets;
        public IAdvertsService? Adverts;
        public IAudioService? Audio;
        public ILocalizationService? Localization;
        public IPluginsService? Plugins;
        public IStoreService? Store;
        public IUIService? UI;
        public ILoggerConfiguratorService? LoggerConfigurator;
        public IRemoteConfigHandler? RemoteConfigHandler;

        public Action? WillInitialize;
        public Action? InitializationSucceeded;
        public Action? InitializationFailed;
        public Action? WillDeinitialize;
        public Action? Deinitialized;

        private CoreSlot[] Slots() => new[]
        {
            CoreSlot.Of("Config", () => Config, v => Config = v),
            CoreSlot.Of("Data", () => Data, v => Data = v),
            CoreSlot.Of("SceneHost", () => SceneHost, v => SceneHost = v),
            CoreSlot.Of("Activity", () => Activity, v => Activity = v),
            CoreSlot.Of("States", () => States, v => States = v),
            CoreSlot.Of("Input", () => Input, v => Input = v),
            CoreSlot.Of("Assets", () => Assets, v => Assets = v),
            CoreSlot.Of("Adverts", () => Adverts, v => Adverts = v),
            CoreSlot.Of("Audio", () => Audio, v => Audio = v),
            CoreSlot.Of("Localization", () => Localization, v => Localization = v),
            CoreSlot.Of("Plugins", () => Plugins, v => Plugins = v),
            CoreSlot.Of("Store", () => Store, v => Store = v),
            CoreSlot.Of("UI", () => UI, v => UI = v),
            CoreSlot.Of("LoggerConfigurator", () => LoggerConfigurator, v => LoggerConfigurator = v),
            CoreSlot.Of("RemoteConfigHandler", () => RemoteConfigHandler, v => RemoteConfigHandler = v),
        };
    }
}
