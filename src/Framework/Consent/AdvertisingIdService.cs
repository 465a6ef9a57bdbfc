using Cubeworks.Engine;
using Cubeworks.Platform.AdvertisingId;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel.Consent;

/// <summary>The device's advertising identifier and whether it may be used.</summary>
public sealed record AdvertisingIdInfo(bool IsSupported, string Id, ConsentStatus ConsentStatus, string ErrorMessage);

[ServiceIdentifyingType]
public interface IAdvertisingIdService : ICoreService
{
    Task<AdvertisingIdInfo> GetAdvertisingIdInfoAsync();

    /// <summary>The decision of the last answer; <see cref="ConsentStatus.Unknown"/> before the first.</summary>
    ConsentStatus GetCachedConsentStatus();

    event Action<ConsentStatus>? ConsentStatusChanged;
}

/// <summary>
/// Reads the device's advertising identifier through the platform (one request at a time: callers during a request
/// share its answer). Limit-tracking on reads as <see cref="ConsentStatus.Denied"/>, off as <see cref="ConsentStatus.Granted"/>;
/// a change of that decision is raised. The platform's class derives from this one.
/// </summary>
public abstract class AdvertisingIdService : CoreService, IAdvertisingIdService
{
    private TaskCompletionSource<AdvertisingIdInfo>? awaitingNativeResponse;
    private AdvertisingIdInfo? lastInfo;

    public event Action<ConsentStatus>? ConsentStatusChanged;

    public AdvertisingIdInfo? LastInfo => lastInfo;

    protected override void Initialize() => _ = GetAdvertisingIdInfoAsync();

    protected override void Deinitialize() { }

    public Task<AdvertisingIdInfo> GetAdvertisingIdInfoAsync()
    {
        Log.Info(string.Format("{0}::GetAdvertisingIdInfo", GetType().Name));
        if (awaitingNativeResponse is { } pending) return pending.Task;
        awaitingNativeResponse = new TaskCompletionSource<AdvertisingIdInfo>();
        var task = awaitingNativeResponse.Task;
        Log.Info(string.Format("{0}::FetchAdvertisingIdInfo", GetType().Name));
        FetchAdvertisingIdInfo();
        return task;
    }

    public ConsentStatus GetCachedConsentStatus() => lastInfo?.ConsentStatus ?? ConsentStatus.Unknown;

    /// <summary>Asks the platform; the answer comes back through <see cref="AdvertisingIdInfoReceived"/>.</summary>
    protected abstract void FetchAdvertisingIdInfo();

    protected void AdvertisingIdInfoReceived(bool isLimitAdTrackingEnabled, string id, string errorMessage)
    {
        Log.Info(string.Format("{0}::AdvertisingIdInfoReceived isLimitAdTrackingEnabled: {1} id: {2} errorMessage: {3}",
            GetType().Name, isLimitAdTrackingEnabled, id, errorMessage));
        var info = new AdvertisingIdInfo(true, id, isLimitAdTrackingEnabled ? ConsentStatus.Denied : ConsentStatus.Granted, errorMessage);
        Log.Info(string.Format("{0}::OnAdvertisingIdInfoReceived AdvertisingIdInfo.ConsentStatus: {1} AdvertisingIdInfo.Id: {2}",
            GetType().Name, info.ConsentStatus, info.Id));
        var done = awaitingNativeResponse;
        awaitingNativeResponse = null;
        var changed = lastInfo is null || lastInfo.ConsentStatus != info.ConsentStatus;
        lastInfo = info;
        done?.SetResult(info);
        if (changed) ConsentStatusChanged?.Invoke(info.ConsentStatus);
    }
}

/// <summary>The advertising-identifier reader of this platform: our stand-in's settings file in the data directory.</summary>
public sealed class DeviceAdvertisingIdService : AdvertisingIdService
{
    protected override void FetchAdvertisingIdInfo()
    {
        var world = Core.World ?? World.Current;
        if (world is null)
        {
            AdvertisingIdInfoReceived(false, "", "no running world");
            return;
        }
        AdvertisingIdProvider.Of(world).FetchAdvertisingIdInfo(new Listener(this));
    }

    private sealed class Listener(DeviceAdvertisingIdService owner) : IAdvertisingIdListener
    {
        public void AdvertisingIdInfoReceived(bool isLimitAdTrackingEnabled, string id, string errorMessage) =>
            owner.AdvertisingIdInfoReceived(isLimitAdTrackingEnabled, id, errorMessage);
    }
}
