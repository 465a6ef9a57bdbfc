/*
 * Runs the consent service inside a launched framework and checks its decisions, its change
 * events, the pop-up and what reaches the preference file. A harness plays the device: launching
 * it again starts a new world over the same stored data, which is how the tests show that
 * something was kept. Frames move only when a test steps them, so work that spans frames is driven
 * with StepUntil. The second test class gives each test its own configuration, to cover a missing
 * consent set-up, localized links and the advertising identifier.
 */
using System.Text.Json.Nodes;
using Cubeworks.Engine;
using Cubeworks.Platform.AdvertisingId;
using Cubeworks.Platform.Links;
using Cubeworks.Platform.Privacy;
using Nimbrel.Consent;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Consent;

/// <summary>The consent service over the packaged configuration, with the device's preferences in their real file.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly FrameworkHarness device = new(TestConfig.PackagedText, preferenceFile: true);
    private readonly List<(ConsentType Type, ConsentStatus Status)> changes = new();

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Starts the world and then listens, so changes raised during the launch itself are not
    /// recorded. The list is cleared first, so that after a second launch it holds nothing from the
    /// earlier one.
    /// </summary>
    private World Launch()
    {
        changes.Clear();
        var world = device.Launch();
        Service.ConsentStatusChanged += (type, status) => changes.Add((type, status));
        return world;
    }

    /// <summary>
    /// Looked up on every use, because each launch may bring a new service and a kept reference
    /// could belong to the previous world.
    /// </summary>
    private static ConsentService Service => Core.GetService<ConsentService>()!;

    private JsonObject StoredFile() => (JsonObject)JsonNode.Parse(File.ReadAllText(device.PreferenceFilePath))!;

    [Fact]
    public void A_first_launch_asks_with_the_pop_up_over_the_paused_game_and_accepting_stores_both_decisions_on_disk()
    {
        var world = Launch();
        var popup = PrivacyPopup.Of(world);
        Assert.True(popup.IsShowing);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal("Accept & Continue", popup.Content!.AcknowledgeButtonLabel);
        Assert.Equal("Important Notice", popup.Content.Title);
        Assert.Equal("https://cubeworks.example/legal/privacy", popup.Content.PrivacyUrl);
        Assert.Empty(changes);

        // Frames go on being counted while the time scale is 0, so the pause does not keep this
        // wait from ending.
        device.StepUntil(() => world.Time.FrameCount >= 3);
        Assert.True(PrivacyPopup.PressAcknowledge(world));

        // The advertising identifier's decision comes from a device setting and not from the
        // pop-up, so its event is left out of the comparison. The order of the other two is part
        // of the check.
        Assert.Equal(new[] { (ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted) },
            changes.Where(c => c.Type != ConsentType.AdvertisingIdentifier));
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(Service.AutomaticAsk.IsCompletedSuccessfully);
        // Written and flushed at once, not at some later save.
        var stored = StoredFile();
        Assert.Equal(1, (int)stored["consent_status_PrivacyPolicy"]!);
        Assert.Equal(1, (int)stored["consent_status_Analytics"]!);
        // Both decisions go to disk in one save, not one for each.
        Assert.Equal(1, Service.SaveCount);

        // A second launch on the same device has to read the decisions back from the preference
        // file. The pop-up then stays hidden and its shown count is 0.
        var next = Launch();
        Assert.False(PrivacyPopup.Of(next).IsShowing);
        Assert.Equal(0, PrivacyPopup.Of(next).ShownCount);
        Assert.Equal(ConsentStatus.Granted, Service.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, Service.GetConsentStatus(ConsentType.Analytics));
    }

    [Fact]
    public void Answers_equal_to_the_stored_decisions_raise_nothing_and_save_nothing()
    {
        var world = Launch();
        PrivacyPopup.PressAcknowledge(world);
        // The file's time, its text and the save count are taken after the first answer, so that
        // any later write would show in at least one of them.
        var written = File.GetLastWriteTimeUtc(device.PreferenceFilePath);
        var text = File.ReadAllText(device.PreferenceFilePath);
        var saves = Service.SaveCount;
        changes.Clear();

        // The decisions are already granted, but an explicit request still brings up the pop-up.
        // Accepting then repeats the stored values, which is the case under test.
        var ask = Service.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics);
        Assert.True(PrivacyPopup.Of(world).IsShowing, string.Join("\n", device.Lines.TakeLast(15)));
        PrivacyPopup.PressAcknowledge(world);

        // The test steps no frames after the press, so the task has to be finished by the time
        // PressAcknowledge returns.
        Assert.True(ask.IsCompletedSuccessfully);
        Assert.False(Finished.Of(ask).HasError);
        Assert.Empty(changes);
        Assert.Equal(saves, Service.SaveCount);
        // A clean store means no write is waiting either; the file checks below would miss a
        // change that is still held in memory.
        Assert.False(device.PreferenceFile!.IsDirty);
        Assert.Equal(written, File.GetLastWriteTimeUtc(device.PreferenceFilePath));
        Assert.Equal(text, File.ReadAllText(device.PreferenceFilePath));
    }

    [Fact]
    public void Decisions_that_cannot_reach_the_disk_are_reported_and_not_taken_as_saved()
    {
        // The preference file's place is taken by a directory: the store plays in memory and writes nothing.
        Directory.CreateDirectory(device.PreferenceFilePath);
        var world = Launch();

        PrivacyPopup.PressAcknowledge(world);

        // The decision still holds in memory for this session; the failed write shows in the log
        // and does not undo it.
        Assert.Equal(ConsentStatus.Granted, Service.GetConsentStatus(ConsentType.Analytics));
        Assert.True(device.Logged("ConsentService could not write the consent decisions"));
    }

    [Theory]
    [InlineData(ConsentType.PrivacyPolicy | ConsentType.Analytics)]
    [InlineData(ConsentType.None)]
    [InlineData(ConsentType.All)]
    [InlineData((ConsentType)64)]
    public void A_mask_given_for_one_decision_is_logged_and_answered_unknown(ConsentType mask)
    {
        var world = Launch();
        PrivacyPopup.PressAcknowledge(world);

        // Both decisions were granted just before, so Unknown shows that the mask is turned down
        // as a whole and not answered from one of its flags.
        Assert.Equal(ConsentStatus.Unknown, Service.GetConsentStatus(mask));
        Assert.True(device.Logged("ConsentService GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support 'consentType' parameter in form of bitmask."));
    }

    [Fact]
    public void Asking_for_a_kind_no_screen_covers_fails_and_shows_nothing()
    {
        var world = Launch();
        PrivacyPopup.PressAcknowledge(world);

        var result = Service.AskForConsentAsync(ConsentType.Profiling);

        Assert.Equal(ConsentService.UnsupportedTypeError, Finished.Of(result).Error);
        // The request fails before any screen opens, so the shown count stays at 1, from the
        // pop-up at launch.
        Assert.False(PrivacyPopup.Of(world).IsShowing);
        Assert.Equal(1, PrivacyPopup.Of(world).ShownCount);
    }

    [Fact]
    public void A_listener_added_while_a_change_is_told_hears_the_next_change_and_not_that_one()
    {
        var world = Launch();
        var late = new List<ConsentType>();
        Service.ConsentStatusChanged += (type, _) =>
        {
            // The second listener is added in the middle of the PrivacyPolicy event. It must miss
            // that event and hear Analytics, which follows, so late holds exactly one entry apart
            // from the advertising identifier.
            if (type == ConsentType.PrivacyPolicy) Service.ConsentStatusChanged += (t, _) => late.Add(t);
        };

        PrivacyPopup.PressAcknowledge(world);

        Assert.Equal(new[] { ConsentType.Analytics }, late.Where(t => t != ConsentType.AdvertisingIdentifier));
    }

    [Fact]
    public void The_pop_up_s_links_go_to_the_opener_only_as_web_addresses()
    {
        var opener = new RecordingLinkOpener();
        // The recording opener goes in before the world starts, so the links clicked below are
        // noted in a list and no browser is opened.
        var world = device.Launch(beforeStart: () => World.Current!.AddSystem<ILinkOpener>(opener));
        var popup = PrivacyPopup.Of(world);

        popup.PrivacyButton!.Click();
        popup.TermsButton!.Click();

        Assert.Equal(new[] { "https://cubeworks.example/legal/privacy", "https://cubeworks.example/legal/terms" }, opener.Opened.Select(u => u.AbsoluteUri));
        // Relative paths, empty text and a command placed before an address are turned down along
        // with other schemes, since only an absolute http or https address passes.
        foreach (var link in new[] { "file:///etc/passwd", "javascript:alert(1)", "/legal/privacy", "ftp://cubeworks.example/x", "", "xdg-open https://x.example" })
            Assert.False(LinkOpening.Open(world, link));
        // The count is still 2, from the two buttons, so none of the refused links reached the
        // opener.
        Assert.Equal(2, opener.Opened.Count);
        Assert.True(device.Logged("Refused to open the link 'file:///etc/passwd': only http and https addresses are opened."));
    }
}

