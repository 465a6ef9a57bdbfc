/*
 * Serves translated texts, the active language, right-to-left display order and font coverage
 * checks from the "localization" configuration. Start-up loads the bidirectional data, then the
 * configuration, then picks a language identifier through a chain of fallbacks and hands the match
 * to SetActiveLanguage, where every later switch ends too. The text getters pass through Lookup,
 * which reads the language's translation subtree from the controller and returns the key itself on
 * a miss. Until start-up has found a language, ActiveLanguage is null and lookups without an
 * explicit language also give back the key.
 */
using System.Globalization;
using System.Text.Json;
using Nimbrel.Configuration;
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Services;

namespace Nimbrel.Localization;

/// <summary>
/// The languages and translated texts of the configuration ("localization"), the active language chosen at start
/// from the device language with fixed fallbacks, text lookups by key, language-change observers, right-to-left
/// display order and font coverage checks.
/// </summary>
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService), typeof(IDataService))]
public sealed class LocalizationService : AsyncCoreService, ILocalizationService
{
    public const string BidiResourcePath = "Localization/nbidi";
    public const string NullLanguageMessage = "Language to set is null, or the used language identifier is incorrect and the language is not defined in Config";

    /// <summary>
    /// Keyed by font object, not by name: two font objects with the same name are scanned
    /// separately.
    /// </summary>
    private readonly Dictionary<ITextFont, FontValidationData> fontSupport = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the same observers as observerOrder. The set rejects duplicates by identity, the list
    /// keeps registration order for notifications, so both must change together under
    /// observersLock.
    /// </summary>
    private readonly HashSet<ILanguageChangeObserver> languageChangeObservers = new(ReferenceEqualityComparer.Instance);
    private readonly List<ILanguageChangeObserver> observerOrder = new();
    private readonly object observersLock = new();
    private readonly LocalizationConfigNodeController controller = new();
    private SmartProperty<string>? activeLanguageProperty;
    private ITextFont? builtInFont;

    /// <summary>Runs in place of a device with a keyboard and an editor: this program never runs inside an editor.</summary>
    private const bool IsEditor = false;

    public LocalizationConfigNode? ConfigNode => controller.configNode;
    public LocalizationConfigNodeController Controller => controller;
    public ILanguage? ActiveLanguage { get; private set; }

    /// <summary>Turns right-to-left text into display order; fed with the bidirectional data resource at start.</summary>
    public BidiReorderer Reorderer { get; } = new();

    /// <summary>The chosen language's name (none before start-up chose one).</summary>
    public SmartProperty<string>? ActiveLanguageProperty => activeLanguageProperty;

    /// <summary>
    /// Raised after the registered observers have been told, when ActiveLanguage already has its
    /// new value.
    /// </summary>
    public event Action<ILanguage>? LanguageChanged;

    private static bool IsPlaying => Core.World is not null;

    protected override void Initialize(Action<bool> done)
    {
        LoadBidiData();
        controller.Load(Core.Config);
        var node = controller.configNode;
        // With no languages configured, start-up still reports success: ActiveLanguage and the
        // language property stay null and lookups answer with their key.
        if (node is null || node.languages.Count == 0)
        {
            done(true);
            return;
        }

        // IsEditor is false, so forceDefaultLanguage alone decides here. Otherwise the enum
        // member's name serves as identifier: LANG=de_DE.UTF-8 gives German, hence "German", which
        // must match a configured language name apart from case.
        var identifier = node.forceDefaultLanguage || (IsEditor && !node.useSystemLanguageDetectionInEditor)
            ? node.defaultLanguage
            : DeviceLanguageDetector.Current.ToString();
        Log.Info($"Resolved initial language identifier: '{identifier}'.");
        activeLanguageProperty = new SmartProperty<string>(identifier);
        Log.Info($"Language identifier after save: '{activeLanguageProperty.Value}'.");

        // An unrecognised device language arrives as "Unknown" and normally fails here, as does
        // one that is configured but unsupported. GetLanguage logs each miss itself, so a start
        // that falls back leaves an error or warning in the log.
        if (GetLanguage(activeLanguageProperty.Value) is null)
        {
            activeLanguageProperty.Value = node.defaultLanguage;
            if (GetLanguage(node.defaultLanguage) is null)
            {
                // Last resort when the default language is unusable too: the first supported
                // language whose name contains "english", else the first supported one. With
                // French and EnglishUK configured, EnglishUK wins; with French and German, French
                // does. If none is supported, the property keeps the default name and the lookup
                // below finds nothing.
                var english = controller.LanguagesCache.FirstOrDefault(l => l.Name.ToLowerInvariant().Contains("english", StringComparison.Ordinal));
                var first = english ?? (controller.LanguagesCache.Count > 0 ? controller.LanguagesCache[0] : null);
                if (first is not null) activeLanguageProperty.Value = first.Name;
            }
            Log.Info($"Language identifier after fallback: '{activeLanguageProperty.Value}'.");
        }

        var start = IsEditor && node.forceEditorLanguage ? node.activeEditorLanguage : activeLanguageProperty.Value;
        Log.Info($"Starting localization with language identifier '{start}'.");
        var language = GetLanguage(start);
        // A missing language is logged rather than passed on, because SetActiveLanguage(null)
        // could throw and done would then not be called.
        if (language is null) Log.Error(NullLanguageMessage);
        else SetActiveLanguage(language);
        done(true);
    }

