/*
 * Tests the endpoint that collects ad revenue records, first with hand-made requests and then with
 * the SDK's own AdImpressionTracker. The hand-made part starts from one valid record and alters a
 * single thing at a time, so each refusal has one cause. The tracker part runs in a TestWorld that
 * is stepped in real time until the tracker's queue empties or its failure count moves. In both
 * parts the server's "data" records show what was accepted.
 */
using System.Net;
using System.Text.Json;
using Cubeworks.PublisherServer.Steering;
using Cubeworks.Testing;
using Kestrune.VavovAzedaz;

namespace Cubeworks.PublisherServer.Tests;

public sealed class ImpressionDataTests
{
    /// <summary>
    /// A record that is valid for send-data/mediora/v1. The timestamps are strings on purpose: a
    /// row below sends the same number unquoted and is refused.
    /// </summary>
    private const string Record = """
        {"adUnit":"rewarded_video","revenue":0.02,"ad_mediation":"Mediora","app_id":"games.test","attrix_id":"d-1",
         "server_version":"v1","event_timestamp":"1798750000","request_timestamp":"1798750003"}
        """;

    /// <summary>
    /// Returns the valid record with one field left out.
    /// </summary>
    private static string Without(string field) =>
        JsonSerializer.Serialize(JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(Record)!.Where(p => p.Key != field).ToDictionary());

    /// <summary>
    /// Returns the valid record with one field replaced, or added if it is new. The other values
    /// are held as JsonElement and are written back unchanged.
    /// </summary>
    private static string With(string field, object value)
    {
        var record = JsonSerializer.Deserialize<Dictionary<string, object>>(Record)!;
        record[field] = value;
        return JsonSerializer.Serialize(record);
    }

