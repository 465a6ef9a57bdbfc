using Nimbrel.Consent;
using Nimbrel.Services;

namespace Nimbrel.Skybase;

/// <summary>The analytics bridge the game SDK and the game report to.</summary>
[ServiceIdentifyingType]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ISkybaseService : ICoreService
{
    void LogEvent(string eventName);

    /// <summary>An event with parameters; each value goes by its type (text, int32, int64, float, double, bool; other values as their invariant text).</summary>
    void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends the event once per installation: later calls, in this run or any later one, send nothing.</summary>
    void LogEventOnce(string eventName);

    void SetConsent(bool hasConsent);
    void SetUserId(string userID);
    void SetUserPropertyString(string name, string propertyString);

    /// <summary>The analytics SDK's identifier of this installation, once it answered.</summary>
    string AppInstanceId { get; set; }
}

/// <summary>The analytics bridge as a framework service: forwards every call to the platform's bridge.</summary>
[RequiredServices(typeof(IConsentService))]
public sealed class SkybaseService : CoreService, ISkybaseService
{
    private readonly ISkybase bridge;

    public SkybaseService() => bridge = new AndroidSkybase(this);

    public SkybaseService(ISkybase bridge) => this.bridge = bridge;

    public ISkybase Bridge => bridge;

    public string AppInstanceId { get; set; } = "";

    public void LogEvent(string eventName) => bridge.LogEvent(eventName);
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => bridge.LogEvent(eventName, parameters);
    public void LogEventOnce(string eventName) => bridge.LogEventOnce(eventName);
    public void SetConsent(bool hasConsent) => bridge.SetConsent(hasConsent);
    public void SetUserId(string userID) => bridge.SetUserId(userID);
    public void SetUserPropertyString(string name, string propertyString) => bridge.SetUserPropertyString(name, propertyString);

    protected override void Initialize() => bridge.Initialize();
    protected override void Deinitialize() => bridge.Deinitialize();
}
