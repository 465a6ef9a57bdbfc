using Nimbrel.Services;

namespace Nimbrel.Localization;

/// <summary>Texts by key in the active language, the active language and its changes, right-to-left display and font checks.</summary>
[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/localizationServiceType", "Nimbrel.Localization.LocalizationService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ILocalizationService : ICoreService
{
    ILanguage? ActiveLanguage { get; }
    ILanguage? GetLanguage(string languageName);

    string GetString(string key);
    string GetString(string key, string languageName);
    string GetString(string key, ILanguage? language);
    string GetStringFormat(string key, params object?[] values);

    bool TryGetString(string key, out string text);
    bool TryGetString(string key, string languageName, out string text);
    bool TryGetString(string key, ILanguage? language, out string text);
    bool TryGetStringFormat(string key, out string text, params object?[] values);

    string ApplyBiDi(string text);
    string ApplyBiDi(string text, ILanguage? language);

    void SetActiveLanguage(DeviceLanguage deviceLanguage);
    void SetActiveLanguage(string languageName);
    void SetActiveLanguage(ILanguage? language);

    string[] GetAllLanguageNames();
    ILanguage[] GetAllLanguages();
    string[] GetAllLocales(string languageName);
    string[] GetAllLocales();
    string[] GetAllStrings(ILanguage? language);
    string[] GetAllStrings();

    bool ValidateFont(ITextFont font, string languageName);
    bool FontSupportsLanguage(ITextFont? font, ILanguage? language);
    ITextFont ValidateFontForCurrentLanguage(ITextFont font);

    void RegisterILanguageChangeObserver(ILanguageChangeObserver observer);
    void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer);

    event Action<ILanguage>? LanguageChanged;
}

/// <summary>Told when the active language changes; the service calls the <see cref="ILanguage"/> overload.</summary>
public interface ILanguageChangeObserver
{
    void OnRegisteredToLanguageChanges();
    void OnUnregisteredFromLanguageChanges();
    void OnLanguageChanged(ILanguage language);
    void OnLanguageChanged(string languageName);
}

/// <summary>A font as far as coverage checks care: its name and whether it has a glyph for a character.</summary>
public interface ITextFont
{
    string Name { get; }
    bool HasCharacter(int codePoint);
}
