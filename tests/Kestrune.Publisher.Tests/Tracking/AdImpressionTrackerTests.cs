/*
 * Tests how AdImpressionTracker adds up ad revenue, announces revenue milestones and uploads
 * queued impression records. The Tracker helper wires a component into a TestWorld and initialises
 * it; the tests then call TrackImpression, step the world, and read the tracker's counters, the
 * recorded analytics or the requests a LocalHttpServer received. The revenue total and the unsent
 * queue live in the world's preferences, so tests seed them before building a tracker, and one
 * test hands the same store to a second world to act as a new launch.
 */
using System.Text.Json;
using Cubeworks.Engine;
using Cubeworks.Platform.Mediation;
using Cubeworks.Platform.Social;
using Cubeworks.Testing;
using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;
using Nimbrel.SceneHost;

namespace Kestrune.Publisher.Tests.Tracking;

public sealed class AdImpressionTrackerTests
{
    /// <summary>
    /// The totals follow the third argument of TrackImpression and not this "revenue" entry:
    /// passing 0.15 and then 0.3 with this same dictionary gives 0.45.
    /// </summary>
    private static readonly Dictionary<string, object> Impression = new() { ["adUnit"] = "rewarded_video", ["revenue"] = 0.15 };

    /// <summary>
    /// Sets the dependencies before Initialize, so the tracker starts with them in place. Stored
    /// preferences must be seeded before this call, because tests read the restored queue and
    /// revenue straight after it.
    /// </summary>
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
            // The social SDK is started and given a second of game time before the first
            // impression, since the journal checks below expect its calls.
            SocialSdk.Of(test.World).Init("s", null);
            test.StepSeconds(1f);
            tracker.TrackImpression(Impression, "Mediora", 0.15);
            tracker.TrackImpression(Impression, "Mediora", 0.3);
            // Compared to nine decimals because 0.15 + 0.3 in binary floating point is not exactly
            // 0.45.
            Assert.Equal(0.45, tracker.LifetimeRevenue, 9);
            // Milestones lie 0.1 apart. The first impression brings the total to 0.15 and passes
            // 0.1; the second brings it to 0.45 and passes 0.2, 0.3 and 0.4, so one impression can
            // send several, lowest first.
            Assert.Equal(new[] { "ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4" }, analytics.Once);
            var social = SocialSdk.Of(test.World).Journal;
            Assert.Equal(new[] { "ad_revenue_0_10_usd", "ad_revenue_0_20_usd", "ad_revenue_0_30_usd", "ad_revenue_0_40_usd" },
                social.Named("logAppEvent").Select(c => (string)c["name"]!));
            Assert.Equal(4, social.Named("logPurchase").Count());
            Assert.Equal(2, tracker.QueuedCount); // no endpoint: the records wait in the store
        }
        // Sharing the preference store makes this world a relaunch: total, milestones and queue
        // must come back from storage alone.
        using (var again = new TestWorld(new TestWorldOptions { Preferences = preferences }))
        {
            var tracker = Tracker(again, analytics, null);
            Assert.Equal(0.45, tracker.LifetimeRevenue, 9);
            // Both floors count the whole 0.1 steps already announced, four for 0.45. If they were
            // not restored, the next impression would announce the old milestones again.
            Assert.Equal(4, tracker.ActualSocFloor);
            Assert.Equal(4, tracker.ActualFloor);
            Assert.Equal(2, tracker.QueuedCount);
            analytics.Once.Clear();
            tracker.TrackImpression(Impression, "Mediora", 0.01);
            Assert.Empty(analytics.Once);                 // the milestones passed before this launch are not sent again
            // 0.45 + 0.01 + 0.1 = 0.56, which passes only the 0.5 milestone.
            tracker.TrackImpression(Impression, "Mediora", 0.1);
            Assert.Equal(new[] { "ad_revenue_over_0_5" }, analytics.Once);
        }
    }

    [Fact]
    public void Records_are_uploaded_in_order_and_a_failed_upload_is_retried_after_a_growing_wait()
    {
        // The first argument is the lasting answer and the rest are used up first, so the requests
        // get 500, then 503, then 200.
        using var endpoint = new LocalHttpServer(200, 500, 503);
        using var test = new TestWorld();
        var tracker = Tracker(test, new RecordingAnalytics(), endpoint.Url);
        tracker.TrackImpression(Impression, "Mediora", 0.02);
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 1, 10));
        // The wait is the cube of the failure count, 1 s after one failure and 8 s after two.
        // Stepping 0.9 s here and 7.5 s below stops just short of each, to show that no early try
        // is made.
        test.StepSeconds(0.9f);
        Assert.Single(endpoint.Requests);                 // waits 1 s of game time before the next try
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 2, 10));
        test.StepSeconds(7.5f);
        Assert.Equal(2, endpoint.Requests.Count);         // then 8 s
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 20));
        Assert.Equal(0f, tracker.FailCount);
        // An emptied queue removes its key instead of storing an empty list.
        Assert.False(test.World.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));

        // The last request is the third try, the one that was accepted.
        var (path, contentType, body) = endpoint.Requests.Last();
        Assert.Equal("/send-data/mediora/v1", path);
        Assert.Equal("application/json", contentType);
        var record = JsonDocument.Parse(body).RootElement;
        Assert.Equal("Mediora", record.GetProperty("ad_mediation").GetString());
        Assert.Equal("games.test", record.GetProperty("app_id").GetString());
        Assert.Equal("v1", record.GetProperty("server_version").GetString());
        Assert.Equal("rewarded_video", record.GetProperty("adUnit").GetString());
        Assert.False(string.IsNullOrEmpty(record.GetProperty("attrix_id").GetString()));
        // Both times travel as strings, hence the parsing. The request time may equal the event
        // time but must not precede it.
        Assert.True(long.Parse(record.GetProperty("request_timestamp").GetString()!, System.Globalization.CultureInfo.InvariantCulture)
            >= long.Parse(record.GetProperty("event_timestamp").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The first value is not JSON at all; the second is valid JSON of the wrong shape, an object.
    /// Both must give an empty queue without throwing, and the unreadable revenue must count as 0.
    /// </summary>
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

    private static Dictionary<string, object> Numbered(int n) => new() { ["adUnit"] = "interstitial", ["n"] = n };

    /// <summary>
    /// Reads back the number that Numbered put in, so that a test can tell from the bodies which
    /// record was sent and in what order.
    /// </summary>
    private static int NumberOf(string body) => JsonDocument.Parse(body).RootElement.GetProperty("n").GetInt32();

    /// <summary>
    /// The status decides whether a retry can help. 400, 404 and 422 drop the record, while 408 and
    /// 429, although also 4xx, are retried like the 5xx answers.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(404, true)]
    [InlineData(422, true)]
    [InlineData(408, false)]
    [InlineData(429, false)]
    [InlineData(500, false)]
    [InlineData(503, false)]
    public void A_record_the_endpoint_refuses_for_good_is_dropped_and_the_rest_go_oldest_first(int firstAnswer, bool dropped)
    {
        using var endpoint = new LocalHttpServer(200, firstAnswer);
        using var test = new TestWorld();
        var tracker = Tracker(test, new RecordingAnalytics(), null);
        // With no endpoint these three records pile up. The fourth impression, tracked once the
        // endpoint is set, starts the upload, which must begin with record 1 and not with the
        // newest.
        for (var n = 1; n <= 3; n++) tracker.TrackImpression(Numbered(n), "Mediora", 0.01);
        tracker.DataEndpoint = endpoint.Url;
        tracker.TrackImpression(Numbered(4), "Mediora", 0.01);
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 20));
        var sent = endpoint.Requests.Select(r => NumberOf(r.Body)).ToList();
        // Refused for good: the first record is tried once; otherwise it is tried again after a second and delivered.
        Assert.Equal(dropped ? new[] { 1, 2, 3, 4 } : new[] { 1, 1, 2, 3, 4 }, sent);
        // Zero in both cases: neither a dropped record nor a retry that succeeded leaves a failure
        // count behind to lengthen later waits.
        Assert.Equal(0f, tracker.FailCount);
        Assert.False(test.World.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));
    }

    [Fact]
    public void The_wait_between_tries_grows_with_the_cube_of_the_failures_up_to_a_cap()
    {
        using var test = new TestWorld();
        var tracker = Tracker(test, new RecordingAnalytics(), null);
        // Each call also counts one more failure, which is why nine calls without arguments give
        // growing waits. The seventh would be 7 cubed, 343, and yields the cap instead.
        var waits = Enumerable.Range(0, 9).Select(_ => tracker.TimeForNextRetry()).ToArray();
        Assert.Equal(new[] { 1f, 8f, 27f, 64f, 125f, 216f, AdImpressionTracker.MaxRetrySeconds, AdImpressionTracker.MaxRetrySeconds, AdImpressionTracker.MaxRetrySeconds }, waits);
    }

    [Fact]
    public void An_upload_that_hangs_times_out_as_a_failure_and_the_record_goes_on_the_next_try()
    {
        // The server receives the first request but leaves it hanging, so only the upload time-out
        // can end that try.
        using var endpoint = new LocalHttpServer(200) { HangFirst = 1 };
        using var test = new TestWorld();
        var tracker = Tracker(test, new RecordingAnalytics(), endpoint.Url);
        tracker.UploadTimeout = TimeSpan.FromSeconds(0.3);
        tracker.TrackImpression(Numbered(1), "Mediora", 0.01);
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 1, 10));
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 10));
        // Record 1 arrives twice because a timed-out upload stays in the queue, even though the
        // server had already received it.
        Assert.Equal(new[] { 1, 1 }, endpoint.Requests.Select(r => NumberOf(r.Body)));
    }

    /// <summary>
    /// One NaN or infinity added to the total would spoil it for good, as no later sum could bring
    /// it back to a normal number. Such values and negative ones must leave total, milestones and
    /// queue untouched.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(-0.2)]
    public void An_impossible_revenue_is_ignored(double revenue)
    {
        using var test = new TestWorld();
        test.World.Preferences.SetString(AdImpressionTracker.LifetimeRevenueKey, "0.15");
        var analytics = new RecordingAnalytics();
        var tracker = Tracker(test, analytics, null);
        tracker.TrackImpression(Impression, "Mediora", revenue);
        Assert.Equal(0.15, tracker.LifetimeRevenue, 9);
        Assert.Equal("0.15", test.World.Preferences.GetString(AdImpressionTracker.LifetimeRevenueKey));
        Assert.Empty(analytics.Once);
        Assert.Equal(0, tracker.QueuedCount);
        tracker.TrackImpression(Impression, "Mediora", 0.1);          // later impressions count as before
        // 0.15 + 0.1 = 0.25 passes 0.2. The 0.1 milestone is not sent, since the stored 0.15 had
        // already passed it.
        Assert.Equal(new[] { "ad_revenue_over_0_2" }, analytics.Once);
    }

    /// <summary>
    /// One mediation has a path segment of its own; the other name goes to the general path.
    /// </summary>
    [Theory]
    [InlineData("Mediora", "/send-data/mediora/v1")]
    [InlineData("MoPub", "/send-data/v1")]
    public void Each_record_goes_to_its_mediation_s_path(string mediation, string path)
    {
        using var endpoint = new LocalHttpServer(200);
        using var test = new TestWorld();
        var tracker = Tracker(test, new RecordingAnalytics(), endpoint.Url);
        tracker.TrackImpression(Impression, mediation, 0.01);
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 10));
        Assert.Equal(path, Assert.Single(endpoint.Requests).Path);
    }

    [Fact]
    public void Ads_shown_by_the_mediation_stand_in_reach_the_endpoint_with_their_revenue()
    {
        using var endpoint = new LocalHttpServer(200);
        using var test = new TestWorld();
        var sdk = MediationSdk.Of(test.World);
        sdk.Steering.Rewarded.Revenue = 0.031;
        sdk.Steering.Rewarded.CountdownSeconds = 0f;
        CoreSceneHost.Create(test.World);
        var provider = test.World.CreateObject(nameof(MedioraProvider)).AddComponent<MedioraProvider>();
        provider.Initialize(autoInterstitialCaching: false);
        var tracker = Assert.IsType<AdImpressionTracker>(provider.ImpressionTracker);
        tracker.DataEndpoint = endpoint.Url;
        Assert.True(test.StepUntil(() => provider.IsVideoAvailable("shop")));
        provider.ShowVideo("shop");
        // The queue is also empty before the ad is recorded, so the wait needs a received request
        // as well, or it would end at once.
        Assert.True(test.StepUntilRealTime(() => !endpoint.Requests.IsEmpty && tracker.QueuedCount == 0, 10));
        Assert.Equal(0.031, tracker.LifetimeRevenue, 9);
        var record = JsonDocument.Parse(Assert.Single(endpoint.Requests).Body).RootElement;
        Assert.Equal("Mediora", record.GetProperty("ad_mediation").GetString());
        Assert.Equal(0.031, record.GetProperty("revenue").GetDouble(), 9);
    }
}
