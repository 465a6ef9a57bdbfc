using Nimbrel.Configuration;

namespace Nimbrel.RemoteConfig;

/// <summary>
/// Settings of the remote-configuration hook (key "core_skybaseRemoteConfig"). The console credentials are not
/// part of the packaged configuration: they come from the environment (see RemoteConfigCredentials).
/// </summary>
public sealed class SkybaseRemoteConfigConfigNode : JsonConfigNode
{
    public const string Key = "core_skybaseRemoteConfig";

    public bool remoteConfigEditorMode;
    public string coreDiffKey = "CORE_CONFIG_DIFF";
}

/// <summary>Settings of the plug-in hook (key "PluginsRemoteHandlerConfig").</summary>
public sealed class PluginsRemoteHandlerConfig : JsonConfigNode
{
    public const string Key = "PluginsRemoteHandlerConfig";

    public string coreDiffKey = "CORE_CONFIG_DIFF";
}
