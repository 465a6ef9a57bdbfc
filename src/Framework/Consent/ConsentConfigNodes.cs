/*
 * Holds the settings of the consent code as nodes of public fields, each node found under its own
 * Key. ConsentService reads ConsentConfigNode at start to build its list of screens, choose the
 * storage class and pick the kinds to ask for unprompted, while PrivacyPolicyView reads
 * PrivacyPolicyViewConfigNode each time it is shown. Field initializers double as defaults: the
 * pop-up creates a plain node when there is no configuration to read. Only
 * ApplicationMetadataConfigNode acts on its data, replacing one outdated address in
 * OnDeserialization.
 */
using Nimbrel.Configuration;

namespace Nimbrel.Consent;

/// <summary>Which screen asks for which consent, which screen manages them all and where decisions are kept (key "consent").</summary>
public sealed class ConsentConfigNode : JsonConfigNode
{
    public const string Key = "consent";

    /// <summary>
    /// Null and an empty list differ at start: with null, the automatic ask takes in every
    /// undecided kind, while an empty list yields none.
    /// </summary>
    public List<ConsentTypeViewConfiguration>? consentTypeViewConfigurations;
    public string consentManagementViewTypeName = "";
    public string consentStatusDataTypeName = "";
}

public sealed class ConsentTypeViewConfiguration
{
    /// <summary>
    /// May be a mask. Entries naming the same screen are merged, so PrivacyPolicy (1) and Analytics
    /// (2) on one class become a single screen with mask 3.
    /// </summary>
    public ConsentType consentType;
    public string consentViewTypeName = "";
    public bool askForConsentAutomatically;
}

/// <summary>The privacy pop-up's settings (key "core.default_pp_screen"): its texts by localization key, with plain fall-backs.</summary>
public sealed class PrivacyPolicyViewConfigNode : JsonConfigNode
{
    public const string Key = "core.default_pp_screen";

    public bool pauseAppWhenDisplayingPopup = true;
    /// <summary>
    /// When true and a localization service is present, the Key fields supply the texts and the
    /// Text fields are not consulted; otherwise the Text fields are shown as they are.
    /// </summary>
    public bool useLocalizationModule = true;
    public string popupTitleKey = "pp_popup_title";
    public string popupTitleText = "Important Notice";
    public string popupContentKey = "pp_popup_contents_both";
    public string popupContentText = "I confirm I have read and accept the Privacy Policy and Terms of Service.";
    public string privacyPolicyButtonLabelKey = "pp_privacy_policy_button_label";
    public string privacyPolicyButtonLabelText = "Privacy Policy";
    public string termsOfServiceButtonLabelKey = "pp_tos_button_label";
    public string termsOfServiceButtonLabelText = "Terms of Service";
    public string acknowledgeButtonLabelKey = "pp_ack_button_label";
    public string acknowledgeButtonLabelText = "Accept & Continue";
    public string cancelMessageKey = "pp_cancel_label";
    public string cancelMessageText = "You need to accept the privacy policy first.";
    public string? termsOfServiceUrl;
    public string? privacyPolicyUrl;
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = new();
    public int companyIndex;
}

/// <summary>The application's store identifier and legal links (key "core_applicationMetadata").</summary>
public sealed class ApplicationMetadataConfigNode : JsonConfigNode
{
    public const string Key = "core_applicationMetadata";

    /// <summary>The report server's address that an upgrade replaces with <see cref="DefaultAttributionReportEndpoint"/>.</summary>
    public const string RetiredAttributionReportEndpoint = "https://reports.publisher.invalid/attribution";
    public const string DefaultAttributionReportEndpoint = "https://attribution.publisher.invalid/report";

    public int companyIndex;
    public string termsOfServiceUrl = "";
    public string privacyPolicyUrl = "";
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = new();
    public string advertisingAttributionReportEndpoint = DefaultAttributionReportEndpoint;
    public string appStoreId = "";

    public override void OnDeserialization()
    {
        // The comparison ignores case, so a differently cased copy of the retired address is
        // replaced too; another value is kept.
        if (string.Equals(advertisingAttributionReportEndpoint, RetiredAttributionReportEndpoint, StringComparison.OrdinalIgnoreCase))
            advertisingAttributionReportEndpoint = DefaultAttributionReportEndpoint;
    }
}

/// <summary>The legal links of one language.</summary>
public sealed class LocalizedPrivacyPolicyUrls
{
    public string isoLanguageCode = "";
    public string privacyPolicyUrl = "";
    public string termsOfServiceUrl = "";
}
