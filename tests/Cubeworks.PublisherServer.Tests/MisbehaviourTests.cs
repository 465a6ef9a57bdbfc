/*
 * Tests how the server can be told to misbehave, so that clients can be tried against errors,
 * hangs, delays and broken bodies. A behaviour belongs to one endpoint and comes from the start
 * options, from Behaviours.Set while running, or from a file that is read again when it changes.
 * One with a Count is used up after that many requests, and the endpoint then serves normally; one
 * without stays until it is cleared or replaced. The last test covers the text form used on the
 * command line.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Cubeworks.PublisherServer.Steering;

namespace Cubeworks.PublisherServer.Tests;

public sealed class MisbehaviourTests
{
    private const string Event = """{"event_type":"display","placement_name":"banner","promoted_app_id":"com.cubeworks.orbitbakery"}""";
    private const string QueueRequest = """{"app_id":"games.x","ad_units":["interstitial"]}""";

    [Fact]
    public async Task A_status_set_for_two_requests_answers_them_and_then_the_endpoint_serves_again()
    {
        await using var server = await RunningServer.StartAsync(o => o.Behaviours[Endpoints.Queue] = new EndpointBehaviour { Status = 500, Count = 2 });
        var statuses = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            using var response = await server.PostAsync("api/queue", QueueRequest);
            statuses.Add((int)response.StatusCode);
        }
        Assert.Equal(new[] { 500, 500, 200 }, statuses);
        // Steered answers are recorded as not accepted, even though the requests themselves were
        // valid.
        Assert.Equal(new[] { false, false, true }, (await server.ReceivedAsync("queue")).Select(r => r.GetProperty("accepted").GetBoolean()));

        // No Count here, so the 503 would go on until Clear removes it.
        server.Host.Behaviours.Set(Endpoints.Event, new EndpointBehaviour { Status = 503 });
        using (var steered = await server.PostAsync("api/event", Event)) Assert.Equal(HttpStatusCode.ServiceUnavailable, steered.StatusCode);
        server.Host.Behaviours.Clear();
        using (var served = await server.PostAsync("api/event", Event)) Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }

    [Fact]
    public async Task A_hanging_endpoint_runs_the_client_into_its_time_out_and_the_server_still_stops_at_once()
    {
        // Two hangs are needed, one for the client that gives up and one for the request still
        // open at the stop. The server is not held in an await using because its disposal is the
        // step being timed.
        var server = await RunningServer.StartAsync(o => o.Behaviours[Endpoints.Data] = new EndpointBehaviour { Hang = true, Count = 2 });
        using var impatient = new HttpClient { BaseAddress = server.Host.BaseAddress, Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAsync<TaskCanceledException>(() => server.PostAsync("send-data/mediora/v1", "{}", client: impatient));

        // A second request hangs while the server stops: the stop ends it rather than waiting for it.
        var hanging = server.PostAsync("send-data/mediora/v1", "{}");
        // The endpoint's entry disappears once its second hang is used up, which proves that the
        // server has taken the request. Stopping earlier could end the server before the request
        // arrived, and the test would show nothing.
        Assert.True(SpinWait.SpinUntil(() => !server.Host.Behaviours.Current().ContainsKey(Endpoints.Data), TimeSpan.FromSeconds(5)));
        var clock = Stopwatch.StartNew();
        await server.DisposeAsync();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the stop took {clock.Elapsed}");
        // The kind of exception depends on how the connection ends, so any is accepted.
        await Assert.ThrowsAnyAsync<Exception>(() => hanging);
    }

    [Fact]
    public async Task A_replaced_body_that_is_not_json_reaches_the_client_with_the_json_content_type()
    {
        await using var server = await RunningServer.StartAsync(o => o.Behaviours[Endpoints.Queue] = new EndpointBehaviour { Body = "<html>gateway</html>", Count = 1 });
        using var response = await server.PostAsync("api/queue", QueueRequest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal("<html>gateway</html>", text);
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // an exact match would reject.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task A_delay_holds_the_answer_back()
    {
        await using var server = await RunningServer.StartAsync(o => o.Behaviours[Endpoints.Creatives] = new EndpointBehaviour { DelayMilliseconds = 300 });
        var clock = Stopwatch.StartNew();
        using var response = await server.Client.GetAsync("creatives/orbit-bakery.png");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Allows 10 ms less than the configured delay, so that small timer differences do not fail
        // the test.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(290), $"answered after {clock.Elapsed}");
    }

    [Fact]
    public async Task The_behaviour_file_is_read_again_when_it_changes()
    {
        var file = Path.Combine(Path.GetTempPath(), "publisher-server-behaviour-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(file, """
            { "event": { "status": 502 }, // comments are allowed; an unknown endpoint is skipped
              "poster": { "status": 500 } }
            """);
        try
        {
            // Declared inside the try block, so the server is stopped before the finally block
            // deletes the file it reads.
            await using var server = await RunningServer.StartAsync(o => o.BehaviourFile = file);
            using (var steered = await server.PostAsync("api/event", Event)) Assert.Equal(HttpStatusCode.BadGateway, steered.StatusCode);
            await File.WriteAllTextAsync(file, """{ "event": { "status": 429, "count": 1 } }""");
            // Moves the write time clearly forward, so the change shows even if both writes fall
            // within the file system's time resolution.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
            using (var steered = await server.PostAsync("api/event", Event)) Assert.Equal(HttpStatusCode.TooManyRequests, steered.StatusCode);
            // The new file's count of 1 was spent on the 429, so this request is served normally.
            using (var served = await server.PostAsync("api/event", Event)) Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A null problem marks a valid setting. The status and count rows sit just outside their
    /// limits: 99 against a minimum of 100, and 0 against a minimum of 1.
    /// </summary>
    public static TheoryData<string, string?> Settings => new()
    {
        { "queue:status=500,count=2", null },
        { "data:hang", null },
        { "event:delayMs=250,body=oops,contentType=text/plain", null },
        { "poster:status=500", "unknown endpoint 'poster' (queue, event, data, creatives, tracking)" },
        { "queue:status=99", "status must be between 100 and 599" },
        { "queue:count=0", "count must be at least 1" },
        { "queue:delayMs=-5", "delayMs must be between 0 and 600000" },
        { "queue:status=abc", "'status=abc' is not one of status=N, delayMs=N, hang, body=TEXT, contentType=TYPE, count=N" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_command_line_setting_names_an_endpoint_and_valid_members(string setting, string? problem)
    {
        var parsed = BehaviourFile.Parse(setting, out var found);
        Assert.Equal(problem, found);
        // Parse returns either a result or a problem, never both and never neither, for these
        // rows.
        Assert.Equal(problem is null, parsed is not null);
    }
}
