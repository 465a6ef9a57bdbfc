using System.Security.Cryptography;
using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.Analytics;

/// <summary>What the analytics plug-in tells the game.</summary>
public interface IAnalyticsPluginListener
{
    void AppInstanceIdReceived(string appInstanceId);
}

/// <summary>
/// Our stand-in for the analytics SDK's plug-in: takes events (with typed parameters), the consent switch, the user
/// id and user properties; keeps every call in memory and appends it as one JSON line to <see cref="FileName"/> in
/// the data directory. Its app instance id is random, made once per installation and kept in the preferences.
/// Whether collection is allowed is recorded with each call (the real SDK drops what it may not collect).
/// </summary>
public sealed class AnalyticsPlugin
{
    public const string FileName = "analytics-calls.jsonl";
    public const string InstanceIdKey = "analytics_app_instance_id";

    private static readonly WorldLocal<AnalyticsPlugin> PerWorld = new(static world => new AnalyticsPlugin(world));

    private readonly World world;
    private IAnalyticsPluginListener? listener;

    private AnalyticsPlugin(World world)
    {
        this.world = world;
        Journal = new CallJournal(world, FileName);
    }

    /// <summary>The world's plug-in ("getInstance").</summary>
    public static AnalyticsPlugin GetInstance(World world) => PerWorld.Of(world);

    public static AnalyticsPlugin? Peek(World world) => PerWorld.Peek(world);

    public CallJournal Journal { get; }

    /// <summary>The consent switch as last set; none before the first call.</summary>
    public bool? Consent { get; private set; }

    public void SetListener(IAnalyticsPluginListener? value) => listener = value;

    /// <summary>Answers through the listener at the end of the frame.</summary>
    public void GetAppInstanceId()
    {
        Journal.Record("getAppInstanceId");
        var id = world.Preferences.GetString(InstanceIdKey);
        if (id.Length == 0)
        {
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            world.Preferences.SetString(InstanceIdKey, id);
        }
        var answer = id;
        void Deliver()
        {
            world.FrameEnded -= Deliver;
            listener?.AppInstanceIdReceived(answer);
        }
        world.FrameEnded += Deliver;
    }

    public void LogEvent(string name) => Journal.Record("logEvent", ("name", name), ("collected", Consent == true));

    public void LogEvent(string name, AnalyticsBundle bundle) =>
        Journal.Record("logEvent", ("name", name), ("parameters", bundle.ToDictionary()), ("types", bundle.Kinds()), ("collected", Consent == true));

    public void SetConsent(bool consent)
    {
        Consent = consent;
        Journal.Record("setConsent", ("consent", consent));
    }

    public void SetUserId(string userId) => Journal.Record("setUserId", ("userId", userId));

    public void SetUserProperty(string name, string value) => Journal.Record("setUserProperty", ("name", name), ("value", value));
}

/// <summary>An event's parameters as the plug-in takes them: each value put with its kind.</summary>
public sealed class AnalyticsBundle
{
    private readonly List<(string Key, string Kind, object Value)> entries = new();

    public IReadOnlyList<(string Key, string Kind, object Value)> Entries => entries;

    public void PutString(string key, string value) => Put(key, "string", value);
    public void PutInt(string key, int value) => Put(key, "int", value);
    public void PutLong(string key, long value) => Put(key, "long", value);
    public void PutFloat(string key, float value) => Put(key, "float", value);
    public void PutDouble(string key, double value) => Put(key, "double", value);
    public void PutBoolean(string key, bool value) => Put(key, "boolean", value);

    public Dictionary<string, object> ToDictionary() => entries.ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);

    public Dictionary<string, string> Kinds() => entries.ToDictionary(e => e.Key, e => e.Kind, StringComparer.Ordinal);

    private void Put(string key, string kind, object value)
    {
        entries.RemoveAll(e => e.Key == key);
        entries.Add((key, kind, value));
    }
}