    protected override void Deinitialize(Action done)
    {
        // A copy is walked because each unregistration removes an entry from observerOrder, which
        // would break an enumeration of the list itself.
        ILanguageChangeObserver[] observers;
        lock (observersLock) observers = observerOrder.ToArray();
        foreach (var observer in observers) UnregisterILanguageChangeObserver(observer);
        done();
    }

    private void LoadBidiData()
    {
        var text = Core.World?.Resources.LoadText(BidiResourcePath);
        if (text is null)
        {
            Log.Error($"Could not find nbidi asset under {BidiResourcePath}!");
        }
        else
        {
            // Missing or malformed data costs only a log entry, and start-up goes on; exceptions
            // of other kinds leave this method.
            try
            {
                Reorderer.LoadData(BidiData.Parse(text));
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                Log.Error("Could not read nbidi data.\n" + e.Message);
            }
        }
        Reorderer.Preallocate();
    }

    // ---- languages ----

    public ILanguage? GetLanguage(string languageName)
    {
        // Searches unsupported languages as well, so that the log can tell a disabled language
        // (warning) from an unknown name (error). The first entry with the name decides. Callers
        // get null in both cases.
        var found = controller.ConfiguredLanguages.FirstOrDefault(l => string.Equals(l.Name, languageName, StringComparison.OrdinalIgnoreCase));
        if (found is null)
        {
            Log.Error($"There's no language with identifier: '{languageName}' in the Localization Config Node.");
            return null;
        }
        if (!found.IsSupported)
        {
            Log.Warning($"Language `{languageName}` is in config, but is unsupported.");
            return null;
        }
        return found;
    }

    public void SetActiveLanguage(DeviceLanguage deviceLanguage) => SetActiveLanguage(GetLanguage(deviceLanguage.ToString()));

    /// <summary>
    /// An unknown name is reported twice: GetLanguage logs it, then the null reaches the overload
    /// below, which throws or logs according to the Exceptions switch.
    /// </summary>
    public void SetActiveLanguage(string languageName) => SetActiveLanguage(GetLanguage(languageName));

