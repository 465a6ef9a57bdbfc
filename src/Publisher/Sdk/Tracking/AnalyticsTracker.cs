using System.Collections;
using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.FilteredLogger;
using Nimbrel.Skybase;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Reports what the ads do to the publisher's analytics service: displays, fills and failures of interstitials and
/// rewarded videos (a failure only when the device is online, checked by a plain GET of
/// <see cref="ConnectivityCheckAddress"/>; with no address set, no check is made and the failure counts), and once
/// per installation that the device is not a tablet.
/// </summary>
public class AnalyticsTracker : Component
{
    public const string ConnectivityCheckVariable = "CUBEWORKS_CONNECTIVITY_CHECK_URL";
    public const double TabletDiagonalInches = 7.0;
    public const int MaxCheckBytes = 16 * 1024;
    public static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The analytics service; unless set, the framework's.</summary>
    public Func<ISkybaseService?> Analytics { get; set; } = static () => Core.GetService<ISkybaseService>();

    /// <summary>What the online check fetches: the environment's address, else none (no check is made).</summary>
    public string ConnectivityCheckAddress { get; set; } = Environment.GetEnvironmentVariable(ConnectivityCheckVariable) ?? "";

    public void TrackDisplay(AdType adType, string placement)
    {
        if (adType == AdType.banner || Analytics() is not { } analytics) return;
        analytics.LogEvent("ad", new Dictionary<string, object>(StringComparer.Ordinal) { ["ad_type"] = adType.ToString(), ["ad_location"] = placement });
        if (adType == AdType.rewarded)
            analytics.LogEvent("ad_video", new Dictionary<string, object>(StringComparer.Ordinal) { ["ad_location"] = placement });
    }

    public void TrackFill(AdType adType)
    {
        if (adType == AdType.banner || Analytics() is not { } analytics) return;
        analytics.LogEvent("ad_fill", new Dictionary<string, object>(StringComparer.Ordinal) { ["ad_type"] = adType.ToString() });
    }

    /// <summary>Counts a failure once the device is found online; offline failures only log a warning.</summary>
    public void TrackAdFail(AdType adType, string placement)
    {
        if (adType == AdType.banner) return;
        StartCoroutine(FailCheck(adType, placement));
    }

    public void TrackNoTablet()
    {
        if (!IsTablet() && Analytics() is { } analytics) analytics.LogEventOnce("no_tablet");
    }

    /// <summary>A screen whose diagonal is at least seven inches is a tablet.</summary>
    public bool IsTablet()
    {
        var screen = World.Screen;
        if (!(screen.Dpi > 0f)) return false;
        var diagonal = Math.Sqrt(Math.Pow(screen.Height / screen.Dpi, 2) + Math.Pow(screen.Width / screen.Dpi, 2));
        return diagonal >= TabletDiagonalInches;
    }

    public static bool IsLimitedAdTracking() => false;

    private IEnumerator FailCheck(AdType adType, string placement)
    {
        yield return Wait.EndOfFrame;
        var check = IsOnline(ConnectivityCheckAddress);
        yield return Wait.Until(() => check.IsCompleted);
        if (!check.Result)
        {
            Log.Warning("No internet connection");
            yield break;
        }
        Analytics()?.LogEvent("ad_fail", new Dictionary<string, object>(StringComparer.Ordinal) { ["ad_type"] = adType.ToString(), ["ad_location"] = placement });
    }

    /// <summary>A GET that answers with a success status within the time-out; at most a few kilobytes are read.</summary>
    private static async Task<bool> IsOnline(string address)
    {
        if (address.Length == 0) return true;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        try
        {
            using var client = new HttpClient { Timeout = CheckTimeout, MaxResponseContentBufferSize = MaxCheckBytes };
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return false;
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new byte[4096];
            var total = 0;
            int read;
            while (total < MaxCheckBytes && (read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0) total += read;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }
}
