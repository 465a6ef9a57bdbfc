/*
 * Stands in for the two device services that decide which advertising identifier may be sent.
 * Tests set or change a consent decision and check how often the identifier was requested. Both
 * report themselves initialized from the start, so their Initialize and Deinitialize do nothing.
 */
using Nimbrel.Consent;

namespace Kestrune.Publisher.Tests.CrossPromo;

/// <summary>Consent decisions a test sets and changes (raising the change as the real service does).</summary>
public sealed class SteeredConsent : IConsentService
{
    private readonly Dictionary<ConsentType, ConsentStatus> decisions = new();

    public bool IsInitialized => true;
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public void Initialize() { }
    public void Deinitialize() { }

    /// <summary>
    /// A type without a decision yields the enum's default value rather than throwing.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType) => decisions.GetValueOrDefault(consentType);

    /// <summary>
    /// Stores the decision silently, which suits a state that exists before the start; Decide also
    /// raises the change.
    /// </summary>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => decisions[consentType] = consentStatus;

    public void Decide(ConsentType type, ConsentStatus status)
    {
        // Stored before the event is raised, so a handler that reads the status back sees the new
        // one.
        decisions[type] = status;
        ConsentStatusChanged?.Invoke(type, status);
    }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType) => Task.FromResult(ConsentViewResult.Failure("not here"));
    public Task<ConsentViewResult> OpenConsentManagementAsync() => Task.FromResult(ConsentViewResult.Failure("not here"));
}

/// <summary>An advertising identifier that counts how often it was asked for.</summary>
public sealed class CountingAdvertisingId(string id) : IAdvertisingIdService
{
    /// <summary>
    /// Changed and read atomically, as the request may come from another thread than the test's.
    /// </summary>
    private int asked;

    public int Asked => Volatile.Read(ref asked);
    public bool IsInitialized => true;
    /// <summary>
    /// Subscriptions are accepted and dropped, as this status does not change.
    /// </summary>
    public event Action<ConsentStatus>? ConsentStatusChanged { add { } remove { } }

    public void Initialize() { }
    public void Deinitialize() { }

    public Task<AdvertisingIdInfo> GetAdvertisingIdInfoAsync()
    {
        Interlocked.Increment(ref asked);
        return Task.FromResult(new AdvertisingIdInfo(true, id, ConsentStatus.Granted, ""));
    }

    public ConsentStatus GetCachedConsentStatus() => ConsentStatus.Granted;
}
