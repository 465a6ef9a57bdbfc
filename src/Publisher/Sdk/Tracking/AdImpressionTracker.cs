using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cubeworks.Engine;
using Cubeworks.Platform.Attribution;
using Cubeworks.Platform.Social;
using Nimbrel;
using Nimbrel.FilteredLogger;
using Nimbrel.Skybase;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Takes every paid impression: adds its revenue to the lifetime total kept across launches, sends the one-time
/// revenue milestones to analytics (and, when switched on remotely, to attribution and the social SDK), and uploads
/// each impression record to the publisher's data endpoint from a queue kept in the preference store, retrying the
/// same record after 1, 8, 27, 64 … seconds of game time (never more than <see cref="MaxRetrySeconds"/>) until the
/// endpoint answers 200. A record the endpoint refuses outright (a 4xx other than 408 and 429) is dropped with an
/// error, so it cannot hold back the records behind it; an upload that outlasts <see cref="UploadTimeout"/> counts
/// as a failed one.
/// </summary>
public class AdImpressionTracker : Component, IImpressionTracker
{
    public const string ServerVersion = "v1";
    public const int MaxSocEventFloor = 11;
    public const string LifetimeRevenueKey = "HC_LIFETIME_REVENUE";
    public const string ImpressionListKey = "MP_IMP_LIST";
    public const string DataEndpointVariable = "CUBEWORKS_DATA_ENDPOINT";
    public const int MaxResponseBytes = 64 * 1024;
    public const string OtherMediationPathName = "MoPub";

    /// <summary>The longest wait between two tries of the same record, in seconds of game time.</summary>
    public const float MaxRetrySeconds = 300f;

    public static readonly TimeSpan DefaultUploadTimeout = TimeSpan.FromSeconds(15);

    private static readonly JsonSerializerOptions RecordJson = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static IReadOnlyList<double> RevenueFloors { get; } = new[] { 0.1, 0.2, 0.3, 0.4, 0.5, 1, 2 };

    public static IReadOnlyList<double> SocImpressionFloors { get; } = new[]
    {
        0, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9, 1, 1.5, 2, 2.5, 3, 3.5, 4, 4.5, 5, 10, 20, 50,
    };

    private readonly List<Dictionary<string, object?>> impressionList = new();
    private HttpClient? client;
    private float failCount;
    private bool impressionSending;
    private int actualFloor;
    private int actualSocFloor;
    private double lifetimeRevenue;

    /// <summary>Where parameters come from; unless set, the world's.</summary>
    public SdkParameters? Parameters { get; set; }

    /// <summary>The analytics service; unless set, the framework's.</summary>
    public Func<ISkybaseService?> Analytics { get; set; } = static () => Core.GetService<ISkybaseService>();

    /// <summary>The publisher's data endpoint (base address); none keeps the records queued.</summary>
    public string? DataEndpoint { get; set; } = Environment.GetEnvironmentVariable(DataEndpointVariable);

    /// <summary>How long one upload may take, connecting and reading the reply included; longer counts as a failure.</summary>
    public TimeSpan UploadTimeout { get; set; } = DefaultUploadTimeout;

    public double LifetimeRevenue => lifetimeRevenue;
    public int ActualSocFloor => actualSocFloor;
    public int ActualFloor => actualFloor;
    public float FailCount => failCount;
    public int QueuedCount => impressionList.Count;
    public bool IsSending => impressionSending;

    private SdkParameters Sdk => Parameters ?? SdkParameters.Of(World);

    public void Initialize()
    {
        lifetimeRevenue = GetLifetimeRevenue();
        // The milestones the stored total has passed were sent in an earlier launch.
        actualFloor = 0;
        while (actualFloor < RevenueFloors.Count && lifetimeRevenue > RevenueFloors[actualFloor]) actualFloor++;
        actualSocFloor = 0;
        for (var i = 1; i < SocImpressionFloors.Count && SocImpressionFloors[i] <= lifetimeRevenue; i++) actualSocFloor = i;
        impressionList.Clear();
        impressionList.AddRange(DeserializeImpressions(World.Preferences.GetString(ImpressionListKey)));
        StartSending();
    }

