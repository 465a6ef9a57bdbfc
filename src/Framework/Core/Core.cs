using Cubeworks.Engine;
using Nimbrel.Assets;
using Nimbrel.Configuration;
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Localization;
using Nimbrel.RemoteConfig;
using Nimbrel.SceneHost;
using Nimbrel.Services;
using Nimbrel.Threading;

namespace Nimbrel;

/// <summary>
/// The framework's facade: starts once per process, publishes its services in typed slots and tells clients when
/// it is ready. The application calls <see cref="Start"/> before it loads the main scene.
/// </summary>
public static class Core
{
    private static CoreInitializer initializer = CreateInitializer(ServiceRegistries.CreateDefault());
    private static bool isDeinitializing;
    private static World? hookedWorld;

    public static Config? Config { get; private set; }
    public static IDataService? Data { get; private set; }
    public static ISceneHostService? SceneHost { get; private set; }
    public static IActivityService? Activity { get; private set; }
    public static IStateService? States { get; private set; }
    public static IInputService? Input { get; private set; }
    public static IAssetsService? Assets { get; private set; }
    public static IAdvertsService? Adverts { get; private set; }
    public static IAudioService? Audio { get; private set; }
    public static ILocalizationService? Localization { get; private set; }
    public static ILocalizationService? Locale => Localization;
    public static IPluginsService? Plugins { get; private set; }
    public static IStoreService? Store { get; private set; }
    public static IUIService? UI { get; private set; }
    public static ILoggerConfiguratorService? LoggerConfigurator { get; private set; }
    public static IRemoteConfigHandler? RemoteConfigHandler { get; private set; }

    /// <summary>The world the framework runs in (set by <see cref="Start"/>).</summary>
    public static World? World { get; private set; }

    /// <summary>The framework's persistent scene object, which pumps the main-thread dispatcher every frame.</summary>
    public static CoreSceneHost? SceneHostObject { get; internal set; }

    public static bool IsInitialized => initializer.IsInitialized;
    public static bool IsInitializing => initializer.IsInitializing;
    public static bool IsDeinitializing => isDeinitializing;
    public static bool IsShuttingDown { get; private set; }

    public static event Action? WillInitialize;
    public static event Action? InitializationSucceeded;
    public static event Action? InitializationFailed;
    public static event Action? WillDeinitialize;
    public static event Action? Deinitialized;

    /// <summary>The start-up engine (its service records, its phase flags).</summary>
    public static CoreInitializer Initializer => initializer;

    /// <summary>
    /// The application's entry point, before the main scene: binds the framework to the world (preferences,
    /// resources, data directory, a persistent scene host), applies the options, loads the configuration and,
    /// when the configuration asks for it (the default), starts the services.
    /// </summary>
    public static void Start(World world, CoreStartOptions? options = null)
    {
        options ??= new CoreStartOptions();
        ThreadUtility.SetMainThread();
        World = world;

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
        initializer.Registry = options.Services;
        ConfigTools.Storage = ConfigStorage.For(world);

        if (SceneHostObject is null || SceneHostObject.IsDestroyed || SceneHostObject.World != world)
            SceneHostObject = CoreSceneHost.Create(world);
        if (hookedWorld != world)
        {
            world.Quitting += OnWorldQuitting;
            hookedWorld = world;
        }

        ConfigTools.LoadConfig();
        initializer.LoadConfig();
        if (initializer.ServicesFacadeConfig is { initializeCoreAutomatically: true }) Initialize();
    }

    public static void Initialize() => Initialize(null);

    public static void Initialize(Action<bool>? callback)
    {
        if (initializer.IsInitialized || initializer.IsInitializing) return;
        WillInitialize?.Invoke();
        initializer.LoadConfig();
        initializer.Initialize(ok =>
        {
            if (ok)
            {
                States?.StartUp();
                InitializationSucceeded?.Invoke();
            }
            else
            {
                InitializationFailed?.Invoke();
            }
            callback?.Invoke(ok);
        });
    }

    /// <summary>Ends a start-up in progress with failure (a start-up hook that cannot go on).</summary>
    public static void FailInitialization(string error) => initializer.FailInitialization(error);

    public static void Deinitialize(Action? callback = null)
    {
        if (!initializer.IsInitialized || initializer.IsDeinitializing)
        {
            initializer.Deinitialize(null); // logs why it cannot
            return;
        }
        isDeinitializing = true;
        WillDeinitialize?.Invoke();
        initializer.Deinitialize(() =>
        {
            isDeinitializing = false;
            Deinitialized?.Invoke();
            callback?.Invoke();
        });
    }

    /// <summary>Stops the services and removes the framework's scene objects.</summary>
    public static void ShutDown(Action? callback = null)
    {
        IsShuttingDown = true;
        void DestroyRoot()
        {
            if (SceneHostObject is { IsDestroyed: false } host) host.World.DestroyImmediate(host.GameObject);
            SceneHostObject = null;
            IsShuttingDown = false;
            callback?.Invoke();
        }
        if (initializer.IsInitialized) Deinitialize(DestroyRoot);
        else DestroyRoot();
    }

    /// <summary>The first service, in start-up order, whose class can be assigned to <typeparamref name="T"/>.</summary>
    public static T? GetService<T>() where T : class => initializer.GetService<T>();

    /// <summary>Forgets everything: services, slots, events, configuration, logger settings. For tests.</summary>
    public static void Reset()
    {
        if (hookedWorld is not null) hookedWorld.Quitting -= OnWorldQuitting;
        hookedWorld = null;
        initializer = CreateInitializer(ServiceRegistries.CreateDefault());
        foreach (var slot in Slots()) slot.Value = null;
        World = null;
        SceneHostObject = null;
        isDeinitializing = false;
        IsShuttingDown = false;
        WillInitialize = null;
        InitializationSucceeded = null;
        InitializationFailed = null;
        WillDeinitialize = null;
        Deinitialized = null;
        ConfigTools.Reset();
        Exceptions.Reset();
        SkybaseRemoteConfigWrapper.Reset();
        ThreadUtility.Reset();
        Log.Reset();
    }

    private static void OnWorldQuitting()
    {
        if (initializer.IsInitialized) ShutDown();
    }

    private static CoreInitializer CreateInitializer(ServiceRegistry registry) => new(typeof(Core), Slots(), registry);

    private static CoreSlot[] Slots() => new[]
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
