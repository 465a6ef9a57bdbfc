/*
 * Keeps the ordered games of one placement, picks the one to show and requests creatives ahead of
 * time. Elements come in through Add, StartDownloadingAssets requests the first creatives,
 * GetNextReadyQueueElement chooses, and AdvanceQueue moves on and requests one more element's
 * creatives. The methods guard the shared list, position and passed-over indexes with queueLock,
 * and they call the filter and the download manager while holding it.
 */
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>
/// One placement's queue of promoted games: which element comes next, which were passed over because a creative was
/// still missing (offered first once ready), and the prefetching of the creatives ahead of use.
/// </summary>
#pragma warning disable CA1711 // the queue of one placement is named for what it is
public sealed class AdQueue
{
    public const int DownloadPriority = 2;

    private readonly IAdFilter? filter;
    private readonly AssetsDownloadManager? downloads;

    public AdQueue(string placementId, IAdFilter? filter, AssetsDownloadManager? downloads)
    {
        this.placementId = placementId;
        this.filter = filter;
        this.downloads = downloads;
    }

    public readonly string placementId;
    public readonly List<AdData> queue = new();
    /// <summary>
    /// May run past the end after AdvanceQueue; the next lookup sets it back to 0.
    /// </summary>
    public int currentAdIndex;
    /// <summary>
    /// Holds positions in queue, not elements, so removing or reordering queue entries would make
    /// them point at the wrong games.
    /// </summary>
    public readonly List<int> notReadyElements = new();
    public readonly object queueLock = new();
    public bool isAnyAdReady;

    public void Add(AdData element)
    {
        lock (queueLock) queue.Add(element);
    }

    public void StartDownloadingAssets(int adsInAdvance)
    {
        Log.Info(string.Format("[CP] Starting assets prewarm for placement {0}", placementId));
        int count;
        // Capped at the queue's length: 5 in advance with 2 elements gives two calls. Each call
        // goes on to a further element because creatives already queued are skipped.
        lock (queueLock) count = Math.Min(adsInAdvance, queue.Count);
        for (var i = 0; i < count; i++) QueueNextAdForDownload();
    }

    /// <summary>Queues the creatives of the first element that is allowed and still misses one.</summary>
    public void QueueNextAdForDownload()
    {
        lock (queueLock)
        {
            foreach (var element in queue)
            {
                // Elements with nothing left to download, and those the filter refuses, do not use
                // up the call.
                if (element.HostAssetReady && element.ContentAssetReady) continue;
                if (!Allows(element)) continue;
                var queued = false;
                // Checked per creative, so an element can have one queued earlier and the other
                // now. If nothing new is queued, the search moves on to the next element.
                if (!element.ContentAssetReady && downloads is not null && !downloads.IsQueued(element.remoteContentAssetUrl, element))
                {
                    downloads.QueueAssetDownload(element.remoteContentAssetUrl, isContent: true, element, DownloadPriority);
                    queued = true;
                }
                if (!element.HostAssetReady && downloads is not null && !downloads.IsQueued(element.remoteHostAssetUrl, element))
                {
                    downloads.QueueAssetDownload(element.remoteHostAssetUrl, isContent: false, element, DownloadPriority);
                    queued = true;
                }
                if (queued) return;
            }
        }
    }

    public void AdvanceQueue()
    {
        lock (queueLock) currentAdIndex += 1;
        QueueNextAdForDownload();
    }

    /// <summary>
    /// The element to show: first one passed over earlier that is now ready, else the first usable one from the
    /// current position on (wrapping round once); none when no element is usable.
    /// </summary>
    public AdData? GetNextReadyQueueElement(bool requireHost, bool requireContent)
    {
        lock (queueLock)
        {
            // Until some element is usable, the method returns null without recording anything as
            // passed over. Once set, the flag spares this extra scan on later calls.
            if (!isAnyAdReady)
            {
                if (!queue.Exists(e => IsUsable(e, requireHost, requireContent))) return null;
                isAnyAdReady = true;
            }
            if (queue.Count == 0) return null;
            if (currentAdIndex >= queue.Count) currentAdIndex = 0;

            // A passed-over element is returned without moving currentAdIndex, so the normal order
            // resumes where it was.
            for (var i = 0; i < notReadyElements.Count; i++)
            {
                var index = notReadyElements[i];
                if (index < queue.Count && IsUsable(queue[index], requireHost, requireContent))
                {
                    notReadyElements.RemoveAt(i);
                    return queue[index];
                }
            }

            for (var step = 0; step < queue.Count; step++)
            {
                // With 4 elements and currentAdIndex 3, the positions tried are 3, 0, 1, 2.
                var position = (currentAdIndex + step) % queue.Count;
                // The loop above has just found these unusable, and skipping them also keeps a
                // position from being listed twice.
                if (notReadyElements.Contains(position)) continue;
                var element = queue[position];
                if (IsUsable(element, requireHost, requireContent))
                {
                    currentAdIndex = position;
                    return element;
                }
                // Only elements that merely lack a download are remembered. If 0 is still loading
                // and 1 is ready, 0 is noted and 1 returned; once 0 is ready, the next call
                // returns it first.
                if (HasRequiredUrls(element, requireHost, requireContent) && Allows(element)) notReadyElements.Add(position);
            }
            return null;
        }
    }

    /// <summary>
    /// The require flags demand that an address exists; a creative that has an address must be
    /// downloaded even when its flag is false.
    /// </summary>
    private bool IsUsable(AdData element, bool requireHost, bool requireContent) =>
        HasRequiredUrls(element, requireHost, requireContent) && Allows(element) && element.HostAssetReady && element.ContentAssetReady;

    private static bool HasRequiredUrls(AdData element, bool requireHost, bool requireContent) =>
        (!requireHost || !string.IsNullOrEmpty(element.remoteHostAssetUrl)) &&
        (!requireContent || !string.IsNullOrEmpty(element.remoteContentAssetUrl));

    /// <summary>
    /// Without a filter every element is allowed.
    /// </summary>
    private bool Allows(AdData element) => filter?.CanShowAd(element.ToFilterArgs()) ?? true;
}
#pragma warning restore CA1711
