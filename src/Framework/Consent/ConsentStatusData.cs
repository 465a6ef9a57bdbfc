using Cubeworks.Engine;
using Nimbrel.Diagnostics;

namespace Nimbrel.Consent;

/// <summary>Where consent decisions are kept.</summary>
public interface IConsentStatusData
{
    Task WaitForInitialization();
    ConsentStatus GetConsentStatus(ConsentType consentType);
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Writes the decisions to lasting storage; true only when they were written.</summary>
    Task<bool> SaveConsentStatuses();
}

/// <summary>
/// Decisions in the world's preference store: one integer per single kind under "consent_status_" and the kind's
/// name, a missing key reading as <see cref="ConsentStatus.Unknown"/>. Saving writes the store to its file at once
/// and reports whether that worked.
/// </summary>
public sealed class PreferenceConsentStatusData(IPreferenceStore preferences) : IConsentStatusData
{
    public const string KeyPrefix = "consent_status_";

    public static string KeyOf(ConsentType consentType) => KeyPrefix + consentType;

    public Task WaitForInitialization() => Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        var stored = preferences.GetInt(KeyOf(consentType));
        return stored is (int)ConsentStatus.Granted or (int)ConsentStatus.Denied ? (ConsentStatus)stored : ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => preferences.SetInt(KeyOf(consentType), (int)consentStatus);

    public Task<bool> SaveConsentStatuses()
    {
        try
        {
            preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(false);
        }
        // A store that could not write keeps its changes pending; one that plays in memory writes nothing at all.
        return Task.FromResult(!preferences.IsDirty && preferences is not FilePreferenceStore { IsMemoryOnly: true });
    }
}

/// <summary>Decisions kept by a data service, which this program does not have: making one reports that.</summary>
public sealed class DataServiceConsentStatusData : IConsentStatusData
{
    public DataServiceConsentStatusData() =>
        Exceptions.Throw(new InvalidOperationException(
            "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'."));

    public Task WaitForInitialization() => Task.CompletedTask;
    public ConsentStatus GetConsentStatus(ConsentType consentType) => ConsentStatus.Unknown;
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) { }
    public Task<bool> SaveConsentStatuses() => Task.FromResult(false);
}
