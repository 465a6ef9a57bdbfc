using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;

namespace Pekko;

/// <summary>
/// The queues of one ad unit, one per placement. A waterfall replaces them all and starts prefetching the first
/// creatives; until the first waterfall arrives the unit is not available and hands out nothing. Waterfalls may
/// arrive on any thread; the placement map is swapped whole, each queue guards itself.
/// </summary>
public abstract class AdUnitControllerBase : IAdUnitController
{
    private volatile Dictionary<string, AdQueue> placementQueues = new(StringComparer.Ordinal);
    private volatile bool isAvailable;

    protected AdUnitControllerBase(CrossPromoService service) => Service = service;

    public abstract AdUnit Unit { get; }

    public bool IsAvailable => isAvailable;

    protected CrossPromoService Service { get; }

    public IReadOnlyDictionary<string, AdQueue> PlacementQueues => placementQueues;

    /// <summary>Whether the unit's ads need the HTML page as well as the content file.</summary>
    protected virtual bool RequiresHost => true;

    public virtual void Initialize() { }

    public virtual void Deinitialize()
    {
        placementQueues = new Dictionary<string, AdQueue>(StringComparer.Ordinal);
        isAvailable = false;
    }

    public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        Log.Info(string.Format(string.Format("[CP] Received waterfalls for {0}. Entries: {{0}}", Unit), entries.Count));
        var queues = new Dictionary<string, AdQueue>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var placement = string.IsNullOrEmpty(entry.targetPlacement) ? CrossPromoConfigNode.DefaultPlacement : entry.targetPlacement;
            if (!queues.TryGetValue(placement, out var queue))
            {
                queue = new AdQueue(placement, Service.AdFilter, Service.AssetsDownloadManager);
                queues[placement] = queue;
            }
            queue.Add(AdData.From(entry));
        }
        placementQueues = queues;
        Log.Info(string.Format("[CP] Finished setting waterfalls data for {0}", Unit));
        var ahead = Service.GetAdUnitConfiguration(Unit).adsDownloadedInAdvance;
        foreach (var queue in queues.Values) queue.StartDownloadingAssets(ahead);
        isAvailable = true;
    }

    public bool IsAdAvailableForPlacement(string placement) =>
        isAvailable && placementQueues.TryGetValue(placement, out var queue) &&
        queue.GetNextReadyQueueElement(requireHost: false, requireContent: true) is not null;

    public IAd? GetAdForPlacement(string placement)
    {
        if (!isAvailable || !placementQueues.TryGetValue(placement, out var queue)) return null;
        var element = queue.GetNextReadyQueueElement(RequiresHost, requireContent: true);
        return element is null ? null : CreateAd(element, placement);
    }

    public void AdvanceQueue(string placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            Exceptions.Throw(new ArgumentNullException(nameof(placement)));
            return;
        }
        if (placementQueues.TryGetValue(placement, out var queue)) queue.AdvanceQueue();
    }

    protected abstract IAd CreateAd(AdData element, string placement);
}
