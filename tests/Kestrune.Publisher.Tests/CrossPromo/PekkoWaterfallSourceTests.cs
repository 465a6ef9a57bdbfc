/*
 * Checks the exchange with the house-ad server from the consent decision to ads that can be shown.
 * Start writes creatives, sets the consent and builds a harness whose waterfall source talks to a
 * local QueueServer; ExchangeEnds then waits for the source's exchange task. After that the tests
 * compare what the server received with the log and the state of the service's controllers. Server
 * answers and scripted statuses must be set before Start, because with decided consent the query
 * goes out during startup.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Nimbrel.Consent;
using Pekko;

namespace Kestrune.Publisher.Tests.CrossPromo;

public sealed class PekkoWaterfallSourceTests : IDisposable
{
    /// <summary>
    /// Used both as the app named in the server's answer and as the app_id expected in the request.
    /// </summary>
    private static readonly string AppId = Assembly.GetEntryAssembly()?.GetName().Name ?? "";

    private readonly QueueServer server;
    private readonly SteeredConsent consent = new();
    private readonly CountingAdvertisingId advertisingId = new("1b9c6f0e-2a44-4d7b-9a51-77c0d1f0aa01");
    private readonly string creatives = Directory.CreateTempSubdirectory("pekko-creatives-").FullName;
    private CrossPromoHarness? harness;
    /// <summary>
    /// Stays null until the service calls the factory given in Start.
    /// </summary>
    private PekkoWaterfallSource? source;

    public PekkoWaterfallSourceTests()
    {
        server = new QueueServer();
        // The default answer for each test; those that need other lists replace it before they
        // call Start.
        server.QueueBody = Answer(interstitials: 2);
    }

    public void Dispose()
    {
        // The harness goes first, so that the running world no longer needs the server or the
        // files when they are removed.
        harness?.Dispose();
        server.Dispose();
        Directory.Delete(creatives, recursive: true);
    }

    private static string Answer(int interstitials, int rewarded = 1, string creatives = "http://127.0.0.1:9") => new JsonObject
    {
        ["app"] = AppId,
        ["ad_units"] = new JsonObject
        {
            ["interstitial"] = Elements(interstitials, "html", creatives),
            ["rewarded"] = Elements(rewarded, "html", creatives),
            ["banner"] = new JsonArray(),
        },
    }.ToJsonString();

    /// <summary>
    /// Numbering starts at 0 for each list, so the first interstitial and the first rewarded ad
    /// name the same game and the same files. The impression link is empty, which leaves displays
    /// to the event endpoint.
    /// </summary>
    private static JsonArray Elements(int count, string kind, string creatives)
    {
        var list = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            list.Add(new JsonObject
            {
                ["app_id"] = $"com.studio.game{i}",
                ["app_name"] = $"Game {i}",
                ["click_url"] = $"http://127.0.0.1:9/click/{i}",
                ["impression_url"] = "",
                ["app_type"] = "video",
                ["assets"] = new JsonObject { [kind] = $"{creatives}/c/game{i}.html", ["video"] = $"{creatives}/c/game{i}.mp4" },
            });
        }
        return list;
    }

    private CrossPromoHarness Start(ConsentStatus advertisingConsent, bool assetsCache = false)
    {
        // Must precede the harness, whose constructor already starts the service that reads this
        // status.
        consent.SetConsentStatus(ConsentType.AdvertisingIdentifier, advertisingConsent);
        // Each file contains its own name; the local fetcher finds them by the last part of the
        // creative's address.
        foreach (var name in new[] { "game0.html", "game0.mp4", "game1.html", "game1.mp4" }) File.WriteAllText(Path.Combine(creatives, name), name);
        harness = new CrossPromoHarness(o =>
        {
            o.WaterfallsSourceOverride = () => source = new PekkoWaterfallSource
            {
                RetryDelay = TimeSpan.FromMilliseconds(50),
                ConsentService = () => consent,
                AdvertisingIdService = () => advertisingId,
                Environment = static _ => null,
            };
            // With assetsCache set, the option is left alone and the creatives are really
            // downloaded over HTTP.
            if (!assetsCache) o.CreativeFetcher = new LocalFileFetcher(url => Path.Combine(creatives, Path.GetFileName(new Uri(url).AbsolutePath)));
        }, root =>
        {
            // The path is there to be dropped: requests are expected at /api/queue directly below
            // the host. With banners and embedded squares switched off, only interstitial and
            // rewarded are asked for.
            root["CrossPromo.Pekko"] = new JsonObject { ["serviceUrl"] = server.Url + "/ignored/path", ["queryForBanners"] = false, ["queryForEmbeddedSquare"] = false };
        });
        return harness;
    }

    private void ExchangeEnds()
    {
        // The task is null until a query begins, so the pattern waits for both its start and its
        // end. Completion includes failure, so the callers check the outcome themselves.
        Assert.True(harness!.StepUntil(() => source?.Exchange is { IsCompleted: true }));
        // Gives the world two frames to take in the result before the controllers are inspected.
        harness.Test.Step(2);
    }

    [Fact]
    public void Denied_consent_queries_at_once_with_the_zero_identifier_and_retries_server_errors_until_the_answer_arrives()
    {
        // Two failures, then the server's usual 200: three requests, of which the first two each
        // log a wait.
        server.Script(500, 500);
        var h = Start(ConsentStatus.Denied);
        ExchangeEnds();

        var sent = server.BodiesFor("/api/queue").ToList();
        Assert.Equal(3, sent.Count);
        var payload = JsonNode.Parse(sent[0])!;
        Assert.Equal(AdvertisingIdentifier.DefaultIdfa, payload["idfa"]!.GetValue<string>());
        Assert.Equal(AppId, payload["app_id"]!.GetValue<string>());
        Assert.Equal(new[] { "interstitial", "rewarded" }, payload["ad_units"]!.AsArray().Select(u => u!.GetValue<string>()));
        // With consent denied the device's identifier is not even requested.
        Assert.Equal(0, advertisingId.Asked);
        Assert.Equal(2, h.Lines.Count(l => l.StartsWith("[pekko] Could not fetch data from server on attempt", StringComparison.Ordinal) && l.Contains("Http return code: 500. Waiting 0.05 seconds to retry.", StringComparison.Ordinal)));
        Assert.True(h.Logged($"Querying {server.Url}/api/queue on attempt 3 of 3"));

        Assert.Equal(2, h.Service.InterstitialController.PlacementQueues["default"].queue.Count);
        Assert.True(h.StepUntil(() => h.Service.IsAdAvailable(AdUnit.Interstitial)));
        var ad = Assert.IsType<Interstitial>(h.Service.GetAd(AdUnit.Interstitial));
        Assert.Equal("Game 0", ad.currentlyDisplayedAdInfo.promotedAppName);
        // The creation id is the address of the video, not that of the page.
        Assert.Equal("http://127.0.0.1:9/c/game0.mp4", ad.currentlyDisplayedAdInfo.creationId);
        Assert.Null(h.Service.GetAd(AdUnit.Banner));
    }

    [Fact]
    public void The_creatives_the_server_names_are_downloaded_once_into_the_assets_cache_and_the_ad_shows_them()
    {
        foreach (var i in new[] { 0, 1 })
        {
            server.Files[$"/c/game{i}.html"] = ("text/html", $"<title>Game {i}</title>");
            server.Files[$"/c/game{i}.mp4"] = ("video/mp4", $"video {i}");
        }
        // The default answer points to port 9; here the creatives must come from this server, so
        // its address is put into them.
        server.QueueBody = Answer(interstitials: 2, rewarded: 1, creatives: server.Url);
        var h = Start(ConsentStatus.Denied, assetsCache: true);
        ExchangeEnds();
        // Waiting for both units makes the request counts below meaningful, as each has obtained
        // its files by then.
        Assert.True(h.StepUntil(() => h.Service.IsAdAvailable(AdUnit.Interstitial) && h.Service.IsAdAvailable(AdUnit.Rewarded)));

        var ad = Assert.IsType<Interstitial>(h.Service.GetAd(AdUnit.Interstitial));
        var temp = Path.Combine(h.Test.DataDirectory, "Temp");
        Assert.Equal(temp, Path.GetDirectoryName(ad.localContentAssetUrl));
        Assert.EndsWith(".mp4", ad.localContentAssetUrl, StringComparison.Ordinal);
        // The contents show that the video and the page were not swapped, which the cached paths
        // alone would not.
        Assert.Equal("video 0", File.ReadAllText(ad.localContentAssetUrl));
        Assert.Equal("<title>Game 0</title>", File.ReadAllText(ad.localHostAssetUrl));
        Assert.Equal(1, server.Requests.Count(r => r.Path == "/c/game0.mp4")); // the interstitial and the rewarded ad share it
        Assert.Equal(0, server.Requests.Count(r => r.Path == "/c/game1.mp4")); // one ad ahead only
    }

    /// <summary>
    /// The statuses cover three endings: 204 and 400 stop after one request, while server errors
    /// are repeated until the third attempt fails.
    /// </summary>
    [Theory]
    [InlineData(new[] { 204 }, 1, "[pekko] queue request was successful, but no content is available for this app.")]
    [InlineData(new[] { 400 }, 1, "[pekko] Bad Request. No retry attempts will be made.\nRequest sent:{")]
    [InlineData(new[] { 502, 503, 500 }, 3, "[pekko] Could not fetch queue data after 3 failed attempts.")]
    public void An_answer_without_content_a_bad_request_or_three_failures_end_the_exchange_without_waterfalls(int[] statuses, int requests, string logged)
    {
        server.Script(statuses);
        var h = Start(ConsentStatus.Denied);
        ExchangeEnds();
        Assert.Equal(requests, server.BodiesFor("/api/queue").Count());
        Assert.True(h.Logged(logged));
        Assert.False(h.Service.InterstitialController.IsAvailable);
        Assert.Null(h.Service.GetAd(AdUnit.Interstitial));
    }

    [Fact]
    public void Undecided_consent_asks_nothing_until_it_is_granted_then_sends_the_devices_identifier()
    {
        var h = Start(ConsentStatus.Unknown);
        // Thirty frames give a premature query the chance to show up before its absence is
        // asserted.
        h.Test.Step(30);
        Assert.Empty(server.Requests);
        Assert.Null(source!.Exchange);

        consent.Decide(ConsentType.Analytics, ConsentStatus.Granted);       // another kind changes nothing
        h.Test.Step(5);
        Assert.Empty(server.Requests);

        // Raises the change event, which is what makes the waiting source start its exchange.
        consent.Decide(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        ExchangeEnds();
        Assert.Equal(1, advertisingId.Asked);
        // Single also proves that the grant led to one query only.
        var payload = JsonNode.Parse(server.BodiesFor("/api/queue").Single())!;
        Assert.Equal("1b9c6f0e-2a44-4d7b-9a51-77c0d1f0aa01", payload["idfa"]!.GetValue<string>());
    }

    [Fact]
    public void An_empty_list_for_an_enabled_unit_is_reported_and_leaves_that_unit_unavailable()
    {
        // Only one of the two units is empty, which shows that they are judged separately:
        // rewarded stays available.
        server.QueueBody = Answer(interstitials: 0, rewarded: 1);
        var h = Start(ConsentStatus.Denied);
        ExchangeEnds();
        Assert.True(h.Logged("[pekko] Response for interstitials was successful, but the queue is empty!"));
        Assert.False(h.Service.InterstitialController.IsAvailable);
        Assert.True(h.Service.RewardedController.IsAvailable);
    }

    [Fact]
    public async Task A_display_goes_to_the_event_endpoint_only_for_ads_without_an_impression_link_of_their_own()
    {
        var h = Start(ConsentStatus.Denied);
        ExchangeEnds();
        var target = h.Service.ImpressionTargets.OfType<PekkoImpressionTarget>().Single();
        target.Environment = static _ => null;
        // The targets are listed from the highest priority to the lowest.
        Assert.Equal(new[] { 0, -10 }, h.Service.ImpressionTargets.Select(t => t.Priority));

        var info = new DisplayedAdInfo { promotedAppId = "com.studio.game0", promotedAppName = "Game 0", creationId = "http://127.0.0.1:9/c/game0.mp4", clickTrackingUrl = "http://127.0.0.1:9/click/0" };
        // The copy differs only in having its own impression link; the target then declines and
        // sends nothing.
        Assert.False(await target.ExecuteImpression(AdUnit.Interstitial, info with { impressionTrackingUrl = "http://127.0.0.1:9/imp" }));
        Assert.Empty(server.BodiesFor("/api/event"));

        Assert.True(await target.ExecuteImpression(AdUnit.Rewarded, info));
        var display = JsonNode.Parse(server.BodiesFor("/api/event").Single())!;
        Assert.Equal("display", display["event_type"]!.GetValue<string>());
        Assert.Equal("rewarded", display["placement_name"]!.GetValue<string>());
        Assert.Equal("com.studio.game0", display["promoted_app_id"]!.GetValue<string>());
        // The asset field carries the creation id, and the identifier below is the default one
        // because consent was denied.
        Assert.Equal("http://127.0.0.1:9/c/game0.mp4", display["asset"]!.GetValue<string>());
        Assert.Equal(AdvertisingIdentifier.DefaultIdfa, display["tracking_idfa"]!.GetValue<string>());
    }
}
