using Nimbrel.Consent;
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>How the house-ad server's clients obtain the device's advertising identifier.</summary>
public static class AdvertisingIdentifier
{
    public const string DefaultIdfa = "00000000-0000-0000-0000-000000000000";
    public const string NoConsentServiceWarning = "[pekko] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent.";

    /// <summary>
    /// The identifier from the service: its id when supported without error, else the zero identifier (each case
    /// logged); null when asking threw, which ends what the caller was doing.
    /// </summary>
    public static async Task<string?> FetchAsync(IAdvertisingIdService? service)
    {
        if (service is null)
        {
            Log.Warning("[pekko] Advertisements service is not available in the project, and the advertising identifier can't be fetched");
            return DefaultIdfa;
        }
        try
        {
            var info = await service.GetAdvertisingIdInfoAsync().ConfigureAwait(false);
            if (!info.IsSupported)
            {
                Log.Info("[pekko] This platform does not support advertising identifier.");
                return DefaultIdfa;
            }
            if (!string.IsNullOrEmpty(info.ErrorMessage))
            {
                Log.Error("[pekko] There was an error fetching advertising identifier " + info.ErrorMessage);
                return DefaultIdfa;
            }
            return string.IsNullOrEmpty(info.Id) ? DefaultIdfa : info.Id;
        }
        catch (Exception e)
        {
            Log.Error("[pekko] Error fetching Advertising Identifier. " + e.Message);
            return null;
        }
    }
}