    public void TrackImpression(IReadOnlyDictionary<string, object> impression, string mediation, double revenue)
    {
        if (impression is null) return;
        if (!double.IsFinite(revenue) || revenue < 0)
        {
            Log.Warning("AdImpressionTracker :: TrackImpression :: ignored an impression with the revenue " + revenue.ToString(CultureInfo.InvariantCulture));
            return;
        }
        lifetimeRevenue += revenue;
        ConversionReporter.Instance?.UpdateConversionValue(lifetimeRevenue);
        var attributionOn = string.Equals(Sdk.GetRemoteParameter("AT_TRACKING_IMPRESSION").ToUpperInvariant(), "TRUE", StringComparison.Ordinal);
        while (actualFloor < RevenueFloors.Count && lifetimeRevenue > RevenueFloors[actualFloor])
        {
            var name = "ad_revenue_over_" + RevenueFloors[actualFloor].ToString(CultureInfo.InvariantCulture).Replace(".", "_", StringComparison.Ordinal);
            actualFloor++;
            Analytics()?.LogEventOnce(name);
            if (attributionOn) AttributionSdk.Of(World).SendEvent(name, null);
        }
        SaveLifetimeRevenue();
        if (Sdk.IsRemoteLoaded) SocialMilestones();

        var record = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in impression) record[key] = value;
        record["ad_mediation"] = mediation;
        record["app_id"] = Sdk.GetLocalParameter("appId");
        record["attrix_id"] = AttributionSdk.Of(World).GetDeviceId();
        record["server_version"] = ServerVersion;
        record["event_timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        impressionList.Add(record);
        SerializeImpressions(impressionList, forceSave: true);
        StartSending();
    }

    private void SocialMilestones()
    {
        var social = SocialSdk.Of(World);
        var purchasesOn = string.Equals(Sdk.GetRemoteParameter("SOC_TRACKING_IMPRESSION").ToUpperInvariant(), "TRUE", StringComparison.Ordinal);
        while (actualSocFloor + 1 < SocImpressionFloors.Count && lifetimeRevenue >= SocImpressionFloors[actualSocFloor + 1])
        {
            actualSocFloor++;
            var floor = SocImpressionFloors[actualSocFloor].ToString("0.00", CultureInfo.InvariantCulture).Replace(".", "_", StringComparison.Ordinal);
            social.LogAppEvent("ad_revenue_" + floor + "_usd");
            if (actualSocFloor < MaxSocEventFloor && purchasesOn && social.IsInitialized)
            {
                social.LogPurchase(0.1, "USD");
                Log.Info("AdImpressionTracker :: SentImpressionToSociala :: Log :: Purchase 0.1$");
            }
        }
    }

    public double GetLifetimeRevenue() =>
        double.TryParse(World.Preferences.GetString(LifetimeRevenueKey), NumberStyles.Any, CultureInfo.InvariantCulture, out var stored) && double.IsFinite(stored) ? stored : 0;

    public void SaveLifetimeRevenue() => World.Preferences.SetString(LifetimeRevenueKey, lifetimeRevenue.ToString("R", CultureInfo.InvariantCulture));

    public void SerializeImpressions(List<Dictionary<string, object?>> list, bool forceSave)
    {
        if (list.Count == 0) World.Preferences.DeleteKey(ImpressionListKey);
        else World.Preferences.SetString(ImpressionListKey, JsonSerializer.Serialize(list, RecordJson));
        if (forceSave) World.Preferences.Save();
    }

    /// <summary>Counts one more failed upload and answers the seconds to wait: the count cubed, at most <see cref="MaxRetrySeconds"/>.</summary>
    public float TimeForNextRetry()
    {
        failCount++;
        return Math.Min(failCount * failCount * failCount, MaxRetrySeconds);
    }

