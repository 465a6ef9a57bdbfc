using System.Globalization;

namespace Nimbrel.Localization;

/// <summary>A language the product knows, as the rest of the program sees it.</summary>
public interface ILanguage
{
    string Name { get; }
    string TranslatedName { get; }
    bool RightToLeft { get; }
    CultureInfo CultureInfo { get; }
}

/// <summary>A language as the configuration lists it ("localization/languages").</summary>
public sealed class Language : ILanguage
{
    /// <summary>The culture of a language that names none, by language name.</summary>
    private static readonly Dictionary<string, string> CultureByLanguageName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["English"] = "en-US",
        ["Arabic"] = "ar-SA",
        ["ChineseSimplified"] = "zh-CN",
        ["ChineseTraditional"] = "zh-HK",
        ["Danish"] = "da-DK",
        ["Dutch"] = "nl-NL",
        ["Finnish"] = "fi-FI",
        ["French"] = "fr-FR",
        ["German"] = "de-DE",
        ["Hindi"] = "hi-IN",
        ["Indonesian"] = "id-ID",
        ["Turkish"] = "tr-TR",
        ["Italian"] = "it-IT",
        ["Japanese"] = "ja-JP",
        ["Korean"] = "ko-KR",
        ["Malay"] = "ms-MY",
        ["Norwegian"] = "nb-NO",
        ["Polish"] = "pl-PL",
        ["Portuguese"] = "pt-PT",
        ["Russian"] = "ru-RU",
        ["Spanish"] = "es-ES",
        ["Swedish"] = "sv-SE",
        ["Thai"] = "th-TH",
        ["Vietnamese"] = "vi-VN",
    };

    public string name = "";
    public bool isSupported = true;
    public string translatedName = "";
    public bool rightToLeft;
    public string cultureInfoName = "";

    private CultureInfo? cultureInfo;

    public string Name => name;
    public string TranslatedName => translatedName;
    public bool RightToLeft => rightToLeft;
    public bool IsSupported => isSupported;

    /// <summary>
    /// The language's culture, found once: its own culture name, else the fixed table by language name, else the
    /// current culture's; the invariant culture when none of them names a culture the platform knows.
    /// </summary>
    public CultureInfo CultureInfo => cultureInfo ??= ResolveCulture();

    private CultureInfo ResolveCulture()
    {
        var culture = cultureInfoName;
        if (string.IsNullOrEmpty(culture) && !CultureByLanguageName.TryGetValue(name ?? "", out culture))
            culture = CultureInfo.CurrentCulture.Name;
        if (string.IsNullOrEmpty(culture)) return CultureInfo.InvariantCulture;
        try
        {
            var found = CultureInfo.GetCultureInfo(culture, predefinedOnly: true);
            return found;
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    public override string ToString() => name;
}
