namespace Pekko;

/// <summary>
/// A creatives fetcher without a network (tests, tools): every address is answered at once with a local file that
/// <paramref name="localPathOf"/> gives for it; null or a missing file is a failed download.
/// </summary>
public sealed class LocalFileFetcher(Func<string, string?> localPathOf) : ICreativeFetcher
{
    public void Fetch(string remoteUrl, Action<string> succeeded, Action failed)
    {
        if (localPathOf(remoteUrl) is { } path && File.Exists(path)) succeeded(path);
        else failed();
    }
}
