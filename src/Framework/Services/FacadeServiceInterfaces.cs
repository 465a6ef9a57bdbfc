namespace Nimbrel.Services;

// The facade's service slots whose classes the configuration chooses. Those without a default class have no
// implementation in this program; their slots stay empty unless the configuration names a registered class.

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/activityModuleType", "Nimbrel.Activity.ActivityService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IActivityService : ICoreService
{
    /// <summary>The application is paused (in the background).</summary>
    bool IsPaused { get; }
    event Action<bool>? PauseChanged;
}

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/inputServiceType", "Nimbrel.Input.InputService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IInputService : ICoreService { }

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/stateServiceType", "")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IStateService : ICoreService
{
    /// <summary>Called once after every service started, before the facade reports success.</summary>
    void StartUp();
}

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/uiModuleType", "")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IUIService : ICoreService { }

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/audioServiceType", "")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IAudioService : ICoreService { }

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/advertsServiceType", "")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IAdvertsService : ICoreService { }

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/dataServiceType", "")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IDataService : ICoreService { }

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/storeServiceType", "")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IStoreService : ICoreService { }

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/pluginsServiceType", "")]
public interface IPluginsService : ICoreService
{
    /// <summary>Sends a tracking event through the native plug-ins.</summary>
    void TrackEvent(string eventName);
}

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/dateTimeServiceType", "")]
public interface IDateTimeProviderService : ICoreService
{
    DateTime UtcNow { get; }
}
