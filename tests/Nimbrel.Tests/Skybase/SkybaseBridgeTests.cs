/*
 * Checks that calls on the analytics and crash-report services reach the platform plug-ins, and
 * that the stored consent decision switches collection on or off. Each test launches the
 * framework, acts through a service or the privacy popup, and inspects the plug-in that Peek finds
 * in that world: its state and its Journal, in memory or as JSON lines on disk. A plug-in belongs
 * to one world, so it must be looked up again after a relaunch. What survives a restart lives in
 * the harness's data directory, including the preference file.
 */
using System.Text.Json.Nodes;
using Cubeworks.Platform.Analytics;
using Cubeworks.Platform.CrashReports;
using Cubeworks.Platform.Privacy;
using Nimbrel.Consent;
using Nimbrel.Skybase;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Skybase;

/// <summary>The analytics and crash-report bridges over the packaged configuration, preferences in their real file.</summary>
public sealed class SkybaseBridgeTests : IDisposable
{
    /// <summary>
    /// With preferenceFile set, each Launch opens a new store over the same file, and
    /// PreferenceFile is non-null once the first Launch has run.
    /// </summary>
    private readonly FrameworkHarness device = new(TestConfig.PackagedText, preferenceFile: true);

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Looked up on each use, so after a relaunch it gives the service of the current launch and
    /// not one from a disposed world.
    /// </summary>
    private static ISkybaseService Analytics => Core.GetService<ISkybaseService>()!;

    private static List<JsonObject> Lines(string path) =>
        File.ReadAllLines(path).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();

    [Fact]
    public void Collection_stays_undecided_until_the_analytics_consent_is_granted_and_is_switched_on_at_that_moment()
    {
        var world = device.Launch();
        // Gives start-up several frames in which it could wrongly set a value. Both states are
        // nullable: null means undecided, which differs from a false that was set explicitly.
        device.StepUntil(() => world.Time.FrameCount >= 5);
        var analytics = AnalyticsPlugin.Peek(world)!;
        var crashes = CrashReportPlugin.Peek(world)!;
        Assert.Null(analytics.Consent);
        Assert.Null(crashes.CollectionEnabled);
        Assert.Empty(analytics.Journal.Named("setConsent"));

        PrivacyPopup.PressAcknowledge(world);

        // No frame is stepped after the press, so both switches must change during the press
        // itself.
        Assert.True(analytics.Consent);
        Assert.True(crashes.CollectionEnabled);
        Assert.Single(analytics.Journal.Named("setConsent"));
        Assert.Single(crashes.Journal.Named("setCrashlogCollectionEnabled"));
        var line = Lines(analytics.Journal.FilePath).Last(l => (string?)l["call"] == "setConsent");
        Assert.True((bool)line["consent"]!);

        // A later launch sets both from the stored decision at start.
        var next = device.Launch();
        device.StepUntil(() => next.Time.FrameCount >= 2);
        Assert.True(AnalyticsPlugin.Peek(next)!.Consent);
        Assert.True(CrashReportPlugin.Peek(next)!.CollectionEnabled);
    }

    [Fact]
    public void A_denied_analytics_consent_switches_collection_off()
    {
        var world = device.Launch();
        PrivacyPopup.PressAcknowledge(world);
        var consent = Core.GetService<ConsentService>()!;

        // The player withdrew the analytics consent (stored, as a management screen would).
        consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
        // The next Launch replaces this store with one that reads the file, so the denial has to
        // be on disk before then.
        device.PreferenceFile!.Save();
        var next = device.Launch();
        device.StepUntil(() => next.Time.FrameCount >= 2);

        // Assert.False also fails on null, so collection must have been switched off explicitly
        // and not merely left undecided.
        Assert.False(AnalyticsPlugin.Peek(next)!.Consent);
        Assert.False(CrashReportPlugin.Peek(next)!.CollectionEnabled);
    }