    /// <summary>Where a record goes: the other mediation's records to "/send-data/", the rest to "/send-data/mediora/".</summary>
    public static string UploadPath(IReadOnlyDictionary<string, object?> record) =>
        (record.TryGetValue("ad_mediation", out var mediation) && mediation is string name && name == OtherMediationPathName
            ? "/send-data/"
            : "/send-data/mediora/") + ServerVersion;

    /// <summary>A 4xx answer other than a time-out (408) or a "too many requests" (429): the same record would never be taken.</summary>
    public static bool IsRefusedForGood(int status) => status is >= 400 and < 500 and not 408 and not 429;

    private static List<Dictionary<string, object?>> DeserializeImpressions(string stored)
    {
        var list = new List<Dictionary<string, object?>>();
        if (stored.Length == 0) return list;
        try
        {
            using var document = JsonDocument.Parse(stored);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return list;
            foreach (var item in document.RootElement.EnumerateArray())
                if (JsonValues.Plain(item) is Dictionary<string, object?> record) list.Add(record);
        }
        catch (JsonException e)
        {
            Log.Error("AdImpressionTracker :: DeserializeImpressions :: Can't Deserialize impression list :: " + e.Message);
            list.Clear();
        }
        return list;
    }

    private void StartSending()
    {
        if (impressionSending || impressionList.Count == 0 || IsDestroyed) return;
        if (!Uri.TryCreate(DataEndpoint, UriKind.Absolute, out var endpoint) || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps)) return;
        StartCoroutine(SendingImpressionData(endpoint.ToString().TrimEnd('/')));
    }

    private IEnumerator SendingImpressionData(string endpoint)
    {
        impressionSending = true;
        client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxResponseBytes };
        while (impressionList.Count > 0)
        {
            var record = impressionList[0];
            record["request_timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(record, RecordJson));
            var upload = Post(client, endpoint + UploadPath(record), body, UploadTimeout);
            yield return Wait.Until(() => upload.IsCompleted);
            var (status, text) = upload.Result;
            if (IsRefusedForGood(status))
            {
                Log.Error("AdImpressionTracker :: SendingImpressionData :: Record refused :: " + status.ToString(CultureInfo.InvariantCulture)
                    + ", dropped; " + (impressionList.Count - 1).ToString(CultureInfo.InvariantCulture) + " left");
                failCount = 0;
                impressionList.RemoveAt(0);
                SerializeImpressions(impressionList, forceSave: false);
                continue;
            }
            if (status != 200)
            {
                yield return Wait.Seconds(TimeForNextRetry());
                continue;
            }
            failCount = 0;
            try
            {
                using var reply = JsonDocument.Parse(text);
                var root = reply.RootElement;
                if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("status", out var ok) && ok.ValueKind == JsonValueKind.String && ok.GetString() == "ok")
                    Log.Info("AdImpressionTracker :: SendingImpressionData :: OK");
                else
                    Log.Error("AdImpressionTracker :: SendingImpressionData :: Server Error :: "
                        + (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("message", out var message) ? message.ToString() : ""));
            }
            catch (JsonException e)
            {
                Log.Error("AdImpressionTracker :: SendingImpressionData :: Can't Deserialize server response :: " + e.Message);
            }
            impressionList.RemoveAt(0);
            SerializeImpressions(impressionList, forceSave: false);
        }
        impressionSending = false;
    }

    /// <summary>
    /// POSTs the JSON body; answers the status and at most <see cref="MaxResponseBytes"/> of the reply, or status 0 for a
    /// connection or protocol error and for an upload that outlasts <paramref name="timeout"/>.
    /// </summary>
    private static async Task<(int Status, string Body)> Post(HttpClient client, string address, byte[] body, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(address)) { Content = content };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var buffer = new byte[MaxResponseBytes];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), deadline.Token).ConfigureAwait(false)) > 0) total += read;
            return ((int)response.StatusCode, Encoding.UTF8.GetString(buffer, 0, total));
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return (0, "");
        }
    }

    protected override void OnDestroy()
    {
        client?.Dispose();
        client = null;
    }
}
