using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Services;

namespace Nimbrel.Localization;

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/localizationServiceType", "Nimbrel.Localization.LocalizationService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ILocalizationService : ICoreService
{
    /// <summary>The text of <paramref name="key"/> in the active language, or the key when there is none.</summary>
    string GetString(string key);
}

/// <summary>The localization service; reports its start at once.</summary>
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService), typeof(IDataService))]
public sealed class LocalizationService : AsyncCoreService, ILocalizationService
{
    public const string TranslationsPath = "localization/languageTranslationsCollection/english/";

    public string GetString(string key) => Core.Config?.GetProperty(TranslationsPath + key)?.Value ?? key;

    protected override void Initialize(Action<bool> done) => done(true);
    protected override void Deinitialize(Action done) => done();
}
