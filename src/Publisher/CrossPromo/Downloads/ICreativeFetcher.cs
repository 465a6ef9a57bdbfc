namespace Pekko;

/// <summary>
/// Fetches one creative file into a local cache and answers with its local path (or a failure), on any thread.
/// The service's own fetcher is the framework's assets service; tests give one of their own.
/// </summary>
public interface ICreativeFetcher
{
    void Fetch(string remoteUrl, Action<string> succeeded, Action failed);
}
