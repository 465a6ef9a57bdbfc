/*
 * Offers the remote parameters to the game as a framework service that keeps no state of its own.
 * Properties, events and calls go straight to the bridge shared with the start-up hook, so a fetch
 * started by either is seen by both.
 */
using Nimbrel.Services;
using Nimbrel.Skybase;

namespace Nimbrel.RemoteConfig;

/// <summary>What the game SDK reads: the remote parameters and their loading events.</summary>
[ServiceIdentifyingType]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ISkybaseRemoteConfigService : ICoreService
{
    event Action? SkybaseRemoteConfigInitializedSuccessful;
    event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;
    event Action? RemoteConfigLoadingFailed;

    bool IsRemoteConfigInitialized { get; }
    bool IsRemoteConfigLoaded { get; }
    IReadOnlyDictionary<string, string> RemoteConfig { get; }

    void FetchRemoteConfig();
}

/// <summary>The remote configuration as a framework service: forwards everything to the bridge.</summary>
[RequiredServices(typeof(ISkybaseService))]
public sealed class SkybaseRemoteConfigService : CoreService, ISkybaseRemoteConfigService
{
    /// <summary>
    /// Taken once at construction, which creates the bridge if nobody has yet; the service stays
    /// with this instance even after SkybaseRemoteConfigWrapper.Reset.
    /// </summary>
    private readonly ISkybaseRemoteConfig bridge = SkybaseRemoteConfigWrapper.Instance;

    public event Action? SkybaseRemoteConfigInitializedSuccessful
    {
        // Handlers are stored in the bridge, not here, so they stay subscribed after the service
        // is deinitialized until they are removed.
        add => bridge.SkybaseRemoteConfigInitializedSuccessful += value;
        remove => bridge.SkybaseRemoteConfigInitializedSuccessful -= value;
    }

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded
    {
        add => bridge.RemoteConfigLoadingSucceeded += value;
        remove => bridge.RemoteConfigLoadingSucceeded -= value;
    }

    public event Action? RemoteConfigLoadingFailed
    {
        add => bridge.RemoteConfigLoadingFailed += value;
        remove => bridge.RemoteConfigLoadingFailed -= value;
    }

    public bool IsRemoteConfigInitialized => bridge.IsRemoteConfigInitialized;
    public bool IsRemoteConfigLoaded => bridge.IsRemoteConfigLoaded;
    public IReadOnlyDictionary<string, string> RemoteConfig => bridge.RemoteConfig;

    public void FetchRemoteConfig() => bridge.FetchRemoteConfig();

    /// <summary>
    /// Has no effect when the start-up hook has already initialized the bridge, and does not wait
    /// for the platform's answer.
    /// </summary>
    protected override void Initialize() => bridge.Initialize();
    /// <summary>
    /// Shuts down the shared bridge, so other holders of it lose their connection too.
    /// </summary>
    protected override void Deinitialize() => bridge.Deinitialize();
}

/// <summary>A fetched parameter map.</summary>
public sealed record SkybaseRemoteConfigResponse
{
    public Dictionary<string, string> entries { get; init; } = new();
}
