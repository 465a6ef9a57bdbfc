using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.Attribution;

/// <summary>What the attribution SDK tells its callback target, always on the main thread.</summary>
public interface IAttributionListener
{
    void OnConversionDataSuccess(string conversionJson);
    void OnConversionDataFail(string reason);
    void OnAppOpenAttribution(string attributionJson);
    void OnAppOpenAttributionFailure(string reason);
    void OnInviteLinkGenerated(string link);
    void OnInviteLinkGeneratedFailure(string reason);
    void OnOpenStoreLinkGenerated(string link);
}

/// <summary>How the attribution stand-in answers the install's conversion data.</summary>
public enum ConversionOutcome
{
    Data,
    Error,
    Never,
}

/// <summary>The attribution stand-in's steering; change it before <see cref="AttributionSdk.StartSdk"/>.</summary>
public sealed class AttributionSteering
{
    public ConversionOutcome Outcome { get; set; } = ConversionOutcome.Data;

    /// <summary>Seconds of real time from the start to the conversion answer.</summary>
    public float ConversionDelaySeconds { get; set; } = 1.5f;

    /// <summary>The conversion data delivered (JSON text).</summary>
    public string ConversionJson { get; set; } = """{"af_status":"Organic","is_first_launch":true}""";

    public string ErrorText { get; set; } = "conversion data unavailable";
}

/// <summary>
/// Our stand-in for the attribution SDK: a device id made once and kept in <see cref="DeviceFileName"/> in the data
/// directory, the install's conversion data delivered after a set time, as an error, or never (as
/// <see cref="Steering"/> says), and every call kept in <see cref="Journal"/> and appended to <see cref="FileName"/>.
/// The dev key and the uninstall token are never recorded (only whether one was given). One per world.
/// </summary>
public sealed class AttributionSdk
{
    public const string FileName = "attribution-calls.jsonl";
    public const string DeviceFileName = "attribution-device.json";
    public const string PluginVersion = "6.12.0";

    private static readonly WorldLocal<AttributionSdk> PerWorld = new(static world => new AttributionSdk(world));

    private readonly World world;
    private IAttributionListener? listener;
    private AttributionRunner? runner;
    private string? deviceId;

    private AttributionSdk(World world)
    {
        this.world = world;
        Journal = new CallJournal(world, FileName);
    }

    public static AttributionSdk Of(World world) => PerWorld.Of(world);

    public static AttributionSdk? Peek(World world) => PerWorld.Peek(world);

    public AttributionSteering Steering { get; } = new();
    public CallJournal Journal { get; }
    public bool IsStarted { get; private set; }
    public string AppId { get; private set; } = "";
    public string CustomerUserId { get; private set; } = "";
    public IReadOnlyDictionary<string, string> AdditionalData { get; private set; } = new Dictionary<string, string>();

    public void InitSdk(string devKey, string appId, IAttributionListener target)
    {
        AppId = appId;
        listener = target;
        Journal.Record("initSDK", ("devKeyGiven", !string.IsNullOrEmpty(devKey)), ("appId", appId));
    }

    public void SetCustomerUserId(string id)
    {
        CustomerUserId = id;
        Journal.Record("setCustomerUserId", ("id", id));
    }

    /// <summary>Starts attribution: the conversion data come as steered.</summary>
    public void StartSdk()
    {
        Journal.Record("startSDK");
        if (IsStarted) return;
        IsStarted = true;
        var outcome = Steering.Outcome;
        if (outcome == ConversionOutcome.Never) return;
        var json = Steering.ConversionJson;
        var error = Steering.ErrorText;
        Later(Steering.ConversionDelaySeconds, () =>
        {
            Journal.Record(outcome == ConversionOutcome.Data ? "conversionData" : "conversionDataFail");
            if (outcome == ConversionOutcome.Data) listener?.OnConversionDataSuccess(json);
            else listener?.OnConversionDataFail(error);
        });
    }

    public void StartAdRevenue() => Journal.Record("startAdRevenue");

    public void SetAdditionalData(IReadOnlyDictionary<string, string> data)
    {
        AdditionalData = new Dictionary<string, string>(data, StringComparer.Ordinal);
        Journal.Record("setAdditionalData", ("data", AdditionalData));
    }

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string>? parameters, IAttributionListener target)
    {
        Journal.Record("attributeAndOpenStore", ("appId", appId), ("campaign", campaign),
            ("parameters", parameters is null ? null : new Dictionary<string, string>(parameters, StringComparer.Ordinal)));
        var link = $"https://store.invalid/app/{Uri.EscapeDataString(appId)}?campaign={Uri.EscapeDataString(campaign)}";
        Later(0f, () => target.OnOpenStoreLinkGenerated(link));
    }

    public void UpdateServerUninstallToken(string token) => Journal.Record("updateServerUninstallToken", ("tokenGiven", !string.IsNullOrEmpty(token)));

    public void LogAdRevenue(string adNetwork, string mediationNetwork, double revenue, string currency, IReadOnlyDictionary<string, string> values) =>
        Journal.Record("logAdRevenue", ("adNetwork", adNetwork), ("mediationNetwork", mediationNetwork), ("revenue", revenue),
            ("currency", currency), ("values", new Dictionary<string, string>(values, StringComparer.Ordinal)));

    /// <summary>An in-app event with its values.</summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values) =>
        Journal.Record("sendEvent", ("name", name), ("values", values is null ? null : new Dictionary<string, string>(values, StringComparer.Ordinal)));

    /// <summary>The device id, made once and kept in the data directory (a damaged file gets a new id).</summary>
    public string GetDeviceId()
    {
        if (deviceId is not null) return deviceId;
        var path = Path.Combine(world.DataDirectory, DeviceFileName);
        try
        {
            if (File.Exists(path))
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                if (document.RootElement is { ValueKind: JsonValueKind.Object } root
                    && root.TryGetProperty("deviceId", out var id) && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 } kept)
                    return deviceId = kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            world.Log.Warning($"The attribution device id in '{path}' cannot be read ({e.Message}); a new one is made.");
        }
        deviceId = $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}";
        try
        {
            Directory.CreateDirectory(world.DataDirectory);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Dictionary<string, string> { ["deviceId"] = deviceId }));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The attribution device id cannot be kept in '{path}' ({e.Message}).");
        }
        return deviceId;
    }

    private void Later(float realSeconds, Action action)
    {
        if (runner is null || runner.IsDestroyed)
        {
            var go = world.CreateObject("AttributionSdk");
            world.DontDestroyOnLoad(go);
            runner = go.AddComponent<AttributionRunner>();
        }
        runner.StartCoroutine(After(realSeconds, action));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Realtime(seconds);
        action();
    }
}

/// <summary>The attribution stand-in's object in the persistent scene: it owns the timed sequences of its answers.</summary>
public sealed class AttributionRunner : Component;
