/*
 * Exercises the localization service obtained from Core.Localization: choice of the start
 * language, text lookups and formatting, configuration patches, change observers, cultures and
 * font coverage. Config builds a configuration around a localization node, Launch starts the
 * framework with it and hands back the service, and the tests then query that service and compare
 * both the returned text and the logged lines. Detection of the device language from locale
 * variables is tested directly, without a start-up.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Nimbrel.Configuration;
using Nimbrel.Localization;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    /// <summary>
    /// Constructed without configuration text; the Launch helper sets ConfigText before it starts
    /// the device.
    /// </summary>
    private readonly FrameworkHarness device = new(null);

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Builds a new node on each call, which matters because a JsonNode can have one parent only
    /// and could not be placed in a second configuration.
    /// </summary>
    private static JsonObject Lang(string name, bool supported = true, bool rtl = false) =>
        new() { ["name"] = name, ["isSupported"] = supported, ["translatedName"] = name, ["rightToLeft"] = rtl };

    /// <summary>A configuration with these languages and translations (language name → key → text).</summary>
    private static string Config(JsonObject[] languages, Dictionary<string, Dictionary<string, string>> texts, Action<JsonObject>? edit = null) =>
        TestConfig.Build(root =>
        {
            var translations = new JsonObject();
            foreach (var (language, entries) in texts)
            {
                var child = new JsonObject();
                foreach (var (key, value) in entries) child[key] = value;
                translations[language] = child;
            }
            var node = new JsonObject
            {
                ["defaultLanguage"] = "English",
                ["languages"] = new JsonArray(languages.Select(l => (JsonNode)l).ToArray()),
                ["languageTranslationsCollection"] = translations,
            };
            // Runs after the defaults are in place, so a test can overwrite an entry such as
            // defaultLanguage or add further settings to the node.
            edit?.Invoke(node);
            root["localization"] = node;
        });

    /// <summary>
    /// The language key is lower case although the language is configured as "English", and its
    /// texts are still found. Text keys inside it do depend on case. The "broken" pattern has an
    /// unclosed brace on purpose, for the formatting test.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> EnglishTexts = new()
    {
        ["english"] = new() { ["title"] = "Privacy", ["coins"] = "{0} coins", ["broken"] = "{0 coins {1}" },
    };

    private ILocalizationService Launch(string config, string? deviceLanguage)
    {
        device.ConfigText = config;
        device.Launch(options => options.DeviceLanguage = deviceLanguage);
        // Steps the world until start-up has completed, so the Localization slot is filled before
        // it is returned.
        Assert.True(device.StepUntil(() => Core.IsInitialized));
        return Core.Localization!;
    }

    /// <summary>
    /// The rows trace the order of choice: the device language if configured, then the default,
    /// then English, then the first entry. With "de", French and British English configured and an
    /// unknown default, British English wins over the earlier French; with French and Spanish,
    /// French is taken because it comes first.
    /// </summary>
    public static TheoryData<string, string[], string?, string> DeviceLanguages => new()
    {
        // device language, configured languages (first is first), default, expected active
        { "de_DE.UTF-8", new[] { "English" }, "English", "English" },
        { "German", new[] { "English", "German" }, "English", "German" },
        { "ar_SA", new[] { "English", "Arabic" }, "English", "Arabic" },
        { "de", new[] { "French", "British English" }, "Klingon", "British English" },
        { "de", new[] { "French", "Spanish" }, "Klingon", "French" },
        { "ja", new[] { "Spanish", "English" }, "Spanish", "Spanish" },
    };

    [Theory, MemberData(nameof(DeviceLanguages))]
    public void The_device_language_resolves_through_the_fallbacks(string deviceLanguage, string[] configured, string? defaultLanguage, string expected)
    {
        // The texts hold English alone, even in rows where English is not configured, so a
        // language can become active without having translations.
        var service = Launch(Config(configured.Select(n => Lang(n)).ToArray(), EnglishTexts, n => n["defaultLanguage"] = defaultLanguage), deviceLanguage);

        Assert.Equal(expected, service.ActiveLanguage!.Name);
        Assert.True(device.Logged($"Starting localization with language identifier '{expected}'."));
    }

    [Fact]
    public void A_german_device_with_only_english_logs_german_then_the_english_fallback()
    {
        var service = Launch(Config(new[] { Lang("English") }, EnglishTexts), "de_DE.UTF-8");

        var resolved = device.IndexOf("Resolved initial language identifier: 'German'.");
        var fallback = device.IndexOf("Language identifier after fallback: 'English'.");
        // Checking that the first index is not negative rules out a missing line, and the second
        // index, being larger, must then exist too.
        Assert.True(resolved >= 0 && fallback > resolved);
        Assert.Equal("English", service.ActiveLanguage!.Name);
        Assert.Equal("Privacy", service.GetString("title"));
    }

    /// <summary>
    /// Attribute arguments cannot hold a dictionary, so names and values alternate in one array.
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. An empty value counts as not set: with
    /// LC_ALL empty, "fr_FR.UTF-8" decides and gives French.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LC_ALL", "de_DE.UTF-8", "LC_MESSAGES", "fr_FR", "LANG", "es_ES" }, DeviceLanguage.German)]
    [InlineData(new[] { "LC_ALL", "", "LC_MESSAGES", "fr_FR.UTF-8", "LANG", "es_ES" }, DeviceLanguage.French)]
    [InlineData(new[] { "LANG", "he_IL.UTF-8" }, DeviceLanguage.Hebrew)]
    [InlineData(new[] { "LANG", "zh_TW.UTF-8" }, DeviceLanguage.ChineseTraditional)]
    [InlineData(new[] { "LANG", "C.UTF-8" }, DeviceLanguage.English)]
    [InlineData(new string[0], DeviceLanguage.Unknown)]
    public void The_device_language_comes_from_the_locale_variables_in_order(string[] variables, DeviceLanguage expected)
    {
        var map = new Dictionary<string, string>();
        for (var i = 0; i < variables.Length; i += 2) map[variables[i]] = variables[i + 1];

        Assert.Equal(expected, DeviceLanguageDetector.Detect(null, name => map.GetValueOrDefault(name)));
        // An explicit language goes before the variables, so each row must give Arabic here
        // whatever its map holds.
        Assert.Equal(DeviceLanguage.Arabic, DeviceLanguageDetector.Detect("ar", name => map.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(false, "missing", "missing")]
    [InlineData(true, "missing", "key not found in lang English / missing")]
    [InlineData(false, "", "")]
    [InlineData(true, "", "key is empty")]
    [InlineData(false, "Title", "Title")] // keys are case-sensitive
    [InlineData(true, "title", "Privacy")]
    public void Text_lookups_give_the_translation_or_the_fallback_text(bool debugInfo, string key, string expected)
    {
        var service = Launch(Config(new[] { Lang("English") }, EnglishTexts, n => n["returnDebugInfoInLocalizedStrings"] = debugInfo), "en_US");

        var found = service.TryGetString(key, out var text);

        Assert.Equal(expected, text);
        // Just the exact key counts as found. The other rows return false, yet still hand out a
        // usable text.
        Assert.Equal(key == "title", found);
        Assert.Equal(expected, service.GetString(key));
        if (key == "missing") Assert.True(device.Logged("Key 'missing' not found in localization data for 'English'"));
    }

    [Fact]
    public void An_unknown_language_name_logs_the_lookup_then_the_null_language_and_gives_the_key()
    {
        // Debug texts are switched on so that the returned string names the cause, here a null
        // language, and not just the key.
        var service = Launch(Config(new[] { Lang("English"), Lang("Hidden", supported: false) }, EnglishTexts, n => n["returnDebugInfoInLocalizedStrings"] = true), "en");

        Assert.Equal("language is null / title", service.GetString("title", "Klingon"));
        Assert.True(device.IndexOf("There's no language with identifier: 'Klingon' in the Localization Config Node.") < device.IndexOf("Language passed to 'TryGetString' is null."));
        // The name matches "Hidden" regardless of case, but an unsupported language is treated as
        // absent: the lookup gives null, and the list of names below leaves it out.
        Assert.Null(service.GetLanguage("hidden"));
        Assert.True(device.Logged("Language `hidden` is in config, but is unsupported."));
        Assert.Same(service.GetLanguage("ENGLISH"), service.ActiveLanguage);
        Assert.Equal(new[] { "English" }, service.GetAllLanguageNames());
    }

    [Fact]
    public void Format_texts_fill_their_placeholders_and_a_malformed_pattern_comes_back_unformatted_and_logged()
    {
        var service = Launch(Config(new[] { Lang("English") }, EnglishTexts), "en");

        Assert.Equal("1500 coins", service.GetStringFormat("coins", 1500));
        // The result says whether the key was found, not whether formatting worked, so it is true
        // although the pattern is malformed and comes back as it stands.
        Assert.True(service.TryGetStringFormat("broken", out var broken, 1, 2));
        Assert.Equal("{0 coins {1}", broken);
        Assert.True(device.Logged("Text 'broken' cannot be formatted"));
        Assert.Equal("{0} coins", service.GetStringFormat("coins")); // a placeholder past the values given
    }

    [Fact]
    public void A_remote_patch_adds_texts_the_service_then_finds()
    {
        var service = Launch(Config(new[] { Lang("English") }, EnglishTexts), "en");
        Assert.Equal("welcome", service.GetString("welcome"));

        // A patch has the same shape as the configuration tree but carries just the entries to
        // change; "coins" and "broken" are not in it and stay as they were.
        var patch = PropertyTreeJson.Parse("""{"localization":{"languageTranslationsCollection":{"english":{"welcome":"Welcome back!","title":"Your privacy"}}}}""");
        // The service is neither relaunched nor told of the update, and the lookups below must
        // still see the new texts.
        Core.Config!.Update(patch);

        Assert.Equal("Welcome back!", service.GetString("welcome"));
        Assert.Equal("Your privacy", service.GetString("title"));
        // The order matters: the overwritten title keeps its place, and the new key goes to the
        // end.
        Assert.Equal(new[] { "Your privacy", "{0} coins", "{0 coins {1}", "Welcome back!" }, service.GetAllStrings());
    }

    [Fact]
    public void Observers_registered_during_a_change_are_told_from_the_next_change_on()
    {
        var service = Launch(Config(new[] { Lang("English"), Lang("Arabic", rtl: true), Lang("Hebrew", rtl: true) }, EnglishTexts), "en");
        var late = new RecordingObserver(service, null);
        // While being told of a change, first registers late, so the set of observers grows in the
        // middle of a notification.
        var first = new RecordingObserver(service, late);
        service.RegisterILanguageChangeObserver(first);
        var events = new List<string>();
        service.LanguageChanged += l => events.Add(l.Name);

        service.SetActiveLanguage("Arabic");
        service.SetActiveLanguage(DeviceLanguage.Hebrew);
        service.SetActiveLanguage(service.ActiveLanguage); // the active one: nothing happens

        Assert.Equal(new[] { "Arabic", "Hebrew" }, first.Changes);
        // The Arabic change was already under way when late was registered, so Hebrew is the first
        // one it hears.
        Assert.Equal(new[] { "Hebrew" }, late.Changes);
        Assert.Equal(new[] { "Arabic", "Hebrew" }, events);
        Assert.True(service.ActiveLanguage!.RightToLeft);

        Core.Deinitialize();
        Assert.Equal(1, first.Unregistered);
        // The Hebrew change made first register late a second time. One call here shows that the
        // repeat did not create a second registration.
        Assert.Equal(1, late.Unregistered);
    }

    [Fact]
    public void Language_cultures_come_from_the_configuration_or_the_fixed_table()
    {
        var withCulture = Lang("English");
        withCulture["cultureInfoName"] = "en-GB";
        var service = Launch(Config(new[] { withCulture, Lang("German"), Lang("Elvish"), }, EnglishTexts), "en");
        var before = CultureInfo.CurrentCulture;
        // Switched after Launch, so the Elvish result below shows that the fallback takes the
        // culture current at the time of use, not the one at start-up.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR"); // the device's culture does not override the table
        try
        {
            Assert.Equal("en-GB", service.GetLanguage("English")!.CultureInfo.Name);
            Assert.Equal("de-DE", service.GetLanguage("German")!.CultureInfo.Name);
            Assert.Equal(",", service.GetLanguage("German")!.CultureInfo.NumberFormat.NumberDecimalSeparator); // real culture data
            Assert.Equal("fr-FR", service.GetLanguage("Elvish")!.CultureInfo.Name); // no table entry: the current culture
        }
        finally
        {
            // Restored in finally because the culture belongs to the thread, and a failed
            // assertion would otherwise pass French formatting on to later tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Font_coverage_skips_placeholders_reads_doubled_braces_as_one_and_caches_its_answer()
    {
        // "{xyz}" is a placeholder and needs no glyphs, while "{{" prints as one brace and does.
        // The second text has a no-break space and a tab, which the font below lacks, yet English
        // must still count as covered.
        var texts = new Dictionary<string, Dictionary<string, string>>
        {
            ["english"] = new() { ["a"] = "ab {xyz} {{", ["b"] = "a\u00A0b\tc" },
            ["arabic"] = new() { ["a"] = "ab \u0645" },
        };
        var service = Launch(Config(new[] { Lang("English"), Lang("Arabic", rtl: true) }, texts), "en");
        var font = new CountingFont("Test", "ab{ c");

        Assert.True(service.FontSupportsLanguage(font, service.GetLanguage("English")));
        Assert.DoesNotContain('x', font.Asked);
        Assert.Contains('{', font.Asked);
        // The font records each question, repeats included, so an unchanged count after the second
        // call proves that the answer came from the cache.
        var asked = font.Asked.Count;
        Assert.True(service.FontSupportsLanguage(font, service.GetLanguage("English")));
        Assert.Equal(asked, font.Asked.Count); // cached

        Assert.False(service.ValidateFont(font, "Arabic"));
        Assert.True(device.Logged("Unsupported character 'م' (1605) in text \"ab م\""));
        // A font that covers the active language comes back as the same object. Once Arabic is
        // active, the same call gives a replacement, because this font lacks the letter with code
        // 1605.
        Assert.Same(font, service.ValidateFontForCurrentLanguage(font));
        service.SetActiveLanguage("Arabic");
        Assert.Equal("Arial.ttf", service.ValidateFontForCurrentLanguage(font).Name);
    }

    private sealed class CountingFont(string name, string characters) : ITextFont
    {
        public List<char> Asked { get; } = new();
        public string Name => name;

        public bool HasCharacter(int codePoint)
        {
            // The cast keeps the low 16 bits, which is enough here because the tested texts have
            // no characters beyond U+FFFF.
            Asked.Add((char)codePoint);
            return characters.Contains((char)codePoint);
        }
    }

    /// <summary>
    /// Records what it is told and, if given another observer, registers that one on each change,
    /// not just on the first. That is what provokes both registration during a notification and
    /// repeated registration.
    /// </summary>
    private sealed class RecordingObserver(ILocalizationService service, ILanguageChangeObserver? registerOnChange) : ILanguageChangeObserver
    {
        public List<string> Changes { get; } = new();
        public int Unregistered { get; private set; }

        public void OnRegisteredToLanguageChanges() { }
        public void OnUnregisteredFromLanguageChanges() => Unregistered++;

        public void OnLanguageChanged(ILanguage language)
        {
            Changes.Add(language.Name);
            if (registerOnChange is not null) service.RegisterILanguageChangeObserver(registerOnChange);
        }

        /// <summary>
        /// Left empty so that Changes is filled through the ILanguage overload alone and a change
        /// cannot be counted twice.
        /// </summary>
        public void OnLanguageChanged(string languageName) { }
    }
}
