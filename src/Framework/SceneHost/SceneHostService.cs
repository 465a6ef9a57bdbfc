using Cubeworks.Engine;
using Nimbrel.Services;
using Nimbrel.Threading;

namespace Nimbrel.SceneHost;

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/sceneHostServiceType", "Nimbrel.SceneHost.SceneHostService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ISceneHostService : ICoreService
{
    /// <summary>The framework's persistent scene object, which survives scene changes.</summary>
    CoreSceneHost? Host { get; }
}

/// <summary>
/// The framework's component in the persistent scene: pumps the main-thread dispatcher once per frame
/// (and once when it is created).
/// </summary>
public sealed class CoreSceneHost : Component
{
    public const string ObjectName = "Nimbrel Core";

    /// <summary>Creates the host object in the world's persistent scene.</summary>
    public static CoreSceneHost Create(World world)
    {
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<CoreSceneHost>();
    }

    protected override void Awake() => ThreadUtility.DispatcherOf(World).InvokeAwaitingCallbacks();

    protected override void Update() => ThreadUtility.DispatcherOf(World).InvokeAwaitingCallbacks();
}

/// <summary>Publishes the framework's persistent scene host; creates it when start-up has not.</summary>
[InitializeAfterServices(typeof(Nimbrel.FilteredLoggerConfigurator.ILoggerConfiguratorService))]
public sealed class SceneHostService : CoreService, ISceneHostService
{
    public CoreSceneHost? Host { get; private set; }

    protected override void Initialize()
    {
        Host = Core.SceneHostObject;
        if (Host is null && Core.World is { } world)
        {
            Host = CoreSceneHost.Create(world);
            Core.SceneHostObject = Host;
        }
        ThreadUtility.InvokeAwaitingCallbacks();
    }

    protected override void Deinitialize() => Host = null;
}
