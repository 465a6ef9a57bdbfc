/*
 * Takes one service through its life: finding its class, creating it, starting it, stopping it and
 * letting it go. Initialize must come first, since it reads the dependency lists and, for a
 * configurable service, resolves the class; CreateServiceInstance then fills the facade slot, and
 * InitializeService and DeinitializeService report through callbacks. Synchronous services answer
 * before the call returns, asynchronous ones through their events, which lead back to the stored
 * callbacks. The two subclasses differ in where the class comes from: the configuration or the
 * constructor.
 */
using System.Reflection;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Services;

/// <summary>One service during start-up: its class, its facade slot, its dependency lists and its instance.</summary>
public abstract class CoreServiceInitializer
{
    /// <summary>
    /// Holds the caller's callback while an asynchronous start is pending; synchronous services
    /// never use it.
    /// </summary>
    protected Action<bool>? initializeCallback;
    protected Action? deinitializeCallback;

    public ICoreService? ServiceInstance { get; protected set; }
    public CoreSlot? CorePropertyInfo { get; set; }
    /// <summary>
    /// Null when the class carries no such attribute or was not resolved; an attribute without
    /// arguments gives an empty list instead.
    /// </summary>
    public IReadOnlyList<ServiceReference>? RequiredServices { get; private set; }
    public IReadOnlyList<ServiceReference>? InitializeAfterServices { get; private set; }
    public bool IsServiceInitialized { get; private set; }
    public IAsyncCoreService? AsyncService { get; private set; }

    public abstract Type? ServiceType { get; }
    public abstract Type ServiceIdentifyingType { get; }

    public bool CanCreateInstance => ServiceType is not null;

    /// <summary>
    /// The identifying type's attribute wins as a whole over the one on the class.
    /// ISceneHostService sets the flag to true, so a differing attribute on its class would not be
    /// read.
    /// </summary>
    public ServiceInitializationConfigurationAttribute? ServiceInitializationConfiguration =>
        ServiceIdentifyingType.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false)
        ?? ServiceType?.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false);

    public bool FailCoreInitializationOnServiceInitializationFail =>
        ServiceInitializationConfiguration?.FailCoreInitializationOnServiceInitializationFail ?? false;

    public override string ToString() => ServiceType?.FullName ?? ServiceIdentifyingType.FullName ?? "?";

    /// <summary>Reads the dependency lists of the resolved class, naming types through the registry.</summary>
    public virtual void Initialize(ServiceRegistry registry)
    {
        if (ServiceType is not { } type) return;
        RequiredServices = Read<RequiredServicesAttribute, RequiredModulesAttribute>(type, registry);
        InitializeAfterServices = Read<InitializeAfterServicesAttribute, InitializeAfterModulesAttribute>(type, registry);
    }

    /// <summary>The type is this service's class or identifying type (or an obsolete name related to it).</summary>
    public bool Matches(Type? type)
    {
        if (type is null) return false;
        if (type == ServiceType || type == ServiceIdentifyingType) return true;
        // Related types count only when marked obsolete. Without that condition ICoreService,
        // which is assignable from every service interface, would match every service.
        return type.IsDefined(typeof(ObsoleteAttribute), false)
            && (ServiceIdentifyingType.IsAssignableFrom(type) || type.IsAssignableFrom(ServiceIdentifyingType));
    }

    /// <summary>Creates the instance once. False when the created object is not what the slot expects.</summary>
    public virtual bool CreateServiceInstance(ServiceRegistry registry)
    {
        // A repeated call keeps the existing instance, so the events below are not subscribed
        // twice.
        if (ServiceInstance is not null) return true;
        if (ServiceType is null) return false;
        if (!ServiceIdentifyingType.IsAssignableFrom(ServiceType) || !typeof(ICoreService).IsAssignableFrom(ServiceType))
        {
            Log.Error($"'{ServiceType}' is not an implementation of '{ServiceIdentifyingType}'. Invalid 'Services Facade Config'.");
            return false;
        }
        var instance = (ICoreService)registry.Create(ServiceType);
        ServiceInstance = instance;
        if (instance is IAsyncCoreService asyncService)
        {
            AsyncService = asyncService;
            asyncService.InitializationSucceeded += OnAsyncSucceeded;
            asyncService.InitializationFailed += OnAsyncFailed;
            asyncService.Deinitialized += OnAsyncDeinitialized;
        }
        // The slot is filled before the service starts, so a non-null slot does not mean that the
        // service is initialized.
        if (CorePropertyInfo is not null) CorePropertyInfo.Value = instance;
        return true;
    }

    public virtual void ClearServiceInstance()
    {
        // Detached so that a late event from the released instance cannot change this object's
        // state. The service itself is not stopped here; that is DeinitializeService's work.
        if (AsyncService is { } asyncService)
        {
            asyncService.InitializationSucceeded -= OnAsyncSucceeded;
            asyncService.InitializationFailed -= OnAsyncFailed;
            asyncService.Deinitialized -= OnAsyncDeinitialized;
        }
        AsyncService = null;
        ServiceInstance = null;
        IsServiceInitialized = false;
        if (CorePropertyInfo is not null) CorePropertyInfo.Value = null;
    }

    public void InitializeService(Action<bool> done)
    {
        if (IsServiceInitialized)
        {
            done(true);
            return;
        }
        if (AsyncService is { } asyncService)
        {
            // Stored before the start, because the service may raise its result event inside
            // Initialize.
            initializeCallback = done;
            Log.Info($"Will initialize service asynchronously: {ServiceIdentifyingType.Name}");
            // A service that threw may never raise an event, so the failure is reported here. If
            // it had already raised one, the callback is gone and is not called twice.
            if (!Run(() => asyncService.Initialize())) OnAsyncFailed();
            return;
        }
        if (ServiceInstance is not { } instance)
        {
            done(false);
            return;
        }
        if (instance.GetType().Name != "EditorLoggerConfiguratorService")
            Log.Info($"Will initialize service synchronously: {ServiceIdentifyingType.Name}");
        // Returning without an exception is not enough: a service that leaves IsInitialized false
        // is reported as failed.
        IsServiceInitialized = Run(instance.Initialize) && instance.IsInitialized;
        done(IsServiceInitialized);
    }

    public void DeinitializeService(Action done)
    {
        if (ServiceInstance is not { } instance)
        {
            done();
            return;
        }
        if (AsyncService is { } asyncService)
        {
            deinitializeCallback = done;
            // A throwing stop is finished here, so the caller's callback still comes and the
            // shutdown can go on.
            if (!Run(asyncService.Deinitialize)) OnAsyncDeinitialized();
            return;
        }
        // The result is ignored on purpose of the same rule: after an exception the service still
        // counts as stopped.
        Run(instance.Deinitialize);
        IsServiceInitialized = false;
        done();
    }

    /// <summary>A service that throws while starting or stopping counts as failed; the others go on.</summary>
    private bool Run(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Service '{ServiceType?.FullName}' threw while starting or stopping:\n{e}");
            return false;
        }
    }

    private void OnAsyncSucceeded() => FinishInitialize(true);
    private void OnAsyncFailed() => FinishInitialize(false);

    private void FinishInitialize(bool ok)
    {
        IsServiceInitialized = ok;
        // Taken out before it is invoked, so a repeated event finds null and the callback itself
        // may begin a new start.
        var callback = initializeCallback;
        initializeCallback = null;
        callback?.Invoke(ok);
    }

    private void OnAsyncDeinitialized()
    {
        IsServiceInitialized = false;
        var callback = deinitializeCallback;
        deinitializeCallback = null;
        callback?.Invoke();
    }

    private static ServiceReference[]? Read<TNew, TOld>(Type type, ServiceRegistry registry)
        where TNew : ServiceListAttribute where TOld : ServiceListAttribute
    {
        // The lists are not merged: a newer attribute hides the older one even when its own list
        // is empty.
        var list = (ServiceListAttribute?)type.GetCustomAttribute<TNew>(false) ?? type.GetCustomAttribute<TOld>(false);
        // Only references given by name are looked up. An unknown name keeps a null Type beside
        // its Name, so the reader of the list must handle that.
        return list?.References.Select(r => r.Type is null ? r with { Type = registry.FindType(r.Name) } : r).ToArray();
    }
}

