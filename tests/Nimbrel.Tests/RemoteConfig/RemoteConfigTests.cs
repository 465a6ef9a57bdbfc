/*
 * Runs the framework against a remote map served by a local HTTP server or read from a file, and
 * checks when the diff inside it reaches Core.Config, what is kept on the device, and how start-up
 * ends when no diff can be had. A test launches its FrameworkHarness, steps frames with StepUntil
 * until an expected log line or state appears, and then asserts. Data directory and preferences
 * survive repeated Launch calls, while world and console are new each time. The order of events is
 * judged by the positions of lines in the captured log.
 */
using System.Text;
using System.Text.Json;
using Cubeworks.Platform.RemoteConfig;
using Nimbrel.Configuration;
using Nimbrel.RemoteConfig;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.RemoteConfig;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The baseline from TestConfig.Build holds "7" for this property, so reading 3 shows the patch
    /// is in force and 7 shows it is not. The stored patch file is compared byte for byte with this
    /// text.
    /// </summary>
    private const string Patch = """{"CoreAssets":{"temporaryResourcesRetention":"3"}}""";
    /// <summary>
    /// Logged searches for these messages as case-sensitive fragments. None of the four contains
    /// another, so a NotPatched or AlreadyPatched line cannot satisfy a check for Patched.
    /// </summary>
    private const string Patched = "Core Config patched with remote diff from Skybase Remote Config.";
    private const string DownloadFailed = "Downloading Skybase Remote Config failed.";
    private const string AlreadyPatched = "Core Config already holds the remote diff from Skybase Remote Config.";
    private const string NotPatched = "Core Config was not patched: the remote diff from Skybase Remote Config could not be applied.";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so stored patches and preferences
    /// carry over between launches of one test but not between tests.
    /// </summary>
    private readonly FrameworkHarness device = new(TestConfig.Build());

    public void Dispose() => device.Dispose();

    /// <summary>
    /// The diff is itself JSON but travels as a plain string value, so serializing the map escapes
    /// it. A repeated key makes ToDictionary throw.
    /// </summary>
    private static string RemoteMap(params (string Key, string Value)[] entries) =>
        JsonSerializer.Serialize(entries.ToDictionary(e => e.Key, e => e.Value));

    private int Retention() => Core.Config!.GetDeserializedPropertyTree<RetentionNode>("CoreAssets").temporaryResourcesRetention;

    [Fact]
    public void A_remote_patch_is_applied_after_start_up_kept_on_the_device_and_in_force_at_the_next_launch()
    {
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", Patch)));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        // Fetched once, before the download has been merged, and not fetched again: the 3 read
        // from this same object later shows that a merge also updates nodes already handed out.
        var node = Core.Config!.GetDeserializedPropertyTree<RetentionNode>("CoreAssets");
        Assert.Equal(7, node.temporaryResourcesRetention);

        Assert.True(device.StepUntil(() => device.Logged(Patched)));

        Assert.Equal(3, node.temporaryResourcesRetention);
        // IndexOf returns -1 for a missing line, so a fetch that was not logged fails here too.
        Assert.True(device.IndexOf("Fetching remote config.") > device.IndexOf("'Core' initialization finished with success."));
        Assert.Equal(Encoding.UTF8.GetBytes(Patch), File.ReadAllBytes(device.PathOf("lastPatch.json")));
        Assert.Equal(ConfigTools.GetChecksum(Patch), device.Preferences.GetString("Core_LastPatchId"));
        // The counter patch holds the value that the patch replaced, 7, and only for the property
        // the patch touches; timeout does not appear in it.
        Assert.Equal("""{"CoreAssets":{"temporaryResourcesRetention":"7"}}""", File.ReadAllText(device.PathOf("lastCounterPatch.json")));
        Assert.Equal(ConfigTools.GetConfigHash(), device.Preferences.GetString("Core_PatchedConfigHash"));

        // Next launch, no remote source: the cached patch is in force before any service starts.
        int? beforeServices = null;
        // The handler is attached in beforeStart because Core.Start runs inside Launch; attached
        // after Launch returned, it would miss the event and beforeServices would stay null.
        device.Launch(beforeStart: () => Core.WillInitialize += () => beforeServices = Retention());
        Assert.Equal(3, beforeServices);
        Assert.True(device.IndexOf("Will initialize service") > 0);

        // The same patch again is recognised; an invalid one changes nothing.
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        // The console is new for this launch, so the Patched line logged by the first launch
        // cannot affect the checks below.
        Assert.True(device.StepUntil(() => device.Logged(AlreadyPatched)));
        Assert.True(device.Logged("New patch is identical to currently applied one"));
        Assert.False(device.Logged(Patched)); // the log says what happened: nothing new was merged

        // The map stays valid JSON and only the diff inside it is cut off after the colon. The
        // download therefore succeeds and the failure comes from applying the patch, which must
        // leave the earlier 3 and its stored files in place.
        server.Body = RemoteMap(("CORE_CONFIG_DIFF", "{\"CoreAssets\":"));
        device.Launch(o => o.RemoteConfig.Source = server.Url);
        Assert.True(device.StepUntil(() => device.Logged(NotPatched)));
        Assert.True(device.Logged("Unable to apply patch. Invalid json format. Details in exception:\n"));
        Assert.False(device.Logged(Patched)); // never "patched" after "Unable to apply patch"
        Assert.Equal(3, Retention());
        Assert.Equal(Encoding.UTF8.GetBytes(Patch), File.ReadAllBytes(device.PathOf("lastPatch.json")));
        Assert.Equal(ConfigTools.GetChecksum(Patch), device.Preferences.GetString("Core_LastPatchId"));
    }

    [Fact]
    public void A_remote_map_read_from_a_file_patches_the_same_way()
    {
        var file = device.PathOf("remote.json");
        // The second entry is unrelated to the patch; it shows that the whole map, not just the
        // diff, can be read through the service.
        File.WriteAllText(file, RemoteMap(("CORE_CONFIG_DIFF", Patch), ("other", "x")));

        device.Launch(o => o.RemoteConfig.Source = file);

        Assert.True(device.StepUntil(() => device.Logged(Patched)));
        Assert.Equal(3, Retention());
        Assert.Equal("x", Core.GetService<ISkybaseRemoteConfigService>()!.RemoteConfig["other"]);
    }

    public enum Outage { NoSource, NothingListening, ToldToFail, MissingFile }

    [Theory]
    [InlineData(Outage.NoSource)]
    [InlineData(Outage.NothingListening)]
    [InlineData(Outage.ToldToFail)]
    [InlineData(Outage.MissingFile)]
    public void Without_a_reachable_remote_configuration_the_framework_starts_with_its_local_values(Outage outage)
    {
        // The server offers a working patch in every case, but only ToldToFail points at it. There
        // FailFetches has to stop the fetch, or Retention would become 3.
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", Patch)));
        var succeeded = 0;

        device.Launch(o =>
        {
            o.RemoteConfig.Source = outage switch
            {
                Outage.NothingListening => $"http://127.0.0.1:{LocalHttpServer.FreePort()}/remote-config",
                Outage.ToldToFail => server.Url,
                Outage.MissingFile => device.PathOf("absent.json"),
                _ => null,
            };
            o.RemoteConfig.FailFetches = outage == Outage.ToldToFail;
        }, () => Core.InitializationSucceeded += () => succeeded++);

        // The same message is expected for all four outages, including NoSource, where the switch
        // falls through to a null source.
        Assert.True(device.StepUntil(() => device.Logged(DownloadFailed)));
        Assert.Equal(1, succeeded);
        Assert.Equal(7, Retention());
        Assert.False(File.Exists(device.PathOf("lastPatch.json")));
    }

    [Fact]
    public void A_remote_map_without_the_diff_key_is_a_warning()
    {
        // The download works here, so the warning must name the missing key instead of reporting a
        // failed download.
        using var server = new LocalHttpServer(RemoteMap(("something", "else")));

        device.Launch(o => o.RemoteConfig.Source = server.Url);

        Assert.True(device.StepUntil(() => device.Logged("Cannot apply remote diff from Skybase Remote Config. No Core Config diff with key: CORE_CONFIG_DIFF")));
        Assert.Equal(7, Retention());
    }

    [Fact]
    public void In_waiting_mode_the_services_start_only_after_the_patch()
    {
        device.ConfigText = TestConfig.Build(c => c.Facade()["waitForRemoteConfig"] = true);
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", Patch)));
        int? seenByService = null;

        device.Launch(o =>
        {
            o.RemoteConfig.Source = server.Url;
            // The probe reads the configuration when its own Initialize runs, so it records the
            // value a service sees at start, not the one in force at the end.
            o.Services.AddService(() => new ConfigProbeService(c => seenByService = c!.GetDeserializedPropertyTree<RetentionNode>("CoreAssets").temporaryResourcesRetention));
        });
        // Launch has returned but start-up is still held: the download needs stepped frames to
        // finish, and no assets service exists until then.
        Assert.True(Core.IsInitializing);
        Assert.Null(Core.Assets);

        Assert.True(device.StepUntil(() => Core.IsInitialized));
        Assert.Equal(3, seenByService);
        Assert.True(device.IndexOf("Waiting for config.") < device.IndexOf(Patched));
        Assert.True(device.IndexOf(Patched) < device.IndexOf("Will initialize service"));
    }

    [Fact]
    public void In_waiting_mode_a_failed_download_still_starts_the_services()
    {
        device.ConfigText = TestConfig.Build(c => c.Facade()["waitForRemoteConfig"] = true);

        // The harness leaves Source null and FailFetches is set as well, so no patch can arrive;
        // start-up must go on after the failure instead of waiting for good.
        device.Launch(o => o.RemoteConfig.FailFetches = true);

        Assert.True(device.StepUntil(() => Core.IsInitialized));
        Assert.True(device.IndexOf(DownloadFailed) < device.IndexOf("Will initialize service"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_diff_key_fails_start_up_in_waiting_mode_and_is_a_warning_otherwise(bool waiting)
    {
        device.ConfigText = TestConfig.Build(c =>
        {
            c.Facade()["waitForRemoteConfig"] = waiting;
            c["core_skybaseRemoteConfig"]!["coreDiffKey"] = "";
        });
        var outcomes = new List<string>();

        device.Launch(beforeStart: () =>
        {
            Core.InitializationSucceeded += () => outcomes.Add("succeeded");
            Core.InitializationFailed += () => outcomes.Add("failed");
        });

        // No frames are stepped before these checks, so the empty key has to be reported and the
        // outcome decided within Launch itself.
        Assert.True(device.Logged(SkybaseRemoteConfigHandler.EmptyKeyError));
        // Comparing the whole list also proves that exactly one of the two events was raised, and
        // only once.
        Assert.Equal(new[] { waiting ? "failed" : "succeeded" }, outcomes);
        Assert.False(Core.IsInitializing);
        Assert.Equal(!waiting, Core.Assets is not null);
    }

    [Fact]
    public void Credentials_come_from_outside_the_packaged_file_reach_the_server_and_never_the_log()
    {
        const string secret = "secret-key-123";
        using var server = new LocalHttpServer(RemoteMap(("CORE_CONFIG_DIFF", Patch)));
        var credentials = new RemoteConfigCredentials("app-1", secret, "project-9");

        device.Launch(o =>
        {
            o.RemoteConfig.Source = server.Url;
            o.RemoteConfig.Credentials = credentials;
        });
        Assert.True(device.StepUntil(() => device.Logged(Patched)));

        // Single also fails on a second request, so one launch makes one fetch.
        var headers = Assert.Single(server.Requests);
        Assert.Equal(secret, headers["X-Api-Key"]);
        Assert.Equal("app-1", headers["X-App-Id"]);
        Assert.Equal("project-9", headers["X-Project-Id"]);
        Assert.DoesNotContain(device.Lines, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(secret, credentials.ToString());
        // Credentials passed through the options must not turn up in the configuration tree
        // either.
        Assert.Null(Core.Config!.GetProperty("core_skybaseRemoteConfig/apiKey"));
    }
}