/// <summary>The answer of a task that the frames stepped so far have finished (these tasks run on the frames, never on another thread).</summary>
internal static class Finished
{
    /// <summary>
    /// The completion check comes first because Result would block on an unfinished task: the
    /// frames are stepped by the test's own thread, so the wait could not end.
    /// </summary>
    public static T Of<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The task is {task.Status}.");
        return task.Result;
    }
}

/// <summary>Configurations that lack the consent set-up, and the pieces beside the service.</summary>
public sealed class ConsentConfigurationTests : IDisposable
{
    /// <summary>
    /// Every harness made through Device is collected here and disposed after the test, so the
    /// tests need no clean-up of their own.
    /// </summary>
    private readonly List<FrameworkHarness> devices = new();

    public void Dispose() => devices.ForEach(d => d.Dispose());

    private FrameworkHarness Device(string config)
    {
        var device = new FrameworkHarness(config, preferenceFile: true);
        devices.Add(device);
        return device;
    }

    [Fact]
    public void Without_a_consent_configuration_every_decision_reads_unknown_and_the_missing_set_up_is_reported()
    {
        var device = Device(TestConfig.Build());
        device.Launch();
        var service = Core.GetService<IConsentService>()!;

        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Analytics));
        // With no consent configuration the call is accepted without an exception but keeps
        // nothing, so the status read below is still Unknown.
        service.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        var ask = service.AskForConsentAsync(ConsentType.PrivacyPolicy);

        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Analytics));
        Assert.True(Finished.Of(ask).HasError);
        Assert.True(device.Logged("'ConsentConfigNode' is not set up. This is required for ConsentService to work."));
        Assert.True(device.Logged("no consent decision is kept"));
        // The missing set-up disables consent only; the framework itself still has to finish
        // starting.
        Assert.True(Core.IsInitialized);
    }

    /// <summary>
    /// The separator depends on the link: "?" when it has no query, "&amp;" when it has one, and
    /// nothing when it already ends in "?". A fragment stays last, so "?a=1#top" becomes
    /// "?a=1&amp;layout=mobile#top". An empty link stays empty and does not become a lone query.
    /// </summary>
    [Theory]
    [InlineData("https://x.example/pp", "https://x.example/pp?layout=mobile")]
    [InlineData("https://x.example/pp?lang=fr", "https://x.example/pp?lang=fr&layout=mobile")]
    [InlineData("https://x.example/pp?", "https://x.example/pp?layout=mobile")]
    [InlineData("https://x.example/pp?a=1#top", "https://x.example/pp?a=1&layout=mobile#top")]
    [InlineData("", "")]
    public void The_mobile_layout_joins_the_link_s_query(string link, string expected) =>
        Assert.Equal(expected, ApplicationMetadataService.WithMobileLayout(link));

    [Theory]
    [InlineData("fr_FR.UTF-8", "https://cubeworks.example/legal/privacy?lang=fr&layout=mobile", "https://cubeworks.example/legal/terms?lang=fr")]
    [InlineData("de_DE.UTF-8", "https://cubeworks.example/legal/privacy?layout=mobile", "https://cubeworks.example/legal/terms")]
    [InlineData("C", "https://cubeworks.example/legal/privacy?layout=mobile", "https://cubeworks.example/legal/terms")]
    public void The_links_follow_the_device_language_with_codes_matched_regardless_of_case(string locale, string privacyMobile, string terms)
    {
        var config = JsonNode.Parse(TestConfig.PackagedText)!.AsObject();
        // A code written in capitals matches the lower-case device language.
        config["core_applicationMetadata"]!["localizedUrls"]![0]!["isoLanguageCode"] = "FR";
        var device = Device(config.ToJsonString());
        device.Launch();
        SystemLocaleProvider.Initialize(name => name == "LANG" ? locale : null);
        var metadata = Core.GetService<IApplicationMetadataService>()!;

        // For "fr_FR.UTF-8" the language part "fr" matches the entry "FR", and the layout is added
        // after its lang query. German and "C" have no match here and get the default links.
        Assert.Equal(privacyMobile, metadata.GetPrivacyPolicyUrl(true));
        Assert.Equal(terms, metadata.GetTermsOfServiceUrl());
    }

    [Fact]
    public void The_advertising_identifier_decision_follows_the_device_s_limit_tracking_switch()
    {
        var device = Device(TestConfig.PackagedText);
        // The switch is written before the start, so the first read of the identifier already
        // finds tracking limited.
        var world = device.Launch(beforeStart: () => AdvertisingIdProvider.Of(World.Current!).Write("11111111-2222-3333-4444-555555555555", limitAdTracking: true));
        var consent = Core.GetService<IConsentService>()!;
        var changes = new List<(ConsentType, ConsentStatus)>();
        consent.ConsentStatusChanged += (t, s) => changes.Add((t, s));
        var ids = Core.GetService<IAdvertisingIdService>()!;

        // The identifier is read over several frames, so the test steps until the cached status is
        // known before it looks at the decision.
        device.StepUntil(() => ids.GetCachedConsentStatus() != ConsentStatus.Unknown);
        Assert.Equal(ConsentStatus.Denied, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(new[] { (ConsentType.AdvertisingIdentifier, ConsentStatus.Denied) }, changes);

        // Changing the device's setting does not by itself update the consent service here; the
        // new request below reads it again and moves the decision from Denied to Granted.
        AdvertisingIdProvider.Of(world).Write("11111111-2222-3333-4444-555555555555", limitAdTracking: false);
        var again = ids.GetAdvertisingIdInfoAsync();
        device.StepUntil(() => again.IsCompleted);
        Assert.Equal("11111111-2222-3333-4444-555555555555", Finished.Of(again).Id);
        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        // Skips the Denied event checked above; Single then fails if the second request raised no
        // change or more than one.
        Assert.Equal((ConsentType.AdvertisingIdentifier, ConsentStatus.Granted), Assert.Single(changes.Skip(1)));
    }

    [Fact]
    public void A_first_request_makes_the_identifier_file_with_a_random_identifier_that_later_launches_keep()
    {
        var device = Device(TestConfig.PackagedText);
        var world = device.Launch();
        var first = AdvertisingIdProvider.Of(world).Read();
        // A valid Guid is all that can be checked, since the identifier is random. That it was
        // stored is shown by the next launch reading the same text.
        Assert.True(Guid.TryParse(first.Id, out _));
        Assert.False(first.LimitAdTracking);

        var next = device.Launch();
        Assert.Equal(first.Id, AdvertisingIdProvider.Of(next).Read().Id);
    }
}
