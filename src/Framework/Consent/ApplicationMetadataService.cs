using System.Reflection;
using Nimbrel.Services;

namespace Nimbrel.Consent;

[ServiceIdentifyingType]
public interface IApplicationMetadataService : ICoreService
{
    /// <summary>The application's own package identifier.</summary>
    string StoreApplicationIdentifier { get; }

    string GetPrivacyPolicyUrl();
    string GetPrivacyPolicyUrl(bool shouldGetMobileView);
    string GetTermsOfServiceUrl();
    string GetTermsOfServiceUrl(bool shouldGetMobileView);
}

/// <summary>
/// The application's store identifier and its legal links, chosen by the device's language (the entry of
/// <c>localizedUrls</c> whose code matches, else the node's own link). A mobile view of a link adds "layout=mobile"
/// to its query, joined with "?" or "&amp;" as the link already has a query or not.
/// </summary>
[RequiredServices, InitializeAfterServices]
public sealed class ApplicationMetadataService : CoreService, IApplicationMetadataService
{
    public const string MobileLayoutParameter = "layout=mobile";

    private ApplicationMetadataConfigNode node = new();

    public string StoreApplicationIdentifier { get; private set; } = "";

    public ApplicationMetadataConfigNode ConfigNode => node;

    protected override void Initialize()
    {
        node = Core.Config?.GetDeserializedPropertyTree<ApplicationMetadataConfigNode>(ApplicationMetadataConfigNode.Key) ?? new ApplicationMetadataConfigNode();
        StoreApplicationIdentifier = Assembly.GetEntryAssembly()?.GetName().Name ?? "";
        SystemLocaleProvider.EnsureInitialized();
    }

    protected override void Deinitialize() { }

    public string GetPrivacyPolicyUrl() => GetPrivacyPolicyUrl(false);
    public string GetPrivacyPolicyUrl(bool shouldGetMobileView) => Link(node.privacyPolicyUrl, u => u.privacyPolicyUrl, shouldGetMobileView);
    public string GetTermsOfServiceUrl() => GetTermsOfServiceUrl(false);
    public string GetTermsOfServiceUrl(bool shouldGetMobileView) => Link(node.termsOfServiceUrl, u => u.termsOfServiceUrl, shouldGetMobileView);

    private string Link(string fallback, Func<LocalizedPrivacyPolicyUrls, string> pick, bool mobile)
    {
        var link = fallback;
        if (node.localizedUrls is { Count: > 0 } localized)
        {
            var language = SystemLocaleProvider.TwoLetterLanguageCode.ToLowerInvariant();
            var entry = localized.Find(u => string.Equals(u.isoLanguageCode, language, StringComparison.OrdinalIgnoreCase));
            if (entry is not null) link = pick(entry);
        }
        return mobile ? WithMobileLayout(link) : link;
    }

    /// <summary>The link with "layout=mobile" added to its query (before any fragment); an empty link stays empty.</summary>
    public static string WithMobileLayout(string link)
    {
        if (string.IsNullOrEmpty(link)) return link;
        var hash = link.IndexOf('#');
        var head = hash < 0 ? link : link[..hash];
        var fragment = hash < 0 ? "" : link[hash..];
        var separator = !head.Contains('?') ? "?" : head.EndsWith('?') || head.EndsWith('&') ? "" : "&";
        return head + separator + MobileLayoutParameter + fragment;
    }
}
