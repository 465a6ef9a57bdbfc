using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.CrashReports;

/// <summary>
/// Our stand-in for the crash-report SDK's plug-in: custom keys, messages, the user id, exceptions and the
/// collection switch, each call kept in memory and appended as one JSON line to <see cref="FileName"/> in the data
/// directory. Collection starts switched off until it is switched on.
/// </summary>
public sealed class CrashReportPlugin
{
    public const string FileName = "crash-report-calls.jsonl";

    private static readonly WorldLocal<CrashReportPlugin> PerWorld = new(static world => new CrashReportPlugin(world));

    private CrashReportPlugin(World world) => Journal = new CallJournal(world, FileName);

    public static CrashReportPlugin Of(World world) => PerWorld.Of(world);

    public static CrashReportPlugin? Peek(World world) => PerWorld.Peek(world);

    public CallJournal Journal { get; }

    public bool? CollectionEnabled { get; private set; }

    public void SetCustomKey(string key, string value) => Journal.Record("setCustomKey", ("key", key), ("value", value), ("kind", "string"));
    public void SetCustomKey(string key, int value) => Journal.Record("setCustomKey", ("key", key), ("value", value), ("kind", "int"));
    public void SetCustomKey(string key, float value) => Journal.Record("setCustomKey", ("key", key), ("value", value), ("kind", "float"));
    public void SetCustomKey(string key, bool value) => Journal.Record("setCustomKey", ("key", key), ("value", value), ("kind", "bool"));
    public void LogMessage(string message) => Journal.Record("logMessage", ("message", message));
    public void SetUserId(string identifier) => Journal.Record("setUserId", ("userId", identifier));

    public void LogException(Exception exception) =>
        Journal.Record("logException", ("type", exception.GetType().FullName), ("message", exception.Message), ("stackTrace", exception.StackTrace ?? ""));

    public void SetCrashlogCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Journal.Record("setCrashlogCollectionEnabled", ("enabled", enabled));
    }
}
