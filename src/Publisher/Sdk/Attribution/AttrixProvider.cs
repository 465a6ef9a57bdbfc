/*
 * Starts the attribution SDK and turns its single conversion answer into user properties, a stored
 * preference and an event. Initialize registers this component as the listener, starts the SDK and
 * then a real-time timeout; the answer arrives through OnConversionDataSuccess or
 * OnConversionDataFail, and the timeout goes through the failure path too. Both paths set
 * HasConversionData before raising the event, so a handler can already rely on it. Version data is
 * sent separately, tied to the framework's initialization.
 */
using System.Collections;
using System.Text.Json;
using Cubeworks.Engine;
using Cubeworks.Platform.Attribution;
using Nimbrel;
using Nimbrel.FilteredLogger;
using Nimbrel.Skybase;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The SDK's attribution provider over the attribution SDK: starts it with the application's keys, tags the install
/// with the SDK's and modules' versions, turns the install's conversion data into analytics user properties
/// ("ad_network", "campaign") and the stored ad source, and raises <see cref="ReceivedConversionData"/> when the data
/// came, failed, or did not come within <see cref="ConversionTimeoutSeconds"/> of real time.
/// </summary>
public class AttrixProvider : Component, IAttributionListener
{
    public const float ConversionTimeoutSeconds = 10f;
    public const string AdSourceKey = "Zentro_ad_source";
    public const string MediationProviderTypeName = "Kestrune.VavovAzedaz.MedioraProvider";

    /// <summary>
    /// Lets OnDestroy skip the unsubscription when Initialize never got as far as subscribing.
    /// </summary>
    private bool subscribedToCore;

    public event Action? ReceivedConversionData;

    /// <summary>
    /// Means the wait is over, not that data exist: it is also true after a failure or timeout,
    /// when ConversionData can still be null.
    /// </summary>
    public bool HasConversionData { get; private set; }
    public IReadOnlyDictionary<string, object?>? ConversionData { get; private set; }

    private AttributionSdk Sdk => AttributionSdk.Of(World);

