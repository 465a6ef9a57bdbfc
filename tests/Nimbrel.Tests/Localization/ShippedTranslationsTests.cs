/*
 * Compares each language in the packaged configuration with its english entry, and checks how
 * PrivacyPopup wraps text; the theory takes its languages from the packaged text, so a new one is
 * tested without a change here.
 */
using Cubeworks.Platform.Privacy;
using Nimbrel.Configuration;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Localization;

/// <summary>The translations the game ships: complete in every language.</summary>
public sealed class ShippedTranslationsTests
{
    private static PropertyTree Translations => PropertyTreeJson.Parse(TestConfig.PackagedText).GetPropertyTree("localization/languageTranslationsCollection")!;

    public static TheoryData<string> ShippedLanguages() => new(Translations.PropertyTrees.Keys);

    [Theory, MemberData(nameof(ShippedLanguages))]
    public void Every_language_translates_every_key_and_formats_with_the_same_placeholders(string language)
    {
        var english = Translations.GetPropertyTree("english")!;
        var texts = Translations.GetPropertyTree(language)!;

        Assert.Equal(english.Properties.Keys.Order(), texts.Properties.Keys.Order());
        // Equal key sets were asserted first, so this lookup cannot miss.
        foreach (var (key, text) in english.Properties)
            Assert.Equal(text.Value.Contains("{0}", StringComparison.Ordinal), texts.Properties[key].Value.Contains("{0}", StringComparison.Ordinal));
    }

    [Fact]
    public void Wrapping_keeps_the_line_breaks_a_text_brings()
    {
        // At width 9 "three" would make 13 characters and moves down, while "four five" fits
        // exactly.
        Assert.Equal("one two\nthree\nfour five", PrivacyPopup.Wrap("one two three\nfour five", 9));
    }
}
