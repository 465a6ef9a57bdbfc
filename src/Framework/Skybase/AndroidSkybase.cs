/*
 * Passes analytics events, user data and the consent choice from the owning service to a plug-in
 * taken from the running world. Initialize must find a world first; it then registers this object
 * as the plug-in's listener, so the installation identifier comes back through
 * AppInstanceIdReceived into the owner. The consent check follows at once, or waits for
 * OnCoreInitialized when the core or the consent service is not there yet. Two flags record which
 * event subscriptions are open, and Deinitialize undoes just those.
 */
using System.Globalization;
using Cubeworks.Engine;
using Cubeworks.Platform.Analytics;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Skybase;

/// <summary>The platform side of the analytics bridge.</summary>
public interface ISkybase
{
    bool IsInitialized { get; }
    void Initialize();
    void Deinitialize();
    void LogEvent(string eventName);
    void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
    void LogEventOnce(string eventName);
    void SetConsent(bool hasConsent);
    void SetUserId(string userID);
    void SetUserPropertyString(string name, string propertyString);
}

/// <summary>
/// The analytics bridge of this platform, over our analytics plug-in stand-in. Collection follows the analytics
/// consent: switched on or off at once when it is decided, else at the moment it is decided.
/// </summary>
public sealed class AndroidSkybase(ISkybaseService owner) : ISkybase, IAnalyticsPluginListener
{
    public const string OnceKeyPrefix = "event_";
    public const string OnceKeySuffix = "_tracked";

    /// <summary>
    /// Null until Initialize has found a world and again after Deinitialize. The forwarding calls
    /// use a null check on it, so what is sent in those periods is dropped, not queued.
    /// </summary>
    private AnalyticsPlugin? plugin;
    private IConsentService? consent;
    private World? world;
    private bool waitingForCore;
    private bool followingConsent;

    public bool IsInitialized { get; private set; }

    public AnalyticsPlugin? Plugin => plugin;

    /// <summary>
    /// The preference key that marks an event as sent: "level_up" gives "event_level_up_tracked".
    /// Changing the prefix or suffix would make installed games forget their marks and send those
    /// events again.
    /// </summary>
    public static string OnceKey(string eventName) => OnceKeyPrefix + eventName + OnceKeySuffix;

    public void Initialize()
    {
        world = Core.World ?? World.Current;
        if (world is null)
        {
            Log.Error($"{nameof(AndroidSkybase)} needs a running world.");
            return;
        }
        plugin = AnalyticsPlugin.GetInstance(world);
        // The listener is set before the identifier is asked for, so that the answer finds a
        // receiver whenever it comes.
        plugin.SetListener(this);
        plugin.GetAppInstanceId();

        consent = Core.GetService<IConsentService>();
        // A missing consent service also leads to waiting, because OnCoreInitialized asks for it a
        // second time.
        if (consent is not null && Core.IsInitialized) CheckConsent();
        else
        {
            Core.InitializationSucceeded += OnCoreInitialized;
            waitingForCore = true;
        }
        IsInitialized = true;
    }

    public void Deinitialize()
    {
        if (waitingForCore) Core.InitializationSucceeded -= OnCoreInitialized;
        waitingForCore = false;
        if (followingConsent && consent is not null) consent.ConsentStatusChanged -= OnConsentStatusChanged;
        followingConsent = false;
        plugin?.SetListener(null);
        plugin = null;
        IsInitialized = false;
    }

    public void AppInstanceIdReceived(string appInstanceId) => owner.AppInstanceId = appInstanceId;

    public void LogEvent(string eventName) => plugin?.LogEvent(eventName);

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        var bundle = new AnalyticsBundle();
        foreach (var (key, value) in parameters)
        {
            // The boxed type decides and no number is widened: 5 goes to PutInt, 5L to PutLong, 5f
            // to PutFloat. Other types become invariant text, so the decimal 1.5m is "1.5" under
            // any culture, and a null value becomes an empty string.
            switch (value)
            {
                case string text: bundle.PutString(key, text); break;
                case int number: bundle.PutInt(key, number); break;
                case bool flag: bundle.PutBoolean(key, flag); break;
                case float single: bundle.PutFloat(key, single); break;
                case double real: bundle.PutDouble(key, real); break;
                case long big: bundle.PutLong(key, big); break;
                default: bundle.PutString(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
            }
        }
        plugin?.LogEvent(eventName, bundle);
    }

    public void LogEventOnce(string eventName)
    {
        var preferences = world?.Preferences;
        if (preferences is null) return;
        var key = OnceKey(eventName);
        // Any stored value other than 0 counts as sent.
        if (preferences.GetInt(key) != 0) return;
        LogEvent(eventName);
        preferences.SetInt(key, 1);
        // Written now: a run that ends abruptly must not send the event again.
        try { preferences.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not write that '{eventName}' was sent: {e.Message}"); }
    }

    public void SetConsent(bool hasConsent) => plugin?.SetConsent(hasConsent);
    public void SetUserId(string userID) => plugin?.SetUserId(userID);
    public void SetUserPropertyString(string name, string propertyString) => plugin?.SetUserProperty(name, propertyString);

    private void OnCoreInitialized()
    {
        // Unsubscribes itself and clears the flag, so the check runs once and Deinitialize has
        // nothing left to remove here.
        Core.InitializationSucceeded -= OnCoreInitialized;
        waitingForCore = false;
        consent ??= Core.GetService<IConsentService>();
        if (consent is not null) CheckConsent();
    }

    private void CheckConsent()
    {
        switch (consent!.GetConsentStatus(ConsentType.Analytics))
        {
            case ConsentStatus.Granted: SetConsent(true); break;
            case ConsentStatus.Denied: SetConsent(false); break;
            default:
                // Only an undecided status subscribes. The handler then stays until Deinitialize,
                // so a grant followed by a denial is applied both times.
                consent.ConsentStatusChanged += OnConsentStatusChanged;
                followingConsent = true;
                break;
        }
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status)
    {
        if (type != ConsentType.Analytics) return;
        if (status == ConsentStatus.Granted) SetConsent(true);
        else if (status == ConsentStatus.Denied) SetConsent(false);
    }
}