    public void Initialize(string appId, string devKey)
    {
        Log.Info("START ATTRIX INITIALIZE ");
        Sdk.InitSdk(devKey, appId, this);
        // The customer id is set between InitSdk and StartSdk, so it is in place when the SDK
        // starts; a missing service or empty id skips it.
        if (Core.GetService<ISkybaseService>() is { AppInstanceId: { Length: > 0 } instanceId }) Sdk.SetCustomerUserId(instanceId);
        Sdk.StartSdk();
        Sdk.StartAdRevenue();
        StartCoroutine(ConversionTimeout());
        // If the framework is already initialized, the versions go out now instead of waiting for
        // an event that may have passed.
        if (Core.IsInitialized) SendAdditionalData();
        Core.InitializationSucceeded += SendAdditionalData;
        subscribedToCore = true;
        Log.Info("END ATTRIX INITIALIZE ");
    }

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string>? parameters) =>
        Sdk.AttributeAndOpenStore(appId, campaign, parameters, this);

    public void SetUninstallToken(string token) => Sdk.UpdateServerUninstallToken(token);

    /// <summary>The versions attached to the attribution SDK's reports.</summary>
    public static IReadOnlyDictionary<string, string> AdditionalData() => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["zentro"] = ZentroVersion.Version + " " + (typeof(AttrixProvider).Assembly.GetType(MediationProviderTypeName) is not null ? "MO" : "AL"),
        ["iap"] = HCCoreModules.VersionOf("inapp_purchases") + "," + HCCoreModules.VersionOf("inapp_purchases") + "," + HCCoreModules.VersionOf("inapp_purchases_android_gp"),
        ["cp"] = HCCoreModules.VersionOf("decoreator_cross_promotion") + "," + HCCoreModules.VersionOf("cross_promo_pekko"),
        ["ads"] = HCCoreModules.VersionOf("advertisements"),
        ["med"] = Cubeworks.Platform.Mediation.MediationSdk.PluginVersion,
    };

    private void SendAdditionalData()
    {
        if (IsDestroyed) return;
        // Failures are logged and kept here, since an exception would otherwise break off
        // Initialize or reach the code raising InitializationSucceeded.
        try
        {
            Sdk.SetAdditionalData(AdditionalData());
        }
        catch (Exception e)
        {
            Log.Error("AttrixProvider :: SendAdditionalData Problem with ");
            Log.ErrorFormat("Error while sending Attrix Additional Metadata.\n{0}\n{1}", e.Message, e.StackTrace);
        }
    }

    private IEnumerator ConversionTimeout()
    {
        yield return Wait.Realtime(ConversionTimeoutSeconds);
        // An earlier success or failure has set the flag, and the timeout then does nothing. Data
        // arriving after the timeout are still processed: they can replace the "unknown" network
        // and they raise the event again.
        if (!HasConversionData) OnConversionDataFail("timeout");
    }

    /// <summary>
    /// Unreadable data are only logged; the flag and the event still follow, so that waiting code
    /// is released. If parsing itself fails, ConversionData keeps its earlier value.
    /// </summary>
    public void OnConversionDataSuccess(string conversionJson)
    {
        try
        {
            var data = Parse(conversionJson);
            ConversionData = data;
            // Without a status, neither the network property nor the stored source is touched.
            if (data.TryGetValue("af_status", out var status) && status is not null)
            {
                // A status of "Non-organic" with media_source "abc" stores "abc". Every other
                // non-null status, and "Non-organic" without a source, is recorded as "organic".
                if (status as string == "Non-organic" && data.TryGetValue("media_source", out var source) && source is not null)
                {
                    var network = Text(source);
                    SetUserProperty("ad_network", network);
                    World.Preferences.SetString(AdSourceKey, network);
                }
                else
                {
                    SetUserProperty("ad_network", "organic");
                    World.Preferences.SetString(AdSourceKey, "organic");
                }
            }
            // The campaign is read independently of the status, so it can be set even when no
            // network was.
            if (data.TryGetValue("campaign", out var campaign) && campaign is not null) SetUserProperty("campaign", Text(campaign));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("AttrixProvider :: onConversionDataSuccess :: " + e.Message);
        }
        HasConversionData = true;
        OnReceivedConversionData();
    }

    public void OnConversionDataFail(string reason)
    {
        // Only the user property becomes "unknown"; the ad source in the preferences keeps what an
        // earlier run or answer stored.
        SetUserProperty("ad_network", "unknown");
        HasConversionData = true;
        OnReceivedConversionData();
    }

    /// <summary>
    /// This and the following link callbacks only log; they change no conversion state.
    /// </summary>
    public void OnAppOpenAttribution(string attributionJson) => Log.InfoFormat("AttrixProvider :: onAppOpenAttribution :: {0}", attributionJson);
    public void OnAppOpenAttributionFailure(string reason) => Log.InfoFormat("AttrixProvider :: onAppOpenAttributionFailure :: {0}", reason);
    public void OnInviteLinkGenerated(string link) => Log.InfoFormat("AttrixProvider :: onInviteLinkGenerated :: {0}", link);
    public void OnInviteLinkGeneratedFailure(string reason) => Log.InfoFormat("AttrixProvider :: onInviteLinkGeneratedFailure :: {0}", reason);
    public void OnOpenStoreLinkGenerated(string link) => Log.InfoFormat("AttrixProvider :: onOpenStoreLinkGenerated :: {0}", link);

    protected virtual void OnReceivedConversionData() => ReceivedConversionData?.Invoke();

    protected override void OnDestroy()
    {
        if (subscribedToCore) Core.InitializationSucceeded -= SendAdditionalData;
    }

    /// <summary>
    /// Without the analytics service the property is dropped, not queued.
    /// </summary>
    private static void SetUserProperty(string name, string value) => Core.GetService<ISkybaseService>()?.SetUserPropertyString(name, value);

    /// <summary>The conversion data as a map of names to plain values (texts, numbers, bools, nested maps and lists).</summary>
    private static Dictionary<string, object?> Parse(string json)
    {
        // The document is disposed on return, so the map has to hold plain values, not JSON
        // elements that still depend on it.
        using var document = JsonDocument.Parse(json);
        // Checked before the cast below, which needs an object; the exception is one that
        // OnConversionDataSuccess catches.
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The conversion data are not a JSON object.");
        return (Dictionary<string, object?>)JsonValues.Plain(document.RootElement)!;
    }

    /// <summary>
    /// Numbers use the invariant culture, so 1.5 becomes "1.5" even on a device that writes decimal
    /// commas.
    /// </summary>
    private static string Text(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
