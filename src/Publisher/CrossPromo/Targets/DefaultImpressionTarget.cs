/*
 * Reports an impression by requesting the ad's own link and tells the caller whether that worked.
 * Initialize must come before ExecuteImpression, as it creates the client that Deinitialize
 * disposes; a false result leaves the impression to the next target.
 */
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>Sends the ad's own impression link: up to three GETs in a row; a success status handles the impression.</summary>
public sealed class DefaultImpressionTarget : IImpressionTarget
{
    public const int Attempts = 3;

    private HttpClient? client;

    public int Priority => 0;

    /// <summary>
    /// A repeated call keeps the existing client.
    /// </summary>
    public void Initialize() => client ??= BoundedHttp.CreateClient(followRedirects: true);

    public void Deinitialize()
    {
        client?.Dispose();
        client = null;
    }

    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info)
    {
        // Without a link or a client it declines before sending anything.
        if (string.IsNullOrEmpty(info.impressionTrackingUrl) || client is null) return false;
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            // Caught inside the loop, an exception costs one attempt instead of ending them all.
            try
            {
                var answer = await BoundedHttp.GetAsync(client, info.impressionTrackingUrl).ConfigureAwait(false);
                if (answer.IsSuccess) return true;
            }
            catch (Exception e) when (e is not HttpRequestException and not TaskCanceledException)
            {
                Log.Warning(string.Format("[cp] Unexpected exception when sending impression.\n{0}", e));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            Log.Warning(string.Format("[cp] Can't execute impression request on attempt {0} of 3.", attempt));
        }
        return false;
    }
}
