/*
 * Checks that an event posted to one server is still listed by a second one opened on the same
 * database file, and that quotes in stored or queried text stay plain text.
 */
using System.Net;

namespace Cubeworks.PublisherServer.Tests;

public sealed class StoreTests
{
    [Fact]
    public async Task What_arrived_is_kept_in_the_database_file_across_restarts_and_the_listing_filters_by_its_parameters()
    {
        var path = Path.Combine(Path.GetTempPath(), "publisher-server-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            await using (var server = await RunningServer.StartAsync(o => o.DatabasePath = path))
            {
                using var response = await server.PostAsync("api/event", """{"event_type":"display","placement_name":"rewarded","promoted_app_id":"it's"}""");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
            // The first server is disposed by now, so the event can only come from the file.
            await using (var again = await RunningServer.StartAsync(o => o.DatabasePath = path))
            {
                var kept = Assert.Single(await again.ReceivedAsync("event"));
                Assert.Equal("it's", kept.GetProperty("body").GetProperty("promoted_app_id").GetString());
                // The whole string is compared as an endpoint name and equals none; read as a
                // condition, it would match the stored row.
                Assert.Empty(await again.ReceivedAsync("event' OR '1'='1"));
                Assert.Contains("it&#39;s", await again.Client.GetStringAsync("admin"), StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
