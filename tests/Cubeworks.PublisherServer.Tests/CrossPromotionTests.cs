/*
 * Exercises the cross-promotion endpoints over HTTP: the ad queue, display events, click and
 * impression links, and the creative files. Each test starts its own RunningServer, sends
 * requests, and then usually reads back what the server recorded under "queue", "event" or
 * "tracking". Refused requests are recorded too, with accepted set to false, so the tests check
 * both the reply and the record. The last test feeds downloaded creatives to the game's own
 * HouseAdCreative reader, which ties the server's pages to what the game can display.
 */
using System.Net;
using System.Text.Json;

namespace Cubeworks.PublisherServer.Tests;

public sealed class CrossPromotionTests
{
    /// <summary>
    /// Asks for all four ad units on behalf of a game that is itself in the catalogue, so the
    /// answer can be checked for leaving the asking game out.
    /// </summary>
    private const string Queue = """
        {"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"com.cubeworks.orbitbakery",
         "device_region":"US","device_language":"en","ad_units":["banner","video","interstitial","rewarded"]}
        """;

    [Fact]
    public async Task The_queue_answers_every_asked_unit_with_creatives_and_links_on_this_server_and_never_the_asking_game()
    {
        await using var server = await RunningServer.StartAsync();
        using var response = await server.PostAsync("api/queue", Queue);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("com.cubeworks.orbitbakery", answer.RootElement.GetProperty("app").GetString());
        var units = answer.RootElement.GetProperty("ad_units");
        // The sequences are compared in order, so units must come back in the order they were
        // asked for.
        Assert.Equal(new[] { "banner", "video", "interstitial", "rewarded" }, units.EnumerateObject().Select(u => u.Name));

        // Asset names expected for each unit, in reply order. The lookup by unit name further down
        // throws if the server answers with a unit not listed here.
        var assetKeys = new Dictionary<string, string[]>
        {
            ["banner"] = new[] { "standard", "ipad" },
            ["video"] = new[] { "video" },
            ["interstitial"] = new[] { "html", "video" },
            ["rewarded"] = new[] { "html", "video" },
        };
        foreach (var unit in units.EnumerateObject())
        {
            // Without this check an empty list would pass, because the loop below would have
            // nothing to assert.
            Assert.NotEmpty(unit.Value.EnumerateArray());
            foreach (var element in unit.Value.EnumerateArray())
            {
                // Member names are compared as an ordered list, so a missing, extra or moved
                // member fails the test.
                Assert.Equal(
                    new[] { "app_id", "app_store_product_page_id", "alternative_click_url", "app_name", "click_url", "impression_url", "app_type", "assets" },
                    element.EnumerateObject().Select(m => m.Name));
                Assert.NotEqual("com.cubeworks.orbitbakery", element.GetProperty("app_id").GetString());
                Assert.StartsWith(server.Host.BaseAddress + "track/click/", element.GetProperty("click_url").GetString(), StringComparison.Ordinal);
                var assets = element.GetProperty("assets");
                Assert.Equal(assetKeys[unit.Name], assets.EnumerateObject().Select(a => a.Name));
                foreach (var asset in assets.EnumerateObject())
                {
                    // Asset links are absolute and must point back at this server, which listens
                    // on the address in BaseAddress. Each one is then downloaded to prove that it
                    // resolves.
                    var url = asset.Value.GetString()!;
                    Assert.StartsWith(server.Host.BaseAddress + "creatives/", url, StringComparison.Ordinal);
                    using var creative = await server.Client.GetAsync(url);
                    Assert.Equal(HttpStatusCode.OK, creative.StatusCode);
                    var bytes = await creative.Content.ReadAsByteArrayAsync();
                    // Html assets must be pages. Everything else, the "video" assets included,
                    // must start with the first four bytes of the PNG signature.
                    if (asset.Name == "html") Assert.Contains("<!doctype html>", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
                    else Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
                }
            }
        }
        // Downloading the creatives adds nothing to the "queue" records, so the one POST is the
        // only entry.
        var queued = Assert.Single(await server.ReceivedAsync("queue"));
        Assert.True(queued.GetProperty("accepted").GetBoolean());
        Assert.Equal("US", queued.GetProperty("body").GetProperty("device_region").GetString());
    }

    /// <summary>
    /// Body, content type and expected status. The 400 rows cover broken JSON, a root that is not
    /// an object, a missing or empty app_id, an unknown unit, ad_units that is not an array, a
    /// numeric idfa and a wrong content type. An empty ad_units array is valid and gives 204, and a
    /// charset parameter on the JSON content type is accepted.
    /// </summary>
    public static TheoryData<string, string, int> QueueRequests => new()
    {
        { "not json", "application/json", 400 },
        { """["app_id"]""", "application/json", 400 },
        { """{"ad_units":["banner"]}""", "application/json", 400 },
        { """{"app_id":"","ad_units":["banner"]}""", "application/json", 400 },
        { """{"app_id":"games.x","ad_units":["poster"]}""", "application/json", 400 },
        { """{"app_id":"games.x","ad_units":"banner"}""", "application/json", 400 },
        { """{"app_id":"games.x","idfa":7,"ad_units":["banner"]}""", "application/json", 400 },
        { """{"app_id":"games.x","ad_units":["banner"]}""", "text/plain", 400 },
        { """{"app_id":"games.x","ad_units":[]}""", "application/json", 204 },
        { """{"app_id":"games.x","ad_units":["banner"]}""", "application/json; charset=utf-8", 200 },
    };

    [Theory]
    [MemberData(nameof(QueueRequests))]
    public async Task A_queue_request_that_is_not_a_queue_payload_is_a_bad_request(string body, string contentType, int status)
    {
        await using var server = await RunningServer.StartAsync();
        using var response = await server.PostAsync("api/queue", body, contentType);
        Assert.Equal(status, (int)response.StatusCode);
        var received = Assert.Single(await server.ReceivedAsync("queue"));
        // 204 counts as accepted: the request was well formed and merely asked for nothing. A
        // refused request still leaves exactly one record.
        Assert.Equal(status is 200 or 204, received.GetProperty("accepted").GetBoolean());
    }

    [Fact]
    public async Task A_display_event_is_kept_and_listed_and_a_malformed_one_is_refused()
    {
        await using var server = await RunningServer.StartAsync();
        var display = """
            {"tracking_idfa":"00000000-0000-0000-0000-000000000000","tracking_idfv":null,"app_id":"Cubeworks.App",
             "event_type":"display","placement_name":"interstitial","promoted_app_name":"Tidepool Tiles",
             "promoted_app_id":"com.cubeworks.tidepooltiles","promoted_app_type":"game","url":"http://127.0.0.1/c","asset":"http://127.0.0.1/a.png"}
            """;
        using (var response = await server.PostAsync("api/event", display, "application/json; charset=utf-8"))
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The unit name "poster" is unknown, so this event is refused, and the note on its record
        // must name the offending member.
        using (var response = await server.PostAsync("api/event", """{"event_type":"display","placement_name":"poster","promoted_app_id":"x"}"""))
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);

        // Records come back in order of arrival, the accepted event first and the refused one
        // second.
        var events = await server.ReceivedAsync("event");
        Assert.Equal(2, events.Length);
        Assert.True(events[0].GetProperty("accepted").GetBoolean());
        Assert.Equal("/api/event", events[0].GetProperty("path").GetString());
        Assert.Equal("com.cubeworks.tidepooltiles", events[0].GetProperty("body").GetProperty("promoted_app_id").GetString());
        Assert.False(events[1].GetProperty("accepted").GetBoolean());
        Assert.Contains("placement_name", events[1].GetProperty("note").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_click_link_redirects_to_the_store_page_and_an_impression_link_is_counted()
    {
        await using var server = await RunningServer.StartAsync();
        // The shared client's handling of redirects is not relied on here: with AllowAutoRedirect
        // off, the 302 and its Location header stay visible instead of being followed to the store
        // page.
        using var noRedirects = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Host.BaseAddress };
        using (var click = await noRedirects.GetAsync("track/click/com.cubeworks.lanternlane/banner"))
        {
            Assert.Equal(HttpStatusCode.Found, click.StatusCode);
            Assert.Equal(server.Host.BaseAddress + "store/details?id=com.cubeworks.lanternlane", click.Headers.Location!.ToString());
        }
        using (var unknown = await noRedirects.GetAsync("track/click/com.elsewhere.game/banner"))
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        using (var impression = await noRedirects.GetAsync("track/impression/com.cubeworks.orbitbakery/interstitial"))
            Assert.Equal(HttpStatusCode.OK, impression.StatusCode);
        Assert.Contains("Lantern Lane", await server.Client.GetStringAsync("store/details?id=com.cubeworks.lanternlane"), StringComparison.Ordinal);
        // The unknown game's 404 is recorded as well, while the store page request made just
        // before is not filed under "tracking".
        Assert.Equal(new[] { 302, 404, 200 }, (await server.ReceivedAsync("tracking")).Select(r => r.GetProperty("status").GetInt32()));
    }

    /// <summary>
    /// The catalogue and the picture script must not be reachable through the creatives route, nor
    /// may a path climb out of the folder. The slashes are written as %2F because Uri would fold a
    /// plain "../" away before the request was sent, and the server would never see it.
    /// </summary>
    [Theory]
    [InlineData("creatives/house-ads.json")]
    [InlineData("creatives/..%2Fhouse-ads.json")]
    [InlineData("creatives/make-pictures.py")]
    [InlineData("creatives/%2Fetc%2Fpasswd")]
    public async Task Only_the_catalogues_pages_and_pictures_are_served(string path)
    {
        await using var server = await RunningServer.StartAsync();
        using var response = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Runs for the two units whose assets include an html page, since the reader needs both a page
    /// and a picture.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public async Task Each_served_creative_reads_on_the_games_house_ad_display_as_its_title_text_and_picture(string unit)
    {
        await using var server = await RunningServer.StartAsync();
        // In a raw string opened with two dollar signs, single braces are literal JSON and double
        // braces insert the unit.
        using var response = await server.PostAsync("api/queue", $$"""{"app_id":"Cubeworks.App","ad_units":["{{unit}}"]}""");
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var folder = Directory.CreateTempSubdirectory("publisher-server-creatives-").FullName;
        try
        {
            foreach (var element in answer.RootElement.GetProperty("ad_units").GetProperty(unit).EnumerateArray())
            {
                var assets = element.GetProperty("assets");
                // Both file names are reused for every ad, and WriteAllBytesAsync replaces the old
                // content, so each pass reads only its own page and picture.
                var page = Path.Combine(folder, "page.html");
                var picture = Path.Combine(folder, "picture.png");
                await File.WriteAllBytesAsync(page, await server.Client.GetByteArrayAsync(assets.GetProperty("html").GetString()));
                await File.WriteAllBytesAsync(picture, await server.Client.GetByteArrayAsync(assets.GetProperty("video").GetString()));

                // The second argument is a JSON map from the page's picture placeholder to a local
                // path. PicturePath must come back as that path, which shows that the placeholder
                // was resolved.
                var shown = Cubeworks.Platform.HouseAds.HouseAdCreative.Read(page, JsonSerializer.Serialize(new Dictionary<string, string> { ["$asset_path_0$"] = picture }));
                Assert.Equal(element.GetProperty("app_name").GetString(), shown.Title);
                Assert.NotEmpty(shown.Text);
                Assert.Equal(picture, shown.PicturePath);
                // The asset is named "video" but holds a PNG, so the reader must treat it as a
                // picture.
                Assert.False(shown.IsVideo);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
