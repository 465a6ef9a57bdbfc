using Cubeworks.Engine;

namespace Nimbrel.Localization;

/// <summary>The languages a device can report; the service finds a configured language by this name.</summary>
public enum DeviceLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish,
    Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Malay, Unknown,
}

/// <summary>
/// The device's language: the override the application was started with, else the environment as desktop programs
/// read it (the first non-empty of LC_ALL, LC_MESSAGES, LANG; "C" and "POSIX" mean English). A value is either a
/// locale code ("de_DE.UTF-8", "pt-BR", "ar") or a language name ("German").
/// </summary>
public static class DeviceLanguageDetector
{
    public static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>Where a locale code's language and territory end: its codeset (".UTF-8") or modifier ("@euro").</summary>
    private static readonly System.Buffers.SearchValues<char> CodesetOrModifier = System.Buffers.SearchValues.Create(".@");

    private static readonly WorldLocal<Setting> PerWorld = new(static _ => new Setting());

    private static readonly Dictionary<string, DeviceLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans,
        ["ar"] = DeviceLanguage.Arabic,
        ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian,
        ["bg"] = DeviceLanguage.Bulgarian,
        ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech,
        ["da"] = DeviceLanguage.Danish,
        ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English,
        ["et"] = DeviceLanguage.Estonian,
        ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish,
        ["fr"] = DeviceLanguage.French,
        ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek,
        ["he"] = DeviceLanguage.Hebrew,
        ["iw"] = DeviceLanguage.Hebrew,
        ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic,
        ["id"] = DeviceLanguage.Indonesian,
        ["in"] = DeviceLanguage.Indonesian,
        ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean,
        ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian,
        ["nb"] = DeviceLanguage.Norwegian,
        ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian,
        ["pl"] = DeviceLanguage.Polish,
        ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian,
        ["ru"] = DeviceLanguage.Russian,
        ["sh"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian,
        ["sr"] = DeviceLanguage.SerboCroatian,
        ["bs"] = DeviceLanguage.SerboCroatian,
        ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian,
        ["es"] = DeviceLanguage.Spanish,
        ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai,
        ["tr"] = DeviceLanguage.Turkish,
        ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
        ["hi"] = DeviceLanguage.Hindi,
        ["ms"] = DeviceLanguage.Malay,
    };

    /// <summary>The language the world's application was told to use in place of the device's (none: read the environment).</summary>
    public static string? Override
    {
        get => PerWorld.ValueOrNull?.Override;
        set => PerWorld.Value.Override = value;
    }

    /// <summary>The device language of the world that runs.</summary>
    public static DeviceLanguage Current => Detect(Override, Environment.GetEnvironmentVariable);

    /// <summary>The override when given, else the first set variable; <see cref="DeviceLanguage.Unknown"/> when nothing names a known language.</summary>
    public static DeviceLanguage Detect(string? overrideValue, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideValue)) return Parse(overrideValue);
        foreach (var variable in Variables)
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
        }
        return DeviceLanguage.Unknown;
    }

    /// <summary>A locale code ("de_DE.UTF-8@euro", "zh-TW", "C") or a language name ("German") as a device language.</summary>
    public static DeviceLanguage Parse(string value)
    {
        var text = value.Trim();
        if (Enum.TryParse<DeviceLanguage>(text, ignoreCase: true, out var named) && !int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _)) return named;
        var cut = text.AsSpan().IndexOfAny(CodesetOrModifier);
        if (cut >= 0) text = text[..cut];
        if (text is "C" or "POSIX") return DeviceLanguage.English;
        var parts = text.Split('_', '-');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
            return rest.Any(p => p is "TW" or "HK" or "MO" or "HANT") ? DeviceLanguage.ChineseTraditional : DeviceLanguage.ChineseSimplified;
        }
        return ByCode.TryGetValue(code, out var language) ? language : DeviceLanguage.Unknown;
    }

    private sealed class Setting
    {
        public string? Override;
    }
}
