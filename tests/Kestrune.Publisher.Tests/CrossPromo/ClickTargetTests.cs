/*
 * Runs the click target against a local server and records the links it would open instead of
 * opening them. Each case sets an optional redirect for the click address, executes one click,
 * then compares the result, the opened links and the number of requests the server saw.
 */
using Pekko;

namespace Kestrune.Publisher.Tests.CrossPromo;

public sealed class ClickTargetTests : IDisposable
{
    private readonly QueueServer server = new();

    public void Dispose() => server.Dispose();

    public static TheoryData<string?, string, bool, string?> Clicks => new()
    {
        // redirect (none: 200), alternative link, handled, opened
        { "https://play.google.com/store/apps/details?id=com.studio.towers&ref=house", "", true, "market://details?id=com.studio.towers&ref=house" },
        { "https://games.example.org/towers?id=7", "", true, "https://games.example.org/towers?id=7" },
        { null, "", true, "{click}" },
        { null, "https://games.example.org/alt", false, null },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public async Task The_store_target_follows_one_redirect_and_opens_a_store_page_in_the_store_itself(string? redirect, string alternative, bool handled, string? opened)
    {
        var click = server.Url + "/click/towers";
        if (redirect is not null) server.Redirects["/click/towers"] = redirect;
        var links = new List<string>();
        var target = new RedirectAndOpenStoreClickTarget(u => { links.Add(u); return true; }, CrossPromoOptions.DefaultStoreWebHost);
        target.Initialize();
        try
        {
            var info = new DisplayedAdInfo { clickTrackingUrl = click, alternativeClickUrl = alternative };
            Assert.Equal(handled, await target.ExecuteClick(AdUnit.Interstitial, info));
            Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened.Replace("{click}", click, StringComparison.Ordinal) }, links);
            // An alternative link makes the target decline the click before it contacts the click
            // address, hence zero requests; otherwise exactly one is sent.
            Assert.Equal(alternative.Length == 0 ? 1 : 0, server.Requests.Count(r => r.Path == "/click/towers"));
        }
        finally
        {
            target.Deinitialize();
        }
    }
}
