/*
 * Exercises the creative downloads and the ad queue without a network: the fetcher only records
 * each request, and the test ends it by calling the recorded success or failure callback. Both
 * callbacks run on the test's own thread, so the manager's next move can be checked straight
 * after. The first two tests drive the manager directly, for its limit, order and sharing of
 * files. The last one goes through an ad queue, which asks the manager for creatives and then
 * offers the elements whose files have arrived.
 */
using Pekko;

namespace Kestrune.Publisher.Tests.CrossPromo;

public sealed class AssetsDownloadManagerTests
{
    /// <summary>A fetcher whose downloads finish when the test says so.</summary>
    private sealed class HeldFetcher : ICreativeFetcher
    {
        public List<(string Url, Action<string> Done, Action Failed)> Started { get; } = new();

        public void Fetch(string remoteUrl, Action<string> succeeded, Action failed) => Started.Add((remoteUrl, succeeded, failed));

        public IEnumerable<string> Urls => Started.Select(s => s.Url);

        /// <summary>
        /// Entries stay in the list after they end, so it is the full history of fetches. Single
        /// throws when the address was not started or was started twice.
        /// </summary>
        public void Finish(string url) => Started.Single(s => s.Url == url).Done("/cache/" + url);

        public void Fail(string url) => Started.Single(s => s.Url == url).Failed();
    }

    private static AdData Element(string name) => new() { internalIdentifier = name, remoteContentAssetUrl = name + ".mp4", remoteHostAssetUrl = name + ".html" };

    [Fact]
    public void At_most_three_run_at_once_and_the_waiting_ones_start_by_priority_then_in_the_order_queued()
    {
        var fetcher = new HeldFetcher();
        var manager = new AssetsDownloadManager(fetcher);
        var element = Element("a");
        foreach (var (url, priority) in new[] { ("1", 2f), ("2", 2f), ("3", 2f), ("4", 2f), ("5", 1f), ("6", 2f), ("7", 1f) })
            manager.QueueAssetDownload(url, isContent: true, element, priority);

        Assert.Equal(new[] { "1", "2", "3" }, fetcher.Urls);
        Assert.Equal(3, manager.ActiveDownloads);
        Assert.Equal(4, manager.WaitingDownloads);

        // Each ending frees one slot, a failure just as a success: finishing 2 starts 5, failing 1
        // starts 7, finishing 3 starts 4. Only 6 is left waiting.
        fetcher.Finish("2");
        fetcher.Fail("1");
        fetcher.Finish("3");
        Assert.Equal(new[] { "1", "2", "3", "5", "7", "4" }, fetcher.Urls); // 5 and 7 (value 1) first, in their order; then 4
        Assert.Equal(3, manager.ActiveDownloads);
    }

    [Fact]
    public void A_repeated_request_for_a_waiting_file_moves_it_ahead_and_one_file_wanted_twice_is_fetched_once()
    {
        var fetcher = new HeldFetcher();
        var manager = new AssetsDownloadManager(fetcher);
        var first = Element("a");
        var second = Element("b");
        foreach (var url in new[] { "1", "2", "3", "4", "5" }) manager.QueueAssetDownload(url, isContent: true, first, 2f);
        manager.QueueAssetDownload("5", isContent: true, second, 2f);           // 5 waits at 2 → 1: ahead of 4

        fetcher.Finish("1");
        Assert.Equal(new[] { "1", "2", "3", "5" }, fetcher.Urls);
        fetcher.Finish("5");
        // One fetch serves both elements: each gets the same local path when it ends.
        Assert.Single(fetcher.Urls, u => u == "5");
        Assert.Equal("/cache/5", first.localContentAssetUrl);
        Assert.Equal("/cache/5", second.localContentAssetUrl);

        var third = Element("c");
        manager.QueueAssetDownload("5", isContent: true, third, 2f);            // already downloaded: at once, no fetch
        Assert.Equal("/cache/5", third.localContentAssetUrl);
        Assert.Single(fetcher.Urls, u => u == "5");
    }

    [Fact]
    public void A_queue_prefetches_the_first_missing_creatives_skips_installed_games_and_offers_a_passed_over_element_first_once_ready()
    {
        var fetcher = new HeldFetcher();
        // Two elements need four files, which the limit of three would hold back.
        var manager = new AssetsDownloadManager(fetcher) { MaximumActiveDownloads = 10 };
        var installed = new HashSet<string> { "b" };
        var queue = new AdQueue("default", new LocalAdFilter(installed.Contains), manager);
        var (a, b, c) = (Element("a"), Element("b"), Element("c"));
        queue.Add(a);
        queue.Add(b);
        queue.Add(c);

        // The 2 counts elements, not files, and b does not use it up, so the prefetch reaches c.
        queue.StartDownloadingAssets(2);
        Assert.Equal(new[] { "a.mp4", "a.html", "c.mp4", "c.html" }, fetcher.Urls); // b's game is installed: never downloaded

        fetcher.Finish("c.mp4");
        fetcher.Finish("c.html");
        Assert.Same(c, queue.GetNextReadyQueueElement(requireHost: true, requireContent: true)); // a is passed over (not ready)
        Assert.Equal(new[] { 0 }, queue.notReadyElements);

        fetcher.Finish("a.mp4");
        fetcher.Finish("a.html");
        Assert.Same(a, queue.GetNextReadyQueueElement(requireHost: true, requireContent: true)); // offered first once ready
        // c comes back a second time because asking for an element does not move past it; only
        // AdvanceQueue does.
        Assert.Same(c, queue.GetNextReadyQueueElement(requireHost: true, requireContent: true));
        queue.AdvanceQueue();
        Assert.Same(a, queue.GetNextReadyQueueElement(requireHost: true, requireContent: true)); // wraps round, skipping b
    }
}