    [Fact]
    public void An_event_sent_once_is_sent_once_across_a_restart()
    {
        var world = device.Launch();
        Analytics.LogEventOnce("first_open");
        Analytics.LogEventOnce("first_open");
        Assert.Single(AnalyticsPlugin.Peek(world)!.Journal.Named("logEvent"));

        var next = device.Launch();
        Analytics.LogEventOnce("first_open");
        Analytics.LogEventOnce("other");

        // The journal in memory starts empty with each world, so it shows only "other". The
        // journal file keeps growing across launches: one line for first_open and one for other
        // make the 2 counted next.
        Assert.Equal(new[] { "other" }, AnalyticsPlugin.Peek(next)!.Journal.Named("logEvent").Select(c => (string)c["name"]!));
        Assert.Equal(2, Lines(AnalyticsPlugin.Peek(next)!.Journal.FilePath).Count(l => (string?)l["call"] == "logEvent"));
        Assert.Equal(1, device.PreferenceFile!.GetInt(AndroidSkybase.OnceKey("first_open")));
    }

    [Fact]
    public void Parameters_go_into_the_bundle_by_their_kind_and_the_calls_are_written_as_json_lines()
    {
        var world = device.Launch();
        // One value per kind. 5,000,000,000 is beyond the int range and must go in as a long; the
        // DateTime has no kind of its own and is expected as a string.
        Analytics.LogEvent("gp_zone_open", new Dictionary<string, object>
        {
            ["count"] = 3,
            ["ratio"] = 0.5f,
            ["name"] = "Zone1",
            ["done"] = true,
            ["big"] = 5_000_000_000L,
            ["exact"] = 0.25,
            ["when"] = new DateTime(2026, 1, 2),
        });
        Analytics.SetUserId("player-7");
        Analytics.SetUserPropertyString("tier", "gold");

        var call = AnalyticsPlugin.Peek(world)!.Journal.Named("logEvent").Single();
        Assert.Equal(new Dictionary<string, string>
        {
            ["count"] = "int",
            ["ratio"] = "float",
            ["name"] = "string",
            ["done"] = "boolean",
            ["big"] = "long",
            ["exact"] = "double",
            ["when"] = "string",
        }, (Dictionary<string, string>)call["types"]!);
        // The calls are read back from the file as well, which shows that numbers stay numbers in
        // the JSON and are not turned into text.
        var lines = Lines(AnalyticsPlugin.Peek(world)!.Journal.FilePath);
        var logged = lines.Single(l => (string?)l["call"] == "logEvent");
        Assert.Equal(3, (int)logged["parameters"]!["count"]!);
        Assert.Equal("Zone1", (string?)logged["parameters"]!["name"]);
        Assert.Contains(lines, l => (string?)l["call"] == "setUserId" && (string?)l["userId"] == "player-7");
        Assert.Contains(lines, l => (string?)l["call"] == "setUserProperty" && (string?)l["value"] == "gold");
    }

    [Fact]
    public void The_app_instance_id_arrives_from_the_plug_in_and_stays_the_same_for_the_installation()
    {
        device.Launch();
        // The id is empty right after launch and is filled in while frames run, so both launches
        // wait for it before comparing.
        device.StepUntil(() => Analytics.AppInstanceId.Length > 0);
        var first = Analytics.AppInstanceId;

        device.Launch();
        device.StepUntil(() => Analytics.AppInstanceId.Length > 0);
        Assert.Equal(first, Analytics.AppInstanceId);
    }

    [Fact]
    public void Crash_report_annotations_are_forwarded_unchanged()
    {
        var world = device.Launch();
        var crashes = Core.GetService<ISkybaseCrashlogService>()!;
        crashes.SetCustomKey("level", 3);
        crashes.SetCustomKey("speed", 1.5f);
        crashes.SetCustomKey("name", "Meadow");
        crashes.SetCustomKey("tutorial", true);
        crashes.LogMessage("opened zone 2");
        crashes.LogException(new InvalidOperationException("boom"));

        var calls = CrashReportPlugin.Peek(world)!.Journal.Calls;
        // The values are compared as boxed objects in call order, so 3 must still be an int and
        // 1.5f a float.
        Assert.Equal(new object?[] { 3, 1.5f, "Meadow", true }, calls.Where(c => c.Call == "setCustomKey").Select(c => c["value"]));
        Assert.Equal("opened zone 2", calls.Single(c => c.Call == "logMessage")["message"]);
        Assert.Equal("boom", calls.Single(c => c.Call == "logException")["message"]);
        // Four keys, one message and one exception make 6 lines. No consent was given on this new
        // device, so no collection switch adds a seventh.
        Assert.Equal(6, Lines(CrashReportPlugin.Peek(world)!.Journal.FilePath).Count);
    }
}