    /// <summary>
    /// Wrong content types give 415 and bodies that are not a JSON object give 400, but a record
    /// with a bad field gives 200 with "error" in the reply. The mediation name must also suit the
    /// path: "Mediora" passes on send-data/mediora/v1 and fails on send-data/v1, while "MoPub" does
    /// the reverse.
    /// </summary>
    public static TheoryData<string, string, string, int, string?> Records => new()
    {
        // path, content type, body, status, the reply's "status" member (none: no JSON reply checked)
        { "send-data/mediora/v1", "application/json", Record, 200, "ok" },
        { "send-data/v1", "application/json", With("ad_mediation", "MoPub"), 200, "ok" },
        { "send-data/mediora/v1", "application/json; charset=utf-8", Record, 415, "error" },
        { "send-data/mediora/v1", "text/plain", Record, 415, "error" },
        { "send-data/mediora/v1", "application/json", "{not json", 400, "error" },
        { "send-data/mediora/v1", "application/json", "[1,2]", 400, "error" },
        { "send-data/mediora/v1", "application/json", Without("attrix_id"), 200, "error" },
        { "send-data/mediora/v1", "application/json", Without("request_timestamp"), 200, "error" },
        { "send-data/mediora/v1", "application/json", With("app_id", ""), 200, "error" },
        { "send-data/mediora/v1", "application/json", With("server_version", "v2"), 200, "error" },
        { "send-data/mediora/v1", "application/json", With("event_timestamp", 1798750000), 200, "error" },
        { "send-data/mediora/v1", "application/json", With("event_timestamp", "soon"), 200, "error" },
        { "send-data/mediora/v1", "application/json", With("ad_mediation", "MoPub"), 200, "error" },
        { "send-data/v1", "application/json", Record, 200, "error" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public async Task An_impression_record_is_kept_only_with_the_exact_content_type_and_every_field(string path, string contentType, string body, int status, string? replyStatus)
    {
        await using var server = await RunningServer.StartAsync();
        using var response = await server.PostAsync(path, body, contentType);
        Assert.Equal(status, (int)response.StatusCode);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(replyStatus, reply.RootElement.GetProperty("status").GetString());
        var received = Assert.Single(await server.ReceivedAsync("data"));
        // Acceptance follows the reply's status member and not the HTTP status, since a refused
        // record can also be answered with 200.
        Assert.Equal(replyStatus == "ok", received.GetProperty("accepted").GetBoolean());
        Assert.Equal("/" + path, received.GetProperty("path").GetString());
    }

    [Fact]
    public async Task A_body_over_the_cap_is_refused_unread()
    {
        await using var server = await RunningServer.StartAsync(o => o.MaxRequestBodyBytes = 1024);
        // The padding alone is 2000 characters, well over the cap of 1024 bytes.
        var large = With("padding", new string('x', 2000));
        using var response = await server.PostAsync("send-data/mediora/v1", large);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        var received = Assert.Single(await server.ReceivedAsync("data"));
        Assert.False(received.GetProperty("accepted").GetBoolean());
        // The refused request is still recorded, but with a null body, because its content was not
        // kept.
        Assert.Equal(JsonValueKind.Null, received.GetProperty("body").ValueKind);
    }

    /// <summary>
    /// Builds a tracker that uploads to the given server and has no analytics service. Its app id
    /// matches the one in the hand-made record.
    /// </summary>
    private static AdImpressionTracker Tracker(TestWorld test, RunningServer server)
    {
        var tracker = test.World.CreateObject(nameof(AdImpressionTracker)).AddComponent<AdImpressionTracker>();
        tracker.Analytics = () => null;
        tracker.DataEndpoint = server.Host.BaseAddress.ToString();
        tracker.Parameters = new SdkParameters(
            new SdkLocalConfiguration(new Dictionary<string, object> { ["appId"] = "games.test" }, _ => null), () => null, _ => { });
        tracker.Initialize();
        return tracker;
    }

    [Fact]
    public async Task The_SDKs_impression_tracker_uploads_its_records_and_the_server_keeps_them()
    {
        await using var server = await RunningServer.StartAsync();
        using var test = new TestWorld();
        var tracker = Tracker(test, server);
        tracker.TrackImpression(new Dictionary<string, object> { ["adUnit"] = "interstitial", ["revenue"] = 0.01 }, "Mediora", 0.01);
        tracker.TrackImpression(new Dictionary<string, object> { ["adUnit"] = "rewarded_video", ["revenue"] = 0.03 }, "Mediora", 0.03);

        // An empty queue means that both uploads are finished, so the records can be read straight
        // afterwards.
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 10));
        var kept = server.Host.Received.List("data", accepted: true);
        Assert.Equal(new[] { "interstitial", "rewarded_video" }, kept.Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("adUnit").GetString()));
        Assert.All(kept, r => Assert.Equal("/send-data/mediora/v1", r.Path));
        Assert.Equal(0f, tracker.FailCount);
    }

    [Fact]
    public async Task The_tracker_outlasts_a_hung_upload_and_a_server_error_and_the_record_arrives_once()
    {
        // The hang applies to one request, so the tracker's retry meets whatever behaviour is set
        // by then.
        await using var server = await RunningServer.StartAsync(o => o.Behaviours[Endpoints.Data] = new EndpointBehaviour { Hang = true, Count = 1 });
        using var test = new TestWorld();
        var tracker = Tracker(test, server);
        // Shortened before the first record is tracked, so that the hung upload fails quickly.
        tracker.UploadTimeout = TimeSpan.FromMilliseconds(300);
        tracker.TrackImpression(new Dictionary<string, object> { ["adUnit"] = "banner" }, "Mediora", 0.001);
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 1, 10));     // the hung upload timed out

        // Has to be set before the retry about a second later, or that retry would succeed and
        // FailCount would never reach 2.
        server.Host.Behaviours.Set(Endpoints.Data, new EndpointBehaviour { Status = 503, Count = 1 });
        Assert.True(test.StepUntilRealTime(() => tracker.FailCount == 2, 10));     // 1 s later: the server error
        Assert.True(test.StepUntilRealTime(() => tracker.QueuedCount == 0, 20));   // 8 s later: taken
        // One record per attempt: the hung request has status 0 because no answer was sent, then
        // the 503, then the accepted upload. A single accepted entry shows that retrying did not
        // store the record twice.
        Assert.Equal(
            new[] { (0, false), (503, false), (200, true) },
            server.Host.Received.List("data").Select(r => (r.Status, r.Accepted)));
    }
}