/// <summary>A service whose class the configuration chooses, for an interface carrying <see cref="ServiceTypeKeyAttribute"/>.</summary>
public sealed class TypeConfigurableCoreServiceInitializer : CoreServiceInitializer
{
    private readonly Type serviceIdentifyingType;
    private readonly PropertyTree config;
    private Type? serviceType;

    public TypeConfigurableCoreServiceInitializer(Type serviceIdentifyingType, PropertyTree config)
    {
        this.serviceIdentifyingType = serviceIdentifyingType ?? throw new ArgumentNullException(nameof(serviceIdentifyingType));
        this.config = config;
    }

    public override Type? ServiceType => serviceType;
    public override Type ServiceIdentifyingType => serviceIdentifyingType;
    public Type TypeDefiningAttributeType => typeof(ServiceTypeKeyAttribute);

    public override void Initialize(ServiceRegistry registry)
    {
        // Must precede the base call, which reads ServiceType and would otherwise leave both
        // dependency lists null.
        serviceType = ResolveServiceType(registry);
        base.Initialize(registry);
    }

    public Type? ResolveServiceType(ServiceRegistry registry)
    {
        var key = serviceIdentifyingType.GetCustomAttribute<ServiceTypeKeyAttribute>(false);
        if (key is null)
        {
            Log.Error($"Cannot Initialize Service of type {serviceIdentifyingType.FullName}. No 'ServiceTypeKeyAttribute' found on it.");
            return null;
        }
        var configured = config.GetProperty(key.TypeKey)?.Value;
        // A missing, empty or null-text value means "not configured" and leads to the default
        // class. A value that is present but wrong returns null instead, without trying the
        // default.
        if (!string.IsNullOrEmpty(configured) && configured != PropertyTree.NullText)
        {
            var found = registry.FindClass(configured);
            if (found is null)
            {
                Log.Error($"The reflected type {configured} was not found in Assembly. This might have happened because of namespace change. Please verify your 'Services Facade Config'");
                return null;
            }
            if (!serviceIdentifyingType.IsAssignableFrom(found))
            {
                Log.Error($"'{found}' is not an implementation of '{serviceIdentifyingType}'. Invalid 'Services Facade Config'.");
                return null;
            }
            return found;
        }
        // An empty default, as on IStateService, gives null with no error logged, and
        // CanCreateInstance is then false.
        var fallback = string.IsNullOrEmpty(key.DefaultType) ? null : registry.FindClass(key.DefaultType);
        return fallback is not null && serviceIdentifyingType.IsAssignableFrom(fallback) ? fallback : null;
    }
}

/// <summary>A service class listed directly; known by its first identifying interface, else by itself.</summary>
public sealed class TypeCoreServiceInitializer(Type serviceType) : CoreServiceInitializer
{
    public override Type? ServiceType { get; } = serviceType;

    /// <summary>
    /// For SceneHostService this gives ISceneHostService; ICoreService is passed over because it
    /// lacks the marker. A class with no marked interface is known by its own type.
    /// </summary>
    public override Type ServiceIdentifyingType { get; } =
        serviceType.GetInterfaces().FirstOrDefault(i => i.IsDefined(typeof(ServiceIdentifyingTypeAttribute), false)) ?? serviceType;
}
