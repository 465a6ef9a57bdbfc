/*
 * Starts the framework in a harness with a small English and Hebrew configuration and checks how
 * localized text is formatted, followed and reordered. Each test calls Launch, which steps frames
 * until Core is initialized, so Core.Localization can be used afterwards. Changes to the device,
 * such as BidiDataText, must come before Launch because start-up reads them. Dispose takes the
 * harness down after each test.
 */
using System.Text.Json.Nodes;
using Nimbrel.Localization;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Localization;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly FrameworkHarness device = new(TestConfig.Build(root => root["localization"] = JsonNode.Parse("""
        {
          "languages": [ { "name": "English" }, { "name": "Hebrew", "rightToLeft": true } ],
          "languageTranslationsCollection": {
            "english": { "greeting": "Hello {0}, you have {1}", "player": "builder", "coins": "coins", "title": "Cubes" },
            "hebrew": { "title": "קוביות" }
          }
        }
        """)));

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Without an argument the device language is "en"; a caller's own action replaces that default
    /// instead of adding to it.
    /// </summary>
    private void Launch(Action<CoreStartOptions>? configure = null)
    {
        device.Launch(configure ?? (o => o.DeviceLanguage = "en"));
        Assert.True(device.StepUntil(() => Core.IsInitialized));
    }

    [Fact]
    public void A_text_formats_its_key_with_its_parameters_and_recomputes_once_per_batch()
    {
        Launch();
        var text = new LocalizedText("greeting");
        var updates = 0;
        text.ValueUpdated += () => updates++;

        // Inside the batch neither setter raises ValueUpdated; EndBatchEdit recomputes once.
        // Parameter 0 is looked up as a key, so "player" becomes "builder", while parameter 1 is
        // inserted as given.
        text.BeginBatchEdit();
        text.SetLocalizedStringParameter(0, "player");
        text.SetRawStringParameter(1, "12 coins");
        Assert.Equal(0, updates);
        text.EndBatchEdit();

        Assert.Equal(1, updates);
        Assert.Equal("Hello builder, you have 12 coins", text.Value);
        Assert.Equal(new[] { "builder", "12 coins" }, text.Parameters);

        // Replaces the key with a literal format but keeps the parameters, so {0} is still
        // "builder".
        text.SetRawString("{0}!");
        Assert.Equal("builder!", text.Value);
        text.SetLocaleKeyParameter(3, "coins"); // past the end: the gap is filled with empty entries
        Assert.Equal(new[] { "builder", "12 coins", "", "coins" }, text.Parameters);
        Assert.Throws<ArgumentException>(() => text.SetRawStringParameter(-1, "x"));
    }

    [Fact]
    public void A_setter_moves_its_legacy_key_into_its_text_and_follows_language_changes()
    {
        Launch();
        var seen = new List<string>();
        var go = device.World!.Scenes.GetSceneAt(0).CreateObject("Label");
        var setter = go.AddComponent<LocalizedTextSetter>(s =>
        {
            s.localizedStringKey = "title";
            s.textChanged += seen.Add;
        });
        device.StepUntil(() => seen.Count > 0);

        Assert.True(setter.RegisteredInLocalizationService);
        Assert.Equal("", setter.localizedStringKey);
        Assert.Equal("Cubes", seen[^1]);

        Core.Localization!.SetActiveLanguage("Hebrew");
        Assert.Equal("קוביות", seen[^1]);

        device.World.DestroyImmediate(go);
        Assert.False(setter.RegisteredInLocalizationService);
        // A setter still listening would append "Cubes" here; the last entry stays Hebrew because
        // destroying the object unregistered it.
        Core.Localization.SetActiveLanguage("English");
        Assert.Equal("קוביות", seen[^1]);
    }

    [Fact]
    public void A_missing_bidirectional_data_resource_is_logged_and_start_up_goes_on()
    {
        device.BidiDataText = null;
        Launch();

        Assert.True(device.Logged("Could not find nbidi asset under Localization/nbidi!"));
        Assert.Equal("Cubes", Core.Localization!.GetString("title"));
        // The six letters come back in reverse order, from U+05EA to U+05E7, so reordering works
        // without the data resource.
        Assert.Equal("\u05EA\u05D5\u05D9\u05D1\u05D5\u05E7", Core.Localization.ApplyBiDi("קוביות"));
    }

    [Fact]
    public void Unreadable_bidirectional_data_is_logged_and_start_up_goes_on()
    {
        device.BidiDataText = "{ not json";
        Launch();

        Assert.True(device.Logged("Could not read nbidi data.\n"));
        Assert.True(Core.IsInitialized);
    }
}
