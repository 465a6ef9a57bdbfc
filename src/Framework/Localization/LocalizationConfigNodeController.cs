using Nimbrel.Configuration;

namespace Nimbrel.Localization;

/// <summary>The service's view of the configuration: the typed node, its supported languages and the translations tree.</summary>
public sealed class LocalizationConfigNodeController
{
    private readonly List<ILanguage> languagesCache = new();

    public LocalizationConfigNode? configNode { get; private set; }
    public PropertyTree? localizationPropertyTree { get; private set; }

    /// <summary>The configured languages that are supported, in configuration order.</summary>
    public IReadOnlyList<ILanguage> LanguagesCache => languagesCache;

    /// <summary>Every configured language, supported or not.</summary>
    public IReadOnlyList<Language> ConfiguredLanguages => (IReadOnlyList<Language>?)configNode?.languages ?? Array.Empty<Language>();

    public void Load(Config? config)
    {
        languagesCache.Clear();
        configNode = config?.GetDeserializedPropertyTree<LocalizationConfigNode>(LocalizationConfigNode.Key);
        localizationPropertyTree = config?.GetPropertyTree(LocalizationConfigNode.Key + PropertyTree.ConfigTreeSeparatorChar + LocalizationConfigNode.TranslationsKey);
        if (configNode is null) return;
        foreach (var language in configNode.languages)
            if (language is not null && language.isSupported) languagesCache.Add(language);
    }

    /// <summary>The translations of one language (the child named by its lower-cased name), or none.</summary>
    public PropertyTree? TranslationsOf(ILanguage language)
    {
        // The tree is read again each time: a remote patch may have added the subtree after start-up.
        var tree = localizationPropertyTree ?? Core.Config?.GetPropertyTree(LocalizationConfigNode.Key + PropertyTree.ConfigTreeSeparatorChar + LocalizationConfigNode.TranslationsKey);
        if (tree is not null) localizationPropertyTree = tree;
        return tree?.GetPropertyTree(language.Name.ToLowerInvariant());
    }
}
