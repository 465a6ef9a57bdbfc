using Nimbrel.SceneHost;
using Nimbrel.Services;

namespace Nimbrel.Assets;

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/assetsServiceType", "Nimbrel.Assets.AssetsService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IAssetsService : ICoreService { }

/// <summary>The download cache service; starts after the scene host it runs its work on.</summary>
[RequiredServices(typeof(ISceneHostService))]
public sealed class AssetsService : CoreService, IAssetsService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}
