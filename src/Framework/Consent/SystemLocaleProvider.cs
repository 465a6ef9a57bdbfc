using System.Globalization;
using Cubeworks.Engine;

namespace Nimbrel.Consent;

/// <summary>
/// The device's locale as desktop programs read it (LC_ALL, then LC_MESSAGES, then LANG, as in "fr_FR.UTF-8"):
/// its language code, its country's region and the culture made of the two. Until read, and where the system does
/// not know a code, the invariant culture and the current region stay. What it read belongs to the world that runs.
/// </summary>
public static class SystemLocaleProvider
{
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };
    private static readonly System.Buffers.SearchValues<char> CodesetOrModifier = System.Buffers.SearchValues.Create(".@");

    private static readonly WorldLocal<Locale> PerWorld = new(static _ => new Locale());

    private static Locale Current => PerWorld.ValueOrNull ?? new Locale();

    public static CultureInfo CultureInfo => Current.Culture;
    public static RegionInfo RegionInfo => Current.Region;

    /// <summary>The device language's two-letter code ("fr"), empty when the device names none.</summary>
    public static string TwoLetterLanguageCode => Current.Language;

    public static bool IsInitialized => PerWorld.PeekCurrent()?.Read ?? false;

    /// <summary>Reads the locale from the process environment.</summary>
    public static void Initialize() => Initialize(Environment.GetEnvironmentVariable);

    /// <summary>Reads the locale from <paramref name="environment"/> (a lookup of variables by name).</summary>
    public static void Initialize(Func<string, string?> environment)
    {
        var locale = PerWorld.Value;
        locale.Read = true;
        var text = LocaleVariables.Select(environment).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        var (language, country) = Parse(text);
        locale.Language = language;
        if (country.Length > 0)
        {
            try { locale.Region = new RegionInfo(country); }
            catch (ArgumentException) { }
        }
        if (language.Length > 0)
        {
            try { locale.Culture = CultureInfo.GetCultureInfo(country.Length > 0 ? language + "-" + country : language); }
            catch (CultureNotFoundException) { }
        }
    }

    /// <summary>Reads the locale once per world.</summary>
    public static void EnsureInitialized()
    {
        if (!IsInitialized && World.Current is not null) Initialize();
    }

    /// <summary>"fr_FR.UTF-8@euro" → ("fr", "FR"); "C", "POSIX" or nothing → empty codes.</summary>
    public static (string Language, string Country) Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return ("", "");
        var text = locale.Trim();
        var cut = text.AsSpan().IndexOfAny(CodesetOrModifier);
        if (cut >= 0) text = text[..cut];
        if (text is "C" or "POSIX") return ("", "");
        var parts = text.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter)) return ("", "");
        var country = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1].ToUpperInvariant() : "";
        return (language, country);
    }

    private sealed class Locale
    {
        public bool Read;
        public string Language = "";
        public CultureInfo Culture = CultureInfo.InvariantCulture;
        public RegionInfo Region = CurrentRegion();

        private static RegionInfo CurrentRegion()
        {
            try { return RegionInfo.CurrentRegion; }
            catch (ArgumentException) { return new RegionInfo("US"); }
        }
    }
}
