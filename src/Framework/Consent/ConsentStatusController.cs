/*
 * Stands between ConsentService and the place where decisions are kept. The constructor picks a
 * storage by class name and subscribes to the advertising-identifier service if given one; reads
 * of that kind then come from the service, and the rest from the storage. Without a storage the
 * controller still works: it waits for nothing, reads Unknown, ignores writes and reports saves as
 * failed. Detach ends the subscription and belongs at the end of the controller's use.
 */
using Cubeworks.Engine;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Consent;

/// <summary>
/// Reads and writes decisions through the configured storage; the advertising-identifier decision comes from the
/// advertising-identifier service when there is one, and its changes are passed on as this controller's own.
/// </summary>
public sealed class ConsentStatusController
{
    private readonly IAdvertisingIdService? advertisingId;

    public ConsentStatusController(World? world, string storageClassName, IAdvertisingIdService? advertisingIdService)
    {
        consentStatusData = CreateStorage(world, storageClassName);
        advertisingId = advertisingIdService;
        if (advertisingId is not null) advertisingId.ConsentStatusChanged += OnAdvertisingIdConsentChanged;
    }

    private readonly IConsentStatusData? consentStatusData;

    public IConsentStatusData? ConsentStatusData => consentStatusData;

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public Task WaitForInitialization() => consentStatusData?.WaitForInitialization() ?? Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        // The service's cached status takes precedence, so a stored value for this kind is read
        // only when there is no such service.
        if (consentType == ConsentType.AdvertisingIdentifier && advertisingId is not null) return advertisingId.GetCachedConsentStatus();
        return consentStatusData?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => consentStatusData?.SetConsentStatus(consentType, consentStatus);

    public Task<bool> SaveConsentStatuses() => consentStatusData?.SaveConsentStatuses() ?? Task.FromResult(false);

    /// <summary>Stops following the advertising-identifier service.</summary>
    public void Detach()
    {
        // Without this the service's event would keep the controller reachable and go on calling
        // it.
        if (advertisingId is not null) advertisingId.ConsentStatusChanged -= OnAdvertisingIdConsentChanged;
    }

    private void OnAdvertisingIdConsentChanged(ConsentStatus status) => ConsentStatusChanged?.Invoke(ConsentType.AdvertisingIdentifier, status);

    private static IConsentStatusData? CreateStorage(World? world, string className)
    {
        // Names match by exact case; an unknown one gives null here.
        var create = ConsentClasses.FindStorage(className);
        IConsentStatusData? made = null;
        if (create is not null && world is not null)
        {
            // A factory that throws InvalidOperationException leaves made null, so its message is
            // logged first and the general error below follows.
            try { made = create(world); }
            catch (InvalidOperationException e) { Log.Error(e.Message); }
        }
        if (made is null)
            Log.Error(string.Format("{0} could not create instance of '{1}'. Consent statuses won't be saved. Check '{2}'",
                nameof(ConsentStatusController), className, nameof(ConsentConfigNode)));
        return made;
    }
}
