using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeworks.Engine;
using Cubeworks.Platform.HouseAds;
using Cubeworks.Testing;
using Nimbrel;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Pekko;

namespace Cubeworks.PublisherServer.Tests;

/// <summary>The game's cross promotion against the server: the queue asked, the creatives downloaded, an ad shown and its display reported.</summary>
public sealed class HouseAdRoundTripTests
{
    private static TestWorld StartCrossPromotion(Uri server)
    {
        var config = new JsonObject
        {
            ["servicesFacade"] = new JsonObject
            {
                ["initializeCoreAutomatically"] = true,
                ["remoteConfigHandlerTypeName"] = "Nimbrel.RemoteConfig.SkybaseRemoteConfigHandler",
                ["waitForRemoteConfig"] = false,
                ["servicesConfig"] = new JsonObject(),
                ["ignoredInitializationFailureTypes"] = new JsonArray(),
            },
            ["core_skybaseRemoteConfig"] = new JsonObject { ["coreDiffKey"] = "CORE_CONFIG_DIFF" },
            ["CoreAssets"] = new JsonObject { ["temporaryResourcesRetention"] = 7, ["timeout"] = 10000 },
            ["CrossPromo"] = new JsonObject { ["waterfallsSource"] = "", ["maximumConcurrentDownloads"] = 3 },
            ["CrossPromo.Pekko"] = new JsonObject { ["serviceUrl"] = server.ToString(), ["queryForBanners"] = false, ["queryForEmbeddedSquare"] = false },
        }.ToJsonString();
        var resources = new MemoryResourceStore();
        resources.Add("Core/config.json", config);
        var console = new MemoryEngineLog();
        var test = new TestWorld(new TestWorldOptions { Resources = resources, Log = console, LoadFirstScene = false });
        var options = new CoreStartOptions
        {
            LogTypeFilter = SeverityMasks.Everything,
            EngineConsole = console,
            StandardOutput = TextWriter.Null,
            PackagedConfigHash = ConfigTools.GetChecksum(config),
        };
        options.RemoteConfig.Source = null;
        options.Services.AddCrossPromotion(o =>
        {
            // The server's address comes from the configuration only, whatever the environment of the test run holds.
            o.WaterfallsSourceOverride = () => new PekkoWaterfallSource { ConsentService = () => null, AdvertisingIdService = () => null, Environment = static _ => null };
            o.ImpressionTargets.Clear();
            o.ImpressionTargets.Add(static _ => new DefaultImpressionTarget());
            o.ImpressionTargets.Add(static _ => new PekkoImpressionTarget { ConsentService = () => null, AdvertisingIdService = () => null, Environment = static _ => null });
        });
        Core.Start(test.World, options);
        test.World.Scenes.LoadSingle(0);
        test.Step();
        return test;
    }

    [Fact]
    public async Task The_games_cross_promotion_takes_the_queue_downloads_the_creatives_and_reports_the_display_it_shows()
    {
        await using var server = await RunningServer.StartAsync();
        using var test = StartCrossPromotion(server.Host.BaseAddress);
        var service = Core.GetService<CrossPromoService>()!;
        Assert.True(test.StepUntilRealTime(() => service.IsAdAvailable(AdUnit.Interstitial), 15));

        var ad = Assert.IsType<Interstitial>(service.GetAd(AdUnit.Interstitial));
        var shown = false;
        ad.Shown += () => shown = true;
        ad.Show();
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
        service.GetAdUnitController(AdUnit.Interstitial).AdvanceQueue("default");
        Interstitial? second = null;
        Assert.True(test.StepUntilRealTime(() => (second = service.GetAd(AdUnit.Interstitial) as Interstitial)?.currentlyDisplayedAdInfo.promotedAppId == "com.cubeworks.orbitbakery", 15));
        var secondShown = false;
        second!.Shown += () => secondShown = true;
        second.Show();
        Assert.True(test.StepUntilRealTime(() => secondShown && server.Host.Received.List("tracking").Count == 1, 10));
        Assert.Equal("/track/impression/com.cubeworks.orbitbakery/interstitial", server.Host.Received.List("tracking")[0].Path);
        Assert.Single(server.Host.Received.List("event"));
    }
}
