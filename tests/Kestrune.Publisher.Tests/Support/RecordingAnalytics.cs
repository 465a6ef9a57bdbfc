using Nimbrel.Skybase;

namespace Kestrune.Publisher.Tests.Support;

/// <summary>An analytics service that keeps what it is sent: events with their sorted parameters, and the once-only events.</summary>
public sealed class RecordingAnalytics : ISkybaseService
{
    /// <summary>Every event as "name" or "name key=value,…", and once-only events as "once name".</summary>
    public List<string> Events { get; } = new();

    /// <summary>The once-only events' names, in order.</summary>
    public List<string> Once { get; } = new();

    public bool IsInitialized => true;
    public string AppInstanceId { get; set; } = "";
    public void Initialize() { }
    public void Deinitialize() { }
    public void LogEvent(string eventName) => Events.Add(eventName);
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add(eventName + " " + string.Join(",", parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));

    public void LogEventOnce(string eventName)
    {
        Events.Add("once " + eventName);
        Once.Add(eventName);
    }

    public void SetConsent(bool hasConsent) { }
    public void SetUserId(string userID) { }
    public void SetUserPropertyString(string name, string propertyString) { }
}
