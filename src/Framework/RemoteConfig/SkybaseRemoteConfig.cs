using Cubeworks.Engine;
using Cubeworks.Platform.RemoteConfig;
using Nimbrel.FilteredLogger;
using Nimbrel.Threading;

namespace Nimbrel.RemoteConfig;

/// <summary>The bridge to the platform's remote configuration service.</summary>
public interface ISkybaseRemoteConfig
{
    event Action? SkybaseRemoteConfigInitializedSuccessful;
    event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;
    event Action? RemoteConfigLoadingFailed;

    bool IsRemoteConfigInitialized { get; }
    bool IsRemoteConfigLoaded { get; }
    bool IsInitialized { get; }
    IReadOnlyDictionary<string, string> RemoteConfig { get; }

    void FetchRemoteConfig();
    void Initialize();
    void Deinitialize();
}

/// <summary>
/// The remote-configuration bridge of this platform. On the phone it talks to the publisher's native plug-in; here it
/// talks to the <see cref="CloudRemoteConfig"/> stand-in, which answers on the main thread through <see cref="ThreadUtility"/>.
/// </summary>
public sealed class AndroidSkybaseRemoteConfig : ISkybaseRemoteConfig
{
    public const long MinimumFetchInterval = 3600;
    public const string SkybaseRemoteConfigJavaClass = "Cubeworks.Platform.RemoteConfig.CloudRemoteConfig";

    private readonly CloudRemoteConfigSettings settings;
    /// <summary>
    /// One dictionary is cleared and refilled by each successful fetch. RemoteConfig and the
    /// success event hand out this same object, so a caller that needs stable values must copy
    /// them.
    /// </summary>
    private readonly Dictionary<string, string> remoteConfig = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means not initialized, which is what Initialize and FetchRemoteConfig test.
    /// </summary>
    private CloudRemoteConfig? remoteConfigJava;
    private bool recentlyInitialized;

    public AndroidSkybaseRemoteConfig(CloudRemoteConfigSettings settings) => this.settings = settings;

    public event Action? SkybaseRemoteConfigInitializedSuccessful;
    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;
    public event Action? RemoteConfigLoadingFailed;

    public bool IsRemoteConfigInitialized { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Derived from the map alone: a successful fetch without entries leaves it false, and it stays
    /// true after Deinitialize, which does not clear the map.
    /// </summary>
    public bool IsRemoteConfigLoaded => remoteConfig.Count > 0;
    public IReadOnlyDictionary<string, string> RemoteConfig => remoteConfig;

    public void Initialize()
    {
        if (remoteConfigJava is not null) return;
        remoteConfigJava = new CloudRemoteConfig(settings, ThreadUtility.Dispatcher.ExecuteOnMainThread);
        remoteConfigJava.SetListener(new AndroidSkybaseRemoteConfigNativeProxy(this));
        remoteConfigJava.Initialize(MinimumFetchInterval);
        recentlyInitialized = true;
    }

    /// <summary>
    /// Detaches the listener before dropping the platform object. Event subscribers and the fetched
    /// map are kept, and a later Initialize creates a new platform object.
    /// </summary>
    public void Deinitialize()
    {
        remoteConfigJava?.SetListener(null);
        remoteConfigJava = null;
        IsRemoteConfigInitialized = false;
        IsInitialized = false;
    }

    public void FetchRemoteConfig()
    {
        LogStep("FetchRemoteConfig");
        // A fetch may come first: Initialize then sets the field, and the fetch is sent at once
        // without waiting for the initialization event.
        if (remoteConfigJava is null) Initialize();
        remoteConfigJava!.Fetch();
    }

    internal void OnInitializeSucceeded()
    {
        LogStep("OnSkybaseRemoteConfigInitializedSuccessful");
        IsRemoteConfigInitialized = true;
        IsInitialized = true;
        SkybaseRemoteConfigInitializedSuccessful?.Invoke();
    }

    internal void OnFetchSucceeded()
    {
        LogStep("OnFetchSucceeded");
        LogStep("GetRemoteConfigData");
        remoteConfig.Clear();
        // If the bridge has been deinitialized meanwhile, the map ends up empty but the success
        // event is still raised. For a repeated key the last entry wins.
        foreach (var entry in remoteConfigJava?.GetConfigEntries() ?? Array.Empty<RemoteConfigEntry>())
            remoteConfig[entry.Key] = entry.Value;
        recentlyInitialized = false;
        LogStep("OnSkybaseRemoteConfigFetchedSuccessful");
        RemoteConfigLoadingSucceeded?.Invoke(remoteConfig);
    }

    /// <summary>
    /// The map keeps the values of an earlier fetch. The reason goes to the log only, as the event
    /// carries no argument.
    /// </summary>
    internal void OnFetchFailed(string reason)
    {
        LogStep("OnFetchFailed");
        LogStep("OnSkybaseRemoteConfigFetchFailed");
        Log.Info($"Remote config fetch failed: {reason}");
        RemoteConfigLoadingFailed?.Invoke();
    }

    /// <summary>True between <see cref="Initialize"/> and the first read of the entries.</summary>
    public bool RecentlyInitialized => recentlyInitialized;

    private void LogStep(string step) => Log.Info($"{nameof(AndroidSkybaseRemoteConfig)} {step}.");
}

/// <summary>The listener handed to the platform service; forwards its calls to the bridge.</summary>
public sealed class AndroidSkybaseRemoteConfigNativeProxy(AndroidSkybaseRemoteConfig handler) : IRemoteConfigListener
{
    public AndroidSkybaseRemoteConfig Handler { get; } = handler;

    public void InitializeSucceeded() => Handler.OnInitializeSucceeded();
    public void FetchSucceeded() => Handler.OnFetchSucceeded();
    public void FetchFailed(string reason) => Handler.OnFetchFailed(reason);
}

/// <summary>
/// Holds the world's single remote-configuration bridge and the platform settings it is made with (a
/// <see cref="WorldLocal{T}"/> slot: disposing the world deinitializes its bridge).
/// </summary>
public static class SkybaseRemoteConfigWrapper
{
    private static readonly WorldLocal<Holder> PerWorld = new(static _ => new Holder());

    /// <summary>Source, credentials and failure switch of the platform service (set by start-up from the app's options).</summary>
    public static CloudRemoteConfigSettings PlatformSettings
    {
        get => PerWorld.Value.PlatformSettings;
        set => PerWorld.Value.PlatformSettings = value;
    }

    public static ISkybaseRemoteConfig Instance
    {
        get
        {
            var holder = PerWorld.Value;
            if (holder.Instance is not null) return holder.Instance;
            holder.Instance = new AndroidSkybaseRemoteConfig(holder.PlatformSettings);
            Log.Info($"Created: {holder.Instance.GetType()}");
            return holder.Instance;
        }
    }

    private sealed class Holder : IDisposable
    {
        public AndroidSkybaseRemoteConfig? Instance;
        public CloudRemoteConfigSettings PlatformSettings = new();

        public void Dispose() => Instance?.Deinitialize();
    }
}
