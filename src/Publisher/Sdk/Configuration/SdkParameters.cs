using Cubeworks.Engine;
using Nimbrel;
using Nimbrel.FilteredLogger;
using Nimbrel.RemoteConfig;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The SDK's parameter look-ups for one world: the remote configuration's value when it has loaded and holds the key
/// with a non-empty value, else the local configuration's, else the empty text. A key found in neither is reported
/// once per world as a warning. The world's instance (<see cref="Of"/>) reads the packaged local configuration and
/// the framework's remote-configuration service. Until the remote configuration has loaded an absent key is not yet
/// known to be missing, and a key the remote configuration holds with an empty value is set, to nothing: neither warns.
/// </summary>
public sealed class SdkParameters : ISdkParameters
{
    private static readonly WorldLocal<SdkParameters> PerWorld = new(static world =>
        new SdkParameters(SdkLocalConfiguration.Load(world.Resources, message => Log.Warning(message)), RemoteFromService, message => Log.Warning(message)));

    private readonly Func<IReadOnlyDictionary<string, string>?> remote;
    private readonly Action<string> warn;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public SdkParameters(SdkLocalConfiguration local, Func<IReadOnlyDictionary<string, string>?> remote, Action<string> warn)
    {
        Local = local;
        this.remote = remote;
        this.warn = warn;
    }

    /// <summary>The parameters of <paramref name="world"/>, made on first use.</summary>
    public static SdkParameters Of(World world) => PerWorld.Of(world);

    public SdkLocalConfiguration Local { get; }

    public string GetParameter(string key)
    {
        var remoteValue = GetRemoteParameter(key);
        if (remoteValue.Length > 0) return remoteValue;
        if (Local.Contains(key)) return Local.Get(key);
        if (remote() is { } values && !values.ContainsKey(key))
            WarnOnce(key, $"Zentro :: no value for the parameter '{key}' (neither remote nor local)");
        return "";
    }

    /// <summary>The local configuration's value as text; a key it lacks gives the empty text and one warning.</summary>
    public string GetLocalParameterOrWarn(string key)
    {
        if (Local.Contains(key)) return Local.Get(key);
        WarnOnce(key, $"Zentro :: the local configuration has no key '{key}'");
        return "";
    }

    private void WarnOnce(string key, string message)
    {
        lock (reportedMissing)
        {
            if (reportedMissing.Add(key)) warn(message);
        }
    }

    /// <summary>The remote configuration's value when it has loaded and holds the key; else empty.</summary>
    public string GetRemoteParameter(string key) =>
        remote() is { } values && values.TryGetValue(key, out var value) && value is not null ? value : "";

    public string GetLocalParameter(string key) => Local.Get(key);

    /// <summary>Whether the remote configuration has loaded.</summary>
    public bool IsRemoteLoaded => remote() is not null;

    /// <summary>The loaded remote configuration of the framework's service, or none before it has loaded.</summary>
    private static IReadOnlyDictionary<string, string>? RemoteFromService() =>
        Core.GetService<ISkybaseRemoteConfigService>() is { IsRemoteConfigLoaded: true } service ? service.RemoteConfig : null;
}
