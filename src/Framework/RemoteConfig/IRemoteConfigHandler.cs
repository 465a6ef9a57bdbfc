namespace Nimbrel.RemoteConfig;

/// <summary>The start-up hook that fetches the remote configuration and patches the framework's configuration.</summary>
public interface IRemoteConfigHandler
{
    /// <summary>Start-up can wait for this hook before it starts the services.</summary>
    bool IsAwaitable { get; }

    /// <summary>Starts the hook; <paramref name="done"/> (when given) is called once it has finished.</summary>
    void Initialize(Action? done);

    void Deinitialize(Action? done);
}
