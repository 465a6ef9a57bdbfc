namespace Pekko;

/// <summary>
/// Follows the click link one step (without redirects): a 302 to the phone store's web pages opens the store's own
/// scheme with the same query, any other answer opens the link reached. Only for ads without an alternative link.
/// </summary>
public sealed class RedirectAndOpenStoreClickTarget : IClickTarget
{
    public const string StoreScheme = "market://details";

    private readonly Func<string, bool> openUrl;
    private HttpClient? client;

    public RedirectAndOpenStoreClickTarget(Func<string, bool> openUrl, string storeWebHost)
    {
        this.openUrl = openUrl;
        StoreWebHost = storeWebHost;
    }

    /// <summary>The host name of the phone store's web pages.</summary>
    public string StoreWebHost { get; }

    public int Priority => 80;

    public void Initialize() => client ??= BoundedHttp.CreateClient(followRedirects: false);

    public void Deinitialize()
    {
        client?.Dispose();
        client = null;
    }

    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (!string.IsNullOrEmpty(info.alternativeClickUrl) || string.IsNullOrEmpty(info.clickTrackingUrl) || client is null) return false;
        try
        {
            var answer = await BoundedHttp.GetAsync(client, info.clickTrackingUrl).ConfigureAwait(false);
            var target = answer.Status == System.Net.HttpStatusCode.Found && answer.Location is { } location
                ? (location.IsAbsoluteUri ? location : new Uri(new Uri(info.clickTrackingUrl), location)).AbsoluteUri
                : info.clickTrackingUrl;
            if (Uri.TryCreate(target, UriKind.Absolute, out var parsed) && !string.IsNullOrEmpty(StoreWebHost) &&
                parsed.Host.Contains(StoreWebHost, StringComparison.OrdinalIgnoreCase))
            {
                var query = target.IndexOf('?', StringComparison.Ordinal) is var q and >= 0 ? target[q..] : "";
                openUrl(StoreScheme + query);
            }
            else
            {
                openUrl(target);
            }
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            return false;
        }
    }
}

/// <summary>
/// The last resort: with an alternative link, the click link is fetched (following redirects) while the alternative
/// opens; else the click link opens.
/// </summary>
public sealed class DefaultClickTarget : IClickTarget
{
    private readonly Func<string, bool> openUrl;
    private HttpClient? client;

    public DefaultClickTarget(Func<string, bool> openUrl) => this.openUrl = openUrl;

    public int Priority => -1000;

    public void Initialize() => client ??= BoundedHttp.CreateClient(followRedirects: true);

    public void Deinitialize()
    {
        client?.Dispose();
        client = null;
    }

    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
    {
        if (!string.IsNullOrEmpty(info.alternativeClickUrl))
        {
            Task tracking = !string.IsNullOrEmpty(info.clickTrackingUrl) && client is not null
                ? BoundedHttp.GetAsync(client, info.clickTrackingUrl)
                : Task.CompletedTask;
            openUrl(info.alternativeClickUrl);
            try { await tracking.ConfigureAwait(false); }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException) { }
            return true;
        }
        if (string.IsNullOrEmpty(info.clickTrackingUrl)) return false;
        openUrl(info.clickTrackingUrl);
        return true;
    }
}
