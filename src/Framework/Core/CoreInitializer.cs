using Nimbrel.Configuration;
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.RemoteConfig;
using Nimbrel.Services;

namespace Nimbrel;

/// <summary>
/// The start-up engine behind the facade: loads the configuration, runs the remote-configuration hook, resolves,
/// orders, creates and starts the services one after another, and stops them in reverse order.
/// </summary>
public sealed class CoreInitializer
{
    private readonly Type coreClassType;
    /// <summary>
    /// The facade's typed slots; each lookup here takes the first whose type equals the wanted type
    /// exactly.
    /// </summary>
    private readonly IReadOnlyList<CoreSlot> coreProperties;
    private IRemoteConfigHandler? remoteConfigHandler;
    private CoreSlot? remoteConfigHandlerPropertyInfo;
    /// <summary>
    /// Null until InitializeServices has run and again after deinitialization. Its order is the
    /// start order, which GetService and the backward stop both rely on.
    /// </summary>
    private List<CoreServiceInitializer>? coreServiceInitializers;
    private Action<bool>? initializationCallback;
    private Action? deinitializationCallback;
    /// <summary>
    /// Position in coreServiceInitializers of the service being started; OnServiceInitialized
    /// advances it.
    /// </summary>
    private int currentlyInitializedServiceIndex;
    private ServicesFacadeConfigNode? servicesFacadeConfigNode;

    public CoreInitializer(Type coreClassType, IReadOnlyList<CoreSlot> coreProperties, ServiceRegistry registry)
    {
        this.coreClassType = coreClassType ?? throw new ArgumentNullException(nameof(coreClassType));
        this.coreProperties = coreProperties;
        Registry = registry;
    }

    /// <summary>
    /// Read when the handler and the services are created, so a replacement must be set before
    /// Initialize, as Core.Start does.
    /// </summary>
    public ServiceRegistry Registry { get; set; }
    public bool IsInitialized { get; private set; }
    public bool IsInitializing { get; private set; }
    public bool IsDeinitializing { get; private set; }
    public Config? Config { get; private set; }
    public IRemoteConfigHandler? RemoteConfigHandler => remoteConfigHandler;
    public IReadOnlyList<CoreServiceInitializer>? ServiceInitializers => coreServiceInitializers;

    public ServicesFacadeConfigNode? ServicesFacadeConfig => servicesFacadeConfigNode;

