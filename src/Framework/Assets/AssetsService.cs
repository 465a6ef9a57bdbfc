using Nimbrel.SceneHost;
using Nimbrel.Services;

namespace Nimbrel.Assets;

[ServiceIdentifyingType, ServiceTypeKey(ServicesConfig.Path + "/assetsServiceType", "Nimbrel.Assets.AssetsService")]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IAssetsService : ICoreService
{
    /// <summary>Fetches a URL into the temporary cache unless a copy of at least <paramref name="resourceVersion"/> is there.</summary>
    void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed);

    /// <summary>The full path of a cache-relative path (as <see cref="IAssetFileDownloadRequest.DownloadedFileLocation"/> gives).</summary>
    string FullPathOf(string cacheRelativePath);
}

/// <summary>A finished or running file download of the assets service.</summary>
public interface IAssetFileDownloadRequest
{
    string FileUrl { get; }
    string DestinationPath { get; }

    /// <summary>The finished file's path relative to the cache root.</summary>
    string? DownloadedFileLocation { get; }
    bool IsDone { get; }
    bool IsSuccessful { get; }
    string? Error { get; }
    uint Version { get; }
}

/// <summary>The download cache service; starts after the scene host it runs its work on.</summary>
[RequiredServices(typeof(ISceneHostService))]
public sealed class AssetsService : CoreService, IAssetsService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }

    public void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed)
    {
        progressChangedTo?.Invoke(1f);
        failed?.Invoke(null);
    }

    public string FullPathOf(string cacheRelativePath) => cacheRelativePath;
}
