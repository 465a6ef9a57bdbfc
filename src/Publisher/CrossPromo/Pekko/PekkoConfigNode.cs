using Nimbrel.Configuration;

namespace Pekko;

/// <summary>
/// The house-ad server's settings (key "CrossPromo.Pekko"). The server's address has no public default: it comes from
/// <see cref="EndpointVariable"/> when set, else from <see cref="serviceUrl"/>; without one no request is made.
/// </summary>
public sealed class PekkoConfigNode : JsonConfigNode
{
    public const string ConfigKey = "CrossPromo.Pekko";
    public const string EndpointVariable = "CUBEWORKS_CROSS_PROMO_ENDPOINT";

    public string Key => ConfigKey;

    /// <summary>The server's base address (a deployment setting).</summary>
    public string serviceUrl = "";

    /// <summary>Obsolete: the application identifier comes from the application metadata.</summary>
    public string appStoreId = "";

    public bool useDifferentAppIdInEditor;
    public string applicationIdentifier = "";
    public string editorIdfa = "";

    /// <summary>The HTML page that hosts banner pictures (a deployment setting).</summary>
    public string bannerHtmlContainer = "";

    public bool queryForBanners = true;
    public bool queryForEmbeddedSquare = true;
    public bool queryForInterstitials = true;
    public bool queryForRewarded = true;

    /// <summary>The plain-HTTP address of a development server that is to be reached over HTTPS instead; none by default.</summary>
    public string developmentServerHttpAddress = "";

    /// <summary>Moves the development server's plain-HTTP address to HTTPS; true when it changed the address.</summary>
    public bool UpgradeVersion()
    {
        if (string.IsNullOrEmpty(developmentServerHttpAddress) || !string.Equals(serviceUrl, developmentServerHttpAddress, StringComparison.Ordinal) ||
            !serviceUrl.StartsWith("http://", StringComparison.Ordinal))
            return false;
        serviceUrl = "https://" + serviceUrl["http://".Length..];
        return true;
    }

    /// <summary>The server's base address from the environment or the configuration, when it is an absolute http(s) address.</summary>
    public Uri? ResolveServiceUrl(Func<string, string?>? environment = null)
    {
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(EndpointVariable);
        var text = string.IsNullOrWhiteSpace(fromEnvironment) ? serviceUrl : fromEnvironment.Trim();
        return Uri.TryCreate(text, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? address
            : null;
    }

    public bool AnyUnitQueried => queryForBanners || queryForEmbeddedSquare || queryForInterstitials || queryForRewarded;
}