    /// <summary>Loads the configuration into the facade's Config slot (once).</summary>
    public Config LoadConfig()
    {
        // Core.Start calls this early to learn whether to start automatically. Later calls return
        // the same object until FinishDeinitialize clears it, so a retry after a failed start
        // reuses it.
        if (Config is not null) return Config;
        var slot = coreProperties.FirstOrDefault(p => p.PropertyType == typeof(Config))
            ?? throw new ArgumentException($"Type '{coreClassType}' does not contain public static Config property and as such is not fit to be treated as 'Core' class.", nameof(coreClassType));
        var config = ConfigTools.LoadConfig();
        slot.Value = config;
        Config = config;
        servicesFacadeConfigNode = config.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.Key);
        return config;
    }

    public void Initialize(Action<bool>? callback)
    {
        if (IsInitialized)
        {
            Log.Warning("Core is already initialized. Cannot initialize it again until it's deinitialized.");
            return;
        }
        if (IsInitializing)
        {
            Log.Warning("Core is in process of initialization. Cannot Initialize it again until current initialization process fails or until it's deinitialized.");
            return;
        }
        IsInitializing = true;
        initializationCallback = callback;
        LoadConfig();

        remoteConfigHandlerPropertyInfo = coreProperties.FirstOrDefault(p => p.PropertyType == typeof(IRemoteConfigHandler));
        // A start retried after a failed one: the earlier hook lets go of every subscription before a new one is made.
        remoteConfigHandler?.Deinitialize(null);
        remoteConfigHandler = null;
        if (remoteConfigHandlerPropertyInfo is not null && CreateRemoteConfigHandler() is { } handler)
        {
            remoteConfigHandler = handler;
            remoteConfigHandlerPropertyInfo.Value = handler;
            if (handler.IsAwaitable && servicesFacadeConfigNode!.waitForRemoteConfig)
            {
                var resumed = false;
                handler.Initialize(() =>
                {
                    if (resumed || !IsInitializing) return;
                    resumed = true;
                    StartServicesAndReport();
                });
                return;
            }
            handler.Initialize(null);
        }
        StartServicesAndReport();
    }

    /// <summary>Ends a start-up that cannot go on (for example a remote-configuration hook that cannot run).</summary>
    public void FailInitialization(string error)
    {
        // Outside a running start-up this does nothing, so a late error cannot undo a finished
        // one.
        if (!IsInitializing) return;
        Log.Error(error);
        Finish(false);
    }

    public void Deinitialize(Action? callback)
    {
        if (!IsInitialized)
        {
            Log.Warning("Cannot start deinitialization process until Core is initialized.");
            return;
        }
        if (IsDeinitializing)
        {
            Log.Warning("Core is being deinitialized. Cannot start another deinitialization process until current one is finished.");
            return;
        }
        // IsInitialized stays true until the last service has stopped, so GetService still works
        // during the shutdown.
        IsDeinitializing = true;
        deinitializationCallback = callback;
        Log.Info($"Deinitializing Core class of type '{coreClassType}'");
        // Starts at the last service started; with no services the index is -1 and the walk
        // finishes at once.
        DeinitializeFrom((coreServiceInitializers?.Count ?? 0) - 1);
    }

    public T? GetService<T>() where T : class
    {
        var records = coreServiceInitializers;
        if (records is null) return null;
        // The first assignable type decides: if its instance is null the result is null, and later
        // records are not tried.
        foreach (var r in records)
            if (r.ServiceType is not null && typeof(T).IsAssignableFrom(r.ServiceType)) return r.ServiceInstance as T;
        return null;
    }

    /// <summary>
    /// Null means start-up goes on without a handler. An empty name is a normal choice and is
    /// silent; an unknown or unsuitable type is logged.
    /// </summary>
    private IRemoteConfigHandler? CreateRemoteConfigHandler()
    {
        var name = servicesFacadeConfigNode!.remoteConfigHandlerTypeName;
        if (string.IsNullOrEmpty(name)) return null;
        var type = Registry.FindClass(name);
        if (type is null)
        {
            Log.Error($"The reflected type {name} was not found in Assembly. This might have happened because of namespace change. Please verify your 'Services Facade Config'");
            return null;
        }
        if (!typeof(IRemoteConfigHandler).IsAssignableFrom(type))
        {
            Log.Error($"'{type}' is not an implementation of '{typeof(IRemoteConfigHandler)}'. Invalid 'Services Facade Config'.");
            return null;
        }
        return (IRemoteConfigHandler)Registry.Create(type);
    }

    private void StartServicesAndReport()
    {
        InitializeServices();
        // InitializeServices can return while a service is still starting, so the event is sent
        // only if the Plugins slot is filled by then.
        if (Core.Plugins is { } plugins && !ConfigTools.IsConfigFileUnchanged)
            plugins.TrackEvent("core_config_hash_mismatch");
    }

    private void InitializeServices()
    {
        var config = Config!;
        // Comes before any service is created, so the diagnostics settings already apply to
        // creation errors.
        Exceptions.Initialize(config.GetPropertyTree("diagnostics"));

        var configured = new List<CoreServiceInitializer>();
        foreach (var type in Registry.ConfigurableInterfaces)
        {
            var record = new TypeConfigurableCoreServiceInitializer(type, config);
            record.Initialize(Registry);
            configured.Add(record);
        }
        var plain = new List<CoreServiceInitializer>();
        foreach (var type in Registry.ServiceClasses)
        {
            // A class behind a configurable interface is represented by that interface's record;
            // adding it here too would list it twice.
            if (Registry.ConfigurableInterfaces.Any(i => i.IsAssignableFrom(type))) continue;
            var record = new TypeCoreServiceInitializer(type);
            record.Initialize(Registry);
            plain.Add(record);
        }
        // Configurable records that cannot create an instance are dropped before dependencies are
        // resolved.
        var records = plain.Concat(configured.Where(r => r.CanCreateInstance)).ToList();
        foreach (var r in records)
            r.CorePropertyInfo = coreProperties.FirstOrDefault(p => p.PropertyType == r.ServiceIdentifyingType);

        var canInitialize = true;
        var dependencies = new Dictionary<CoreServiceInitializer, IReadOnlyList<CoreServiceInitializer>>();
        // Visits all records even after canInitialize turns false; the flag is tested only after
        // the sort, so a cycle is logged as well.
        foreach (var r in records) dependencies[r] = ServiceDependencies.Of(r, records, ref canInitialize);
        try
        {
            coreServiceInitializers = ServiceDependencies.Sort(records, r => dependencies[r]);
        }
        catch (CyclicDependencyException e)
        {
            coreServiceInitializers = records;
            Log.Error("Core initialization failed. Cyclic dependency between services found. " + $"Details can be found in inner exception:\n'{e.Message}'");
            Finish(false);
            return;
        }
        if (!canInitialize)
        {
            Finish(false);
            return;
        }
        var created = true;
        // The &= operator does not short-circuit, so creation is attempted for all records even
        // after one fails. No service starts unless all were created.
        foreach (var r in coreServiceInitializers) created &= r.CreateServiceInstance(Registry);
        if (!created)
        {
            Finish(false);
            return;
        }
        currentlyInitializedServiceIndex = 0;
        InitializeNext();
    }

    /// <summary>
    /// Starts one service and returns; the completion callback brings control back here for the
    /// next. An empty list succeeds immediately.
    /// </summary>
    private void InitializeNext()
    {
        var records = coreServiceInitializers!;
        if (currentlyInitializedServiceIndex >= records.Count)
        {
            Finish(true);
            return;
        }
        var record = records[currentlyInitializedServiceIndex];
        record.InitializeService(ok => OnServiceInitialized(record, ok));
    }

    private void OnServiceInitialized(CoreServiceInitializer record, bool ok)
    {
        // Drops a report that arrives after the attempt has already ended.
        if (!IsInitializing) return;
        Log.Info($"Initialize service of type '{record.ServiceType}'");
        // Matched by full type name, for example Nimbrel.Consent.ConsentService.
        var ignored = servicesFacadeConfigNode?.ignoredInitializationFailureTypes.Contains(record.ServiceType?.FullName ?? "") ?? false;
        // A failure stops start-up only when the record demands success and its type is not on the
        // ignored list. Otherwise it counts as passed and the index moves on, say from 2 to 3.
        if (ok || !record.FailCoreInitializationOnServiceInitializationFail || ignored)
        {
            currentlyInitializedServiceIndex++;
            InitializeNext();
            return;
        }
        Log.Error($"Core initialization failed. Service that failed to initialize is '{record.ServiceType?.FullName}'");
        Finish(false);
    }

    private void Finish(bool success)
    {
        Log.Info($"'{coreClassType.Name}' initialization finished with {(success ? "success" : "failure")}.");
        IsInitializing = false;
        IsInitialized = success;
        currentlyInitializedServiceIndex = 0;
        // Flags are settled and the field is emptied before the call, so the callback may itself
        // call Initialize or Deinitialize.
        var callback = initializationCallback;
        initializationCallback = null;
        callback?.Invoke(success);
    }

    private void DeinitializeFrom(int index)
    {
        var records = coreServiceInitializers;
        if (records is null || index < 0)
        {
            FinishDeinitialize();
            return;
        }
        var record = records[index];
        Log.Info($"Deinitialize service of type '{record.ServiceType}'");
        // Each stop continues with the index below once it reports back: three services go 2, 1,
        // 0, and -1 finishes.
        record.DeinitializeService(() => DeinitializeFrom(index - 1));
    }

    private void FinishDeinitialize()
    {
        // Reached only after the last service has stopped, so the handler outlives them all.
        var handler = remoteConfigHandler;
        remoteConfigHandler = null;
        if (handler is not null) handler.Deinitialize(null);
        if (remoteConfigHandlerPropertyInfo is not null) remoteConfigHandlerPropertyInfo.Value = null;
        // Instances are released through their records, so this must precede dropping the list.
        if (coreServiceInitializers is not null)
            foreach (var r in coreServiceInitializers) r.ClearServiceInstance();
        coreServiceInitializers = null;
        foreach (var slot in coreProperties) slot.Value = null;
        Config = null;
        servicesFacadeConfigNode = null;
        // Both flags change before the callback runs, which lets it start the core again.
        IsInitialized = false;
        IsDeinitializing = false;
        var callback = deinitializationCallback;
        deinitializationCallback = null;
        callback?.Invoke();
    }
}
