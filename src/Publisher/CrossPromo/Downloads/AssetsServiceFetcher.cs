using Nimbrel.Assets;

namespace Pekko;

/// <summary>Fetches creatives into the assets service's temporary cache (version 1: a cached copy is reused).</summary>
public sealed class AssetsServiceFetcher(IAssetsService assets) : ICreativeFetcher
{
    public const uint CreativeVersion = 1;

    public void Fetch(string remoteUrl, Action<string> succeeded, Action failed) =>
        assets.DownloadTemporaryResource(remoteUrl, CreativeVersion, null,
            request => { if (request?.DownloadedFileLocation is { Length: > 0 } path) succeeded(assets.FullPathOf(path)); else failed(); },
            _ => failed());
}
