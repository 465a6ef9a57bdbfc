/*
 * Gives localization a place in the service start order, after the logger configurator and data
 * services, while doing no work itself: both callbacks complete inside the call.
 */
using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Services;

namespace Nimbrel.Localization;

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/localizationServiceType", "Nimbrel.Localization.LocalizationService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ILocalizationService : ICoreService { }

/// <summary>The localization service; reports its start at once.</summary>
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService), typeof(IDataService))]
public sealed class LocalizationService : AsyncCoreService, ILocalizationService
{
    /// <summary>
    /// Passes true unconditionally, so the interface's fail-core setting is not triggered from
    /// here.
    /// </summary>
    protected override void Initialize(Action<bool> done) => done(true);
    protected override void Deinitialize(Action done) => done();
}
