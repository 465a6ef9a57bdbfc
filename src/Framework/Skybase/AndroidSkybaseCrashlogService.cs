/*
 * Passes crash-report annotations, logged exceptions and the collection switch to the plug-in of
 * the running world. Initialize fetches that plug-in, applies the current analytics consent
 * through Follow and then subscribes to later changes, which reach the same method. Deinitialize
 * ends the subscription and drops both references, after which the public calls do nothing.
 */
using Cubeworks.Engine;
using Cubeworks.Platform.CrashReports;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel.Skybase;

/// <summary>The crash-report bridge: annotations of the next crash report, and whether reports are collected.</summary>
[ServiceIdentifyingType]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ISkybaseCrashlogService : ICoreService
{
    void SetCustomKey(string key, string value);
    void SetCustomKey(string key, int value);
    void SetCustomKey(string key, float value);
    void SetCustomKey(string key, bool value);
    void LogMessage(string message);
    void SetUserId(string identifier);
    void LogException(Exception exception);
    void SetCrashlogCollectionEnabled(bool enabled);
}

/// <summary>
/// The crash-report bridge of this platform, over our crash-report plug-in stand-in. Collection follows the
/// analytics consent: set from the current decision at start (an undecided one leaves it as it is) and from every
/// later decision.
/// </summary>
[RequiredServices(typeof(ISkybaseService))]
public sealed class AndroidSkybaseCrashlogService : CoreService, ISkybaseCrashlogService
{
    /// <summary>
    /// Null before Initialize has found a world and after Deinitialize; calls made then are dropped
    /// without an error.
    /// </summary>
    private CrashReportPlugin? plugin;
    private IConsentService? consent;

    public CrashReportPlugin? Plugin => plugin;

    protected override void Initialize()
    {
        var world = Core.World ?? World.Current;
        if (world is null)
        {
            Log.Error($"{nameof(AndroidSkybaseCrashlogService)} needs a running world.");
            return;
        }
        plugin = CrashReportPlugin.Of(world);
        consent = Core.GetService<IConsentService>();
        // Without a consent service the plug-in still takes annotations and messages, but its
        // collection setting is touched only by direct calls to SetCrashlogCollectionEnabled.
        if (consent is null) return;
        Follow(consent.GetConsentStatus(ConsentType.Analytics));
        consent.ConsentStatusChanged += OnConsentStatusChanged;
    }

    protected override void Deinitialize()
    {
        // Must come before the reference is cleared, since the handler can only be removed from
        // the service it was added to.
        if (consent is not null) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        consent = null;
        plugin = null;
    }

    public void SetCustomKey(string key, string value) => plugin?.SetCustomKey(key, value);
    public void SetCustomKey(string key, int value) => plugin?.SetCustomKey(key, value);
    public void SetCustomKey(string key, float value) => plugin?.SetCustomKey(key, value);
    public void SetCustomKey(string key, bool value) => plugin?.SetCustomKey(key, value);
    public void LogMessage(string message) => plugin?.LogMessage(message);
    public void SetUserId(string identifier) => plugin?.SetUserId(identifier);
    public void LogException(Exception exception) => plugin?.LogException(exception);
    public void SetCrashlogCollectionEnabled(bool enabled) => plugin?.SetCrashlogCollectionEnabled(enabled);

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        // Changes to other consent types are ignored: crash collection hangs on the analytics
        // decision alone.
        if (type == ConsentType.Analytics) Follow(status);
    }

    /// <summary>
    /// Maps Granted to on and Denied to off. Any other status calls nothing, so a setting made
    /// earlier stays in force.
    /// </summary>
    private void Follow(ConsentStatus status)
    {
        if (status == ConsentStatus.Granted) SetCrashlogCollectionEnabled(true);
        else if (status == ConsentStatus.Denied) SetCrashlogCollectionEnabled(false);
    }
}
