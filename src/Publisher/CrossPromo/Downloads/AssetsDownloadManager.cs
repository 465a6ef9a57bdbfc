/*
 * Keeps one AssetRequest per address and shares its file among the queue elements that want it.
 * QueueAssetDownload joins or creates a request, then TryStartNext takes waiting requests while
 * slots are free and hands them to the fetcher. Received or Failed frees the slot and calls
 * TryStartNext again, so the queue drains by itself. requestLock guards this state, since the
 * fetcher may answer on another thread.
 */
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>One creative file wanted by one or more queue elements.</summary>
public sealed class AssetRequest
{
    public AssetRequest(string remoteUrl, bool isContent)
    {
        this.remoteUrl = remoteUrl;
        this.isContent = isContent;
    }

    public readonly string remoteUrl;
    public string? localUrl;
    public readonly bool isContent;
    public bool isBeingDownloaded;
    public readonly List<AdData> elements = new();
    internal float priority;
    internal long order;
}

/// <summary>
/// Downloads the creatives of the queues: one request per address whatever the number of elements waiting for it,
/// at most <see cref="MaximumActiveDownloads"/> at once, the waiting ones by priority value (smallest first; equal
/// values in the order they were queued). A file asked for again while it waits moves ahead (its value halves).
/// </summary>
public sealed class AssetsDownloadManager
{
    public const int DefaultMaximumActiveDownloads = 3;

    private readonly object requestLock = new();
    /// <summary>
    /// Requests stay here after their file has arrived, so a later call for the same address gets
    /// the local path without a second download.
    /// </summary>
    private readonly Dictionary<string, AssetRequest> requests = new(StringComparer.Ordinal);
    private readonly List<AssetRequest> queue = new();
    private readonly ICreativeFetcher fetcher;
    /// <summary>
    /// Slots in use: raised in TryStartNext and lowered once per answer, so a fetcher must call
    /// exactly one of its two callbacks, once, for each Fetch.
    /// </summary>
    private int activeDownloads;
    private long enqueued;

    public AssetsDownloadManager(ICreativeFetcher fetcher) => this.fetcher = fetcher;

    public int MaximumActiveDownloads { get; set; } = DefaultMaximumActiveDownloads;

    public int ActiveDownloads
    {
        get { lock (requestLock) return activeDownloads; }
    }

    public int WaitingDownloads
    {
        get { lock (requestLock) return queue.Count; }
    }

    /// <summary>Whether <paramref name="element"/> already waits for the file at <paramref name="url"/>.</summary>
    public bool IsQueued(string url, AdData element)
    {
        lock (requestLock) return requests.TryGetValue(url, out var request) && request.elements.Contains(element);
    }

    public void QueueAssetDownload(string url, bool isContent, AdData element, float priority)
    {
        if (string.IsNullOrEmpty(url)) return;
        lock (requestLock)
        {
            if (requests.TryGetValue(url, out var known))
            {
                if (!known.elements.Contains(element)) known.elements.Add(element);
                // The file is already here, so the element gets it at once. Otherwise a request
                // still in the queue moves up: with value 8 and a new priority of 6 it becomes
                // min(4, 3) = 3.
                if (known.localUrl is { } local) SetLocalPath(element, isContent, local);
                else if (!known.isBeingDownloaded && queue.Contains(known)) known.priority = Math.Min(known.priority * 0.5f, priority * 0.5f);
            }
            else
            {
                var request = new AssetRequest(url, isContent) { priority = priority, order = enqueued++ };
                request.elements.Add(element);
                requests[url] = request;
                queue.Add(request);
            }
        }
        TryStartNext();
    }

    /// <summary>Forgets every waiting request (running downloads finish and are dropped).</summary>
    public void Clear()
    {
        // activeDownloads is left alone, because running downloads still answer and lower it then.
        lock (requestLock)
        {
            queue.Clear();
            requests.Clear();
        }
    }

    private void TryStartNext()
    {
        while (true)
        {
            AssetRequest next;
            lock (requestLock)
            {
                if (activeDownloads >= MaximumActiveDownloads || queue.Count == 0) return;
                next = queue[0];
                foreach (var candidate in queue)
                {
                    // Smallest value wins, then lowest order: of (2, order 5), (1, order 7) and
                    // (1, order 6) the last is taken.
                    if (candidate.priority < next.priority || (candidate.priority == next.priority && candidate.order < next.order)) next = candidate;
                }
                queue.Remove(next);
                next.isBeingDownloaded = true;
                activeDownloads++;
            }
            var url = next.remoteUrl;
            // Called outside the lock, after the slot is taken. A fetcher may answer before Fetch
            // returns, as LocalFileFetcher does; Received then starts further downloads from
            // within this call, and the loop goes on with what is left.
            fetcher.Fetch(url, local => Received(url, local), () => Failed(url));
        }
    }

    private void Received(string url, string localPath)
    {
        Log.Info(string.Format("[CP] Received asset {0} {1}", url, localPath));
        lock (requestLock)
        {
            activeDownloads--;
            // No request is found when Clear ran during the download; the path is then dropped,
            // but the slot is already free.
            if (requests.TryGetValue(url, out var request))
            {
                request.localUrl = localPath;
                request.isBeingDownloaded = false;
                foreach (var element in request.elements) SetLocalPath(element, request.isContent, localPath);
            }
            else
            {
                Log.Warning(string.Format("[CP] Could not find matching request for url {0}", url));
            }
        }
        TryStartNext();
    }

    private void Failed(string url)
    {
        Log.Error(string.Format("[CP] Could not download asset {0}", url));
        lock (requestLock)
        {
            // The slot is freed on failure too, or failed downloads would use up the limit and
            // stall the queue.
            activeDownloads--;
            if (requests.TryGetValue(url, out var request)) request.isBeingDownloaded = false;
        }
        TryStartNext();
    }

    private static void SetLocalPath(AdData element, bool isContent, string localPath)
    {
        if (isContent) element.localContentAssetUrl = localPath;
        else element.localHostAssetUrl = localPath;
    }
}
