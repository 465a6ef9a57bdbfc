/*
 * Lists the types that make up the framework's set of services and remote-configuration hooks. The
 * registry resolves class names from the configuration against these entries only, so a new class
 * has to be added here before the configuration can name it.
 */
using Nimbrel.Activity;
using Nimbrel.Assets;
using Nimbrel.Consent;
using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Input;
using Nimbrel.Localization;
using Nimbrel.RemoteConfig;
using Nimbrel.SceneHost;
using Nimbrel.Skybase;

namespace Nimbrel.Services;

/// <summary>The framework's own services, in discovery order.</summary>
public static class ServiceRegistries
{
    /// <summary>
    /// Builds a new registry on each call. The order of the lines matters, because the registry
    /// keeps its interfaces and service classes in the order they were added. The hooks are only
    /// given a factory: they can be found by name and created, but do not appear among the service
    /// classes.
    /// </summary>
    public static ServiceRegistry CreateDefault() => new ServiceRegistry()
        // Services whose class the configuration chooses.
        .AddConfigurable<IActivityService>()
        .AddConfigurable<ILoggerConfiguratorService>()
        .AddConfigurable<ISceneHostService>()
        .AddConfigurable<ILocalizationService>()
        .AddConfigurable<IInputService>()
        .AddConfigurable<IAssetsService>()
        .AddConfigurable<IStateService>()
        .AddConfigurable<IUIService>()
        .AddConfigurable<IAudioService>()
        .AddConfigurable<IAdvertsService>()
        .AddConfigurable<IDataService>()
        .AddConfigurable<IStoreService>()
        .AddConfigurable<IPluginsService>()
        .AddConfigurable<IDateTimeProviderService>()
        // Service classes: plain ones first in this order, then the configurable interfaces' classes.
        .AddService<ApplicationMetadataService>()
        .AddService<ConsentService>()
        .AddService<SkybaseService>()
        .AddService<SkybaseRemoteConfigService>()
        .AddService<AndroidSkybaseCrashlogService>()
        .AddService<DeviceAdvertisingIdService>()
        .AddService<ActivityService>()
        .AddService<LoggerConfiguratorService>()
        .AddService<SceneHostService>()
        .AddService<LocalizationService>()
        .AddService<InputService>()
        .AddService<AssetsService>()
        // Remote-configuration hooks.
        .AddRemoteConfigHandler<PluginsRemoteConfigHandler>()
        .AddRemoteConfigHandler<SkybaseRemoteConfigHandler>();
}
