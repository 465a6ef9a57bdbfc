/*
 * Holds the start-up settings of the framework and the class name chosen for each configurable
 * service. The ServiceTypeKey attributes on the service interfaces point at these names by path,
 * and TypeConfigurableCoreServiceInitializer reads them through those paths.
 */
using Nimbrel.Configuration;

namespace Nimbrel.Services;

/// <summary>How the framework starts: configuration key "servicesFacade".</summary>
public sealed class ServicesFacadeConfigNode : JsonConfigNode
{
    public const string Key = "servicesFacade";

    public bool initializeCoreAutomatically = true;
    public string remoteConfigHandlerTypeName = "Nimbrel.RemoteConfig.PluginsRemoteConfigHandler";
    public bool waitForRemoteConfig;
    public ServicesConfig servicesConfig = new();
    public List<string> ignoredInitializationFailureTypes = new();
}

/// <summary>One class name per configurable service; empty picks the service's default class
/// (path "servicesFacade/servicesConfig").</summary>
public sealed class ServicesConfig
{
    /// <summary>
    /// Made of Key and the name of the servicesConfig field. The attributes append a field name
    /// from below, as in "servicesFacade/servicesConfig/audioServiceType", so a renamed field needs
    /// the same change in its attribute.
    /// </summary>
    public const string Path = "servicesFacade/servicesConfig";

    public string activityModuleType = "";
    public string loggerConfiguratorServiceType = "";
    public string sceneHostServiceType = "";
    public string localizationServiceType = "";
    public string inputServiceType = "";
    public string assetsServiceType = "";
    public string stateServiceType = "";
    public string uiModuleType = "";
    public string audioServiceType = "";
    public string advertsServiceType = "";
    public string dataServiceType = "";
    public string storeServiceType = "";
    public string pluginsServiceType = "";
    public string dateTimeServiceType = "";
}