    public void SetActiveLanguage(ILanguage? language)
    {
        if (language is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(language), NullLanguageMessage));
            return;
        }
        // Setting the language that is already active notifies nobody.
        if (ReferenceEquals(language, ActiveLanguage)) return;
        // Language defines no equality of its own, so Contains compares instances: pass an object
        // obtained from this service, since a new Language with a configured name is refused.
        var known = controller.LanguagesCache.Contains(language)
            && controller.ConfiguredLanguages.Any(l => string.Equals(l.Name, language.Name, StringComparison.OrdinalIgnoreCase));
        if (!known)
        {
            Log.Error($"Attempting to set language '{language.Name}' but it is not defined in Config");
            return;
        }
        // Assigned before anyone is notified, so observers that fetch texts from their callback
        // already get the new language.
        ActiveLanguage = language;
        var node = controller.configNode;
        if (!(IsEditor && node is { forceEditorLanguage: true }))
        {
            if (activeLanguageProperty is null) activeLanguageProperty = new SmartProperty<string>(language.Name);
            else activeLanguageProperty.Value = language.Name;
        }
        // Observers are told over a copy: one that registers or unregisters from its notification changes the set
        // for the next change, not the walk in progress.
        foreach (var observer in ObserversSnapshot()) observer.OnLanguageChanged(language);
        // Reads ActiveLanguage again instead of using the parameter: if an observer switched the
        // language during the walk, the event carries that later choice.
        var again = controller.LanguagesCache.FirstOrDefault(l => string.Equals(l.Name, ActiveLanguage.Name, StringComparison.OrdinalIgnoreCase));
        if (again is not null) LanguageChanged?.Invoke(again);
    }

    public string[] GetAllLanguageNames() => controller.LanguagesCache.Select(l => l.Name).ToArray();

    public ILanguage[] GetAllLanguages() => controller.LanguagesCache.ToArray();

    // ---- texts ----

    public string GetString(string key) => GetString(key, ActiveLanguage);

    public string GetString(string key, string languageName) => GetString(key, GetLanguage(languageName));

    public string GetString(string key, ILanguage? language)
    {
        TryGetString(key, language, out var text);
        return text;
    }

    public string GetStringFormat(string key, params object?[] values)
    {
        TryGetStringFormat(key, out var text, values);
        return text;
    }

    public bool TryGetString(string key, out string text) => TryGetString(key, ActiveLanguage, out text);

    public bool TryGetString(string key, string languageName, out string text) => TryGetString(key, GetLanguage(languageName), out text);

    public bool TryGetString(string key, ILanguage? language, out string text) => Lookup(key, language, null, "TryGetString", out text);

    /// <summary>
    /// A caller that passes null as the array gets an empty one instead, because Lookup takes null
    /// values to mean "do not format".
    /// </summary>
    public bool TryGetStringFormat(string key, out string text, params object?[] values) =>
        Lookup(key, ActiveLanguage, values ?? Array.Empty<object?>(), "TryGetStringFormat", out text);

    /// <summary>
    /// Shared by the plain and the formatting lookups. The result tells whether a translation was
    /// found, and text is filled either way: a missing "menu.play" gives "menu.play", or "key not
    /// found in lang German / menu.play" with debug info on.
    /// </summary>
    private bool Lookup(string key, ILanguage? language, object?[]? values, string operation, out string text)
    {
        var debug = controller.configNode?.returnDebugInfoInLocalizedStrings ?? false;
        if (string.IsNullOrEmpty(key))
        {
            text = debug ? "key is empty" : "";
            return false;
        }
        if (language is null)
        {
            Log.Warning($"Language passed to '{operation}' is null.");
            text = debug ? "language is null / " + key : key;
            return false;
        }
        // A language without a translation subtree takes the same path as a missing key.
        if (controller.TranslationsOf(language)?.Properties.TryGetValue(key, out var property) == true)
        {
            // Plain lookups return the pattern untouched, so "{0}" or "{{" stays visible; only the
            // formatting variants interpret braces.
            text = values is null ? property.Value : Format(property.Value, values, language, key);
            return true;
        }
        if (IsPlaying) Log.Warning($"Key '{key}' not found in localization data for '{language.Name}'");
        text = debug ? "key not found in lang " + language.Name + " / " + key : key;
        return false;
    }

    /// <summary>
    /// The translation used as a composite format pattern in the language's culture. A pattern that cannot be
    /// used (a stray brace, a placeholder past the values given) gives the translation unformatted, and is logged.
    /// </summary>
    internal static string Format(string pattern, object?[] values, ILanguage? language, string what)
    {
        try
        {
            // The culture decides separators: "{0:N1}" with 1234.5 gives "1.234,5" for de-DE and
            // "1,234.5" for the invariant culture. "{0} of {1}" with a single value throws and
            // comes back as written.
            return string.Format(language?.CultureInfo ?? CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException e)
        {
            Log.Error($"Text '{what}' cannot be formatted with {values.Length} value(s), so it is shown unformatted: \"{pattern}\" ({e.Message})");
            return pattern;
        }
    }

    /// <summary>
    /// Returns the language's translated texts, not locale codes; it is the same result as
    /// GetAllStrings.
    /// </summary>
    public string[] GetAllLocales(string languageName) => GetAllStrings(GetLanguage(languageName));

    public string[] GetAllLocales() => GetAllStrings(ActiveLanguage);

    public string[] GetAllStrings() => GetAllStrings(ActiveLanguage);

    public string[] GetAllStrings(ILanguage? language)
    {
        if (language is null) return Array.Empty<string>();
        var translations = controller.TranslationsOf(language);
        return translations is null ? Array.Empty<string>() : translations.Properties.Values.Select(p => p.Value).ToArray();
    }

    // ---- right-to-left display ----

    public string ApplyBiDi(string text, ILanguage? language) => ApplyBiDi(text);

    /// <summary>The text in display order, Arabic letters in their joined forms; a text that starts right to left gets U+200F first.</summary>
    public string ApplyBiDi(string text)
    {
        // Null becomes an empty string, so callers need no null check on the result.
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (BidiClasses.StartsRightToLeft(text)) text = "\u200F" + text;
        return Reorderer.Reorder(text);
    }

    // ---- fonts ----

    public bool ValidateFont(ITextFont font, string languageName) => FontSupportsLanguage(font, GetLanguage(languageName));

    public ITextFont ValidateFontForCurrentLanguage(ITextFont font)
    {
        // Without an active language the given font is not examined and the built-in one is
        // returned; it is created on first need and then reused.
        if (ActiveLanguage is not null && FontSupportsLanguage(font, ActiveLanguage)) return font;
        return builtInFont ??= new BuiltInTextFont();
    }

    public bool FontSupportsLanguage(ITextFont? font, ILanguage? language)
    {
        if (language is null)
        {
            Exceptions.Throw(new ArgumentException("Language cannot be null", nameof(language)));
            return false;
        }
        if (font is null)
        {
            Exceptions.Throw(new ArgumentException("Font to validate cannot be null", nameof(font)));
            return false;
        }
        // Configured exclusions come before the cache and the glyph scan, so a listed language is
        // refused even if the font has its glyphs. The font name must match exactly, while
        // language names ignore case.
        var configuration = controller.configNode?.fontsConfiguration.FirstOrDefault(f => f is not null && f.fontName == font.Name);
        if (configuration is not null && configuration.unsupportedLanguages.Any(n => string.Equals(n, language.Name, StringComparison.OrdinalIgnoreCase)))
            return false;
        if (!fontSupport.TryGetValue(font, out var data)) fontSupport[font] = data = new FontValidationData();
        if (data.checkedLanguages.Contains(language)) return data.supportedLanguage.Contains(language);
        // Marked as checked before the scan, so that the early exit on the first undrawable text
        // leaves "checked but not supported", and later calls answer false without scanning again.
        // A language with no texts passes.
        data.checkedLanguages.Add(language);
        foreach (var text in GetAllStrings(language))
            if (!FontCoverage.CanDraw(font, text)) return false;
        data.supportedLanguage.Add(language);
        return true;
    }

    // ---- observers ----

    public void RegisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        lock (observersLock)
        {
            // A second registration of the same observer is ignored and brings no second callback.
            if (!languageChangeObservers.Add(observer)) return;
            observerOrder.Add(observer);
        }
        // Called after the lock is released, so the observer's code does not hold up other threads
        // that register or unregister. The observer is not told the current language here and has
        // to read it if needed.
        observer.OnRegisteredToLanguageChanges();
    }

    public void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        lock (observersLock)
        {
            if (!languageChangeObservers.Remove(observer)) return;
            observerOrder.Remove(observer);
        }
        observer.OnUnregisteredFromLanguageChanges();
    }

    private ILanguageChangeObserver[] ObserversSnapshot()
    {
        lock (observersLock) return observerOrder.ToArray();
    }
}

/// <summary>Which languages a font was checked for, and which of them it can draw.</summary>
public sealed class FontValidationData
{
    /// <summary>
    /// A subset of checkedLanguages: absence here means "cannot draw" only for a language listed
    /// there.
    /// </summary>
    public readonly List<ILanguage> supportedLanguage = new();
    public readonly List<ILanguage> checkedLanguages = new();
}
