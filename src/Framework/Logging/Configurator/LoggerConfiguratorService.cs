/*
 * Exposes the logger's configuration node as a core service, so that other code can reach it
 * through the service contract; initialization only looks the node up and then reports success.
 */
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel.FilteredLoggerConfigurator;

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/loggerConfiguratorServiceType", "Nimbrel.FilteredLoggerConfigurator.LoggerConfiguratorService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ILoggerConfiguratorService : ICoreService
{
    ILoggerOutputConfig? LoggerOutputConfig { get; }
}

/// <summary>Publishes the logger's configuration node; the logger itself loaded it when it was created.</summary>
[RequiredServices, InitializeAfterServices]
public sealed class LoggerConfiguratorService : AsyncCoreService, ILoggerConfiguratorService
{
    /// <summary>
    /// Null until Initialize has run; Deinitialize leaves it set.
    /// </summary>
    public ILoggerOutputConfig? LoggerOutputConfig { get; private set; }

    protected override void Initialize(Action<bool> done)
    {
        // Prefers the configuration the core already holds and loads one only when there is none.
        LoggerOutputConfig = (Core.Config ?? ConfigTools.LoadConfig())
            .GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.Key);
        done(true);
    }

    protected override void Deinitialize(Action done) => done();
}
