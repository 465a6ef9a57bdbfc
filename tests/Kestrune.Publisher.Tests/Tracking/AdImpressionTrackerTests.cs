using System.Text.Json;
using Cubeworks.Engine;
using Cubeworks.Platform.Social;
using Cubeworks.Testing;
using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;

namespace Kestrune.Publisher.Tests.Tracking;

public sealed class AdImpressionTrackerTests
{
    private static readonly Dictionary<string, object> Impression = new() { ["adUnit"] = "rewarded_video", ["revenue"] = 0.15 };

    private static AdImpressionTracker Tracker(TestWorld test, RecordingAnalytics analytics, string? endpoint, Dictionary<string, string>? remote = null)
    {
        var tracker = test.World.CreateObject(nameof(AdImpressionTracker)).AddComponent<AdImpressionTracker>();
        tracker.Analytics = () => analytics;
        tracker.DataEndpoint = endpoint;
        tracker.Parameters = new SdkParameters(
            new SdkLocalConfiguration(new Dictionary<string, object> { ["appId"] = "games.test" }, _ => null), () => remote, _ => { });
        tracker.Initialize();
        return tracker;
    }

    [Fact]
    public void Revenue_adds_up_across_launches_and_each_milestone_is_sent_once_in_order()
    {
        var preferences = new MemoryPreferenceStore();
        var analytics = new RecordingAnalytics();
        using (var test = new TestWorld(new TestWorldOptions { Preferences = preferences }))
        {
            var remote = new Dictionary<string, string> { ["SOC_TRACKING_IMPRESSION"] = "true" };
            var tracker = Tracker(test, analytics, null, remote);
            SocialSdk.Of(test.World).Init("s", null);
            test.StepSeconds(1f);
            tracker.TrackImpression(Impression, "Mediora", 0.15);
            tracker.TrackImpression(Impression, "Mediora", 0.3);
            Assert.Equal(0.45, tracker.LifetimeRevenue, 9);
            Assert.Equal(new[] { "ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4" }, analytics.Once);
            var social = SocialSdk.Of(test.World).Journal;
            Assert.Equal(new[] { "ad_revenue_0_10_usd", "ad_revenue_0_20_usd", "ad_revenue_0_30_usd", "ad_revenue_0_40_usd" },
                social.Named("logAppEvent").Select(c => (string)c["name"]!));
            Assert.Equal(4, social.Named("logPurchase").Count());
            Assert.Equal(2, tracker.QueuedCount); // no endpoint: the records wait in the store
        }
        using (var again = new TestWorld(new TestWorldOptions { Preferences = preferences }))
        {
            var tracker = Tracker(again, analytics, null);
            Assert.Equal(0.45, tracker.LifetimeRevenue, 9);
            Assert.Equal(4, tracker.ActualSocFloor);
            Assert.Equal(2, tracker.QueuedCount);
        }
    }

    [Fact]
    public void Records_are_uploaded_in_order_and_a_failed_upload_is_retried_after_a_growing_wait()
    {
        using var endpoint = new LocalHttpServer(200, 500, 503);
        using var test = new TestWorld();
        var tracker = Tracker(test, new RecordingAnalytics(), endpoint.Url);
        tracker.TrackImpression(Impression, "Mediora", 0.02);
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 1, 10));
        test.StepSeconds(0.9f);
        Assert.Single(endpoint.Requests);                 // waits 1 s of game time before the next try
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 2, 10));
        test.StepSeconds(7.5f);
        Assert.Equal(2, endpoint.Requests.Count);         // then 8 s
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 20));
        Assert.Equal(0f, tracker.FailCount);
        Assert.False(test.World.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));

        var (path, contentType, body) = endpoint.Requests.Last();
        Assert.Equal("/send-data/mediora/v1", path);
        Assert.StartsWith("application/json", contentType, StringComparison.Ordinal);
        var record = JsonDocument.Parse(body).RootElement;
        Assert.Equal("Mediora", record.GetProperty("ad_mediation").GetString());
        Assert.Equal("games.test", record.GetProperty("app_id").GetString());
        Assert.Equal("v1", record.GetProperty("server_version").GetString());
        Assert.Equal("rewarded_video", record.GetProperty("adUnit").GetString());
        Assert.False(string.IsNullOrEmpty(record.GetProperty("attrix_id").GetString()));
        Assert.True(long.Parse(record.GetProperty("request_timestamp").GetString()!, System.Globalization.CultureInfo.InvariantCulture)
            >= long.Parse(record.GetProperty("event_timestamp").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\":1}")]
    public void A_damaged_stored_queue_starts_empty(string stored)
    {
        using var test = new TestWorld();
        test.World.Preferences.SetString(AdImpressionTracker.ImpressionListKey, stored);
        test.World.Preferences.SetString(AdImpressionTracker.LifetimeRevenueKey, "not a number");
        var tracker = Tracker(test, new RecordingAnalytics(), null);
        Assert.Equal(0, tracker.QueuedCount);
        Assert.Equal(0, tracker.LifetimeRevenue);
    }
}
