/*
 * Runs the game's real cross-promotion service in a test harness against a live server on the
 * local machine. The harness steps the game world while downloads proceed in real time, so the
 * test waits on conditions with time limits instead of stepping a fixed number of frames. It shows
 * two ads in turn, because their displays are reported by different routes: the first through the
 * event endpoint, the second through its own impression link.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeworks.Platform.HouseAds;
using Kestrune.Publisher.Tests.CrossPromo;
using Nimbrel;
using Pekko;

namespace Cubeworks.PublisherServer.Tests;

/// <summary>The game's cross promotion against the server: the queue asked, the creatives downloaded, an ad shown and its display reported.</summary>
public sealed class HouseAdRoundTripTests
{
    /// <summary>
    /// The first callback replaces the service's sources and targets in code, and the second edits
    /// its JSON configuration, where serviceUrl points at the test server.
    /// </summary>
    private static CrossPromoHarness StartCrossPromotion(Uri server) => new(
        o =>
        {
            // The server's address comes from the configuration only, whatever the environment of the test run holds.
            o.WaterfallsSourceOverride = () => new PekkoWaterfallSource { ConsentService = () => null, AdvertisingIdService = () => null, Environment = static _ => null };
            // The list is emptied first so that just the two targets added here can report a
            // display.
            o.ImpressionTargets.Clear();
            o.ImpressionTargets.Add(static _ => new DefaultImpressionTarget());
            o.ImpressionTargets.Add(static _ => new PekkoImpressionTarget { ConsentService = () => null, AdvertisingIdService = () => null, Environment = static _ => null });
        },
        root =>
        {
            root["CoreAssets"]!["timeout"] = 10000;
            // Banners and embedded squares are switched off, which is why the recorded queue
            // request asks only for interstitial and rewarded.
            root["CrossPromo.Pekko"] = new JsonObject { ["serviceUrl"] = server.ToString(), ["queryForBanners"] = false, ["queryForEmbeddedSquare"] = false };
        });

    [Fact]
    public async Task The_games_cross_promotion_takes_the_queue_downloads_the_creatives_and_reports_the_display_it_shows()
    {
        await using var server = await RunningServer.StartAsync();
        using var harness = StartCrossPromotion(server.Host.BaseAddress);
        var test = harness.Test;
        var service = Core.GetService<CrossPromoService>()!;
        Assert.True(test.StepUntilRealTime(() => service.IsAdAvailable(AdUnit.Interstitial), 15));

        var ad = Assert.IsType<Interstitial>(service.GetAd(AdUnit.Interstitial));
        var shown = false;
        // Subscribed before Show so that the event cannot be missed.
        ad.Shown += () => shown = true;
        ad.Show();
        // The ad appearing and its report reaching the server are separate events, so both are
        // awaited before the records are read.
        Assert.True(test.StepUntilRealTime(() => shown && server.Host.Received.List("event").Count == 1, 10));

        var queued = Assert.Single(server.Host.Received.List("queue"));
        Assert.True(queued.Accepted);
        Assert.Equal(new[] { "interstitial", "rewarded" },
            JsonDocument.Parse(queued.Body).RootElement.GetProperty("ad_units").EnumerateArray().Select(u => u.GetString()));
        var display = Assert.Single(server.Host.Received.List("event"));
        Assert.True(display.Accepted, display.Note);
        var payload = JsonDocument.Parse(display.Body).RootElement;
        Assert.Equal("display", payload.GetProperty("event_type").GetString());
        Assert.Equal("interstitial", payload.GetProperty("placement_name").GetString());
        Assert.Equal("com.cubeworks.tidepooltiles", payload.GetProperty("promoted_app_id").GetString());
        Assert.Equal(server.Host.BaseAddress + "creatives/tidepool-tiles.png", payload.GetProperty("asset").GetString());

        // The next game has an impression link of its own: the display goes there, not to the event endpoint.
        var hidden = false;
        ad.Hidden += () => hidden = true;
        Assert.True(HouseAdDisplay.PressClose(test.World));                   // the player closes it
        Assert.True(test.StepUntilRealTime(() => hidden, 5));
        // Moves the unit on to its next ad, after the first has been closed and its Hidden event
        // seen.
        service.GetAdUnitController(AdUnit.Interstitial).AdvanceQueue("default");
        Interstitial? second = null;
        // The condition stores the ad it fetched on every step, so once it holds, second is the ad
        // for the awaited game. Until then it may be null or still the earlier ad.
        Assert.True(test.StepUntilRealTime(() => (second = service.GetAd(AdUnit.Interstitial) as Interstitial)?.currentlyDisplayedAdInfo.promotedAppId == "com.cubeworks.orbitbakery", 15));
        var secondShown = false;
        second!.Shown += () => secondShown = true;
        second.Show();
        Assert.True(test.StepUntilRealTime(() => secondShown && server.Host.Received.List("tracking").Count == 1, 10));
        Assert.Equal("/track/impression/com.cubeworks.orbitbakery/interstitial", server.Host.Received.List("tracking")[0].Path);
        // Still one event in total: the second display added a tracking record and nothing here.
        Assert.Single(server.Host.Received.List("event"));
    }
}
