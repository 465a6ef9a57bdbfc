using Nimbrel.Configuration;

namespace Nimbrel.Localization;

/// <summary>The localization settings: configuration key "localization".</summary>
public sealed class LocalizationConfigNode : JsonConfigNode
{
    public const string Key = "localization";
    public const string TranslationsKey = "languageTranslationsCollection";

    public bool useSystemLanguageDetectionInEditor;
    public string languagesSheetUrl = "";
    public string languagesDocSheetName = "languages";
    public List<TranslationsSheetCache> translationsSheetCache = new();
    public bool forceEditorLanguage;
    public string activeEditorLanguage = "English";
    public bool forceDefaultLanguage;
    public string defaultLanguage = "English";
    public bool returnDebugInfoInLocalizedStrings;
    public List<Language> languages = new()
    {
        new Language { name = "English", translatedName = "English", rightToLeft = false, cultureInfoName = "en-US" },
    };

    /// <summary>Filled from the tree only by tooling; the service reads the translations from the tree itself.</summary>
    public LanguageTranslationsCollection languageTranslationsCollection = new();

    public List<FontConfiguration> fontsConfiguration = new()
    {
        new FontConfiguration { fontName = "Arial", lineHeightOffset = 0.94873f },
    };
}

/// <summary>Per-font settings: the languages a font is known not to cover.</summary>
public sealed class FontConfiguration
{
    public string fontName = "";
    public float lineHeightOffset = 1f;
    public List<string> unsupportedLanguages = new();
}

/// <summary>Import cache of a translation sheet (read by tooling only).</summary>
public sealed class TranslationsSheetCache
{
    public string translationsSheetUrl = "";
    public string translationsSheetName = "";
    public List<LanguageTranslations> languages = new();
}

/// <summary>
/// All translations. In the configuration tree they are a subtree: one child per language, named by the language
/// name lower-cased, holding one text property per key. Reading the tree back into this typed form fills nothing.
/// </summary>
public sealed class LanguageTranslationsCollection
{
    public List<LanguageTranslations> languageTranslations = new();

    /// <summary>The tree form: one child per named language, one property per keyed entry.</summary>
    public PropertyTree ToPropertyTree()
    {
        var tree = new PropertyTree();
        foreach (var language in languageTranslations)
        {
            if (string.IsNullOrEmpty(language.languageName)) continue;
            var childName = language.languageName.ToLowerInvariant();
            var child = tree.GetPropertyTree(childName);
            if (child is null)
            {
                child = new PropertyTree();
                tree.AddPropertyTree(childName, child);
            }
            foreach (var entry in language.translationKeyValues)
                if (!string.IsNullOrEmpty(entry.key)) child.AddOrUpdateProperty(entry.key, entry.value ?? "");
        }
        return tree;
    }
}

public sealed class LanguageTranslations
{
    public string languageName = "";
    public List<TranslationKeyValue> translationKeyValues = new();
}

public sealed class TranslationKeyValue
{
    public string key = "";
    public string value = "";
}
