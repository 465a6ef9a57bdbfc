using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.RemoteConfig;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Keeps an ad mechanism's house-ad settings current: reads them at once when the remote configuration is loaded
/// and again whenever it loads, and gives the loaded house ad back when the framework shuts down.
/// </summary>
internal sealed class HouseAdSettingsWatch(Component owner, Action readConfiguration, Action destroyHouseAd)
{
    private ISkybaseRemoteConfigService? remoteConfig;
    private bool subscribedToCore;

    public void Start()
    {
        remoteConfig = Core.GetService<ISkybaseRemoteConfigService>();
        if (remoteConfig is { IsRemoteConfigLoaded: true }) readConfiguration();
        if (remoteConfig is not null) remoteConfig.RemoteConfigLoadingSucceeded += OnRemoteConfigLoaded;
        if (!subscribedToCore)
        {
            Core.WillDeinitialize += destroyHouseAd;
            subscribedToCore = true;
        }
    }

    public void Stop()
    {
        if (remoteConfig is not null) remoteConfig.RemoteConfigLoadingSucceeded -= OnRemoteConfigLoaded;
        if (subscribedToCore) Core.WillDeinitialize -= destroyHouseAd;
    }

    private void OnRemoteConfigLoaded(IReadOnlyDictionary<string, string> values)
    {
        if (!owner.IsDestroyed) readConfiguration();
    }
}
