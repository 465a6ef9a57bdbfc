/*
 * Tests the download and cache side of the assets service: temporary files fetched by URL and
 * resources named in the configuration. Each test serves a file, launches the service through the
 * fixture, starts downloads and steps the device until a callback has run. Results are checked in
 * the files on disk, in the service's own answers and in the server's request counts. A cached
 * file has a ".meta" companion that holds its version, and several tests check that the two are
 * kept or removed together.
 */
using System.Text.Json.Nodes;
using Nimbrel.Assets;

namespace Nimbrel.Tests.Assets;

public sealed class AssetsServiceTests : AssetsServiceFixture
{
    /// <summary>
    /// Runs one temporary download to its end and tells which of the two callbacks answered. ok
    /// stays null until then, so it serves both as the signal to stop stepping and as the result.
    /// </summary>
    private (IAssetFileDownloadRequest? Request, bool Succeeded) Fetch(AssetsService assets, string url, uint version)
    {
        IAssetFileDownloadRequest? answer = null;
        bool? ok = null;
        assets.DownloadTemporaryResource(url, version, null, r => { answer = r; ok = true; }, r => { answer = r; ok = false; });
        Assert.True(device.StepUntil(() => ok is not null));
        return (answer, ok!.Value);
    }

    private string TempFolder => device.PathOf(CachePaths.TempFolder);

    [Fact]
    public void A_temporary_file_is_cached_by_version_beside_its_meta_and_a_higher_version_downloads_again()
    {
        var assets = Launch();
        var url = server.Serve("/creatives/promo.mp4", "video/mp4", "first video");
        // The name joins the file name in the URL with a hash of the whole URL, so equal file
        // names at different addresses get different cache names. The test uses the service's own
        // hash helpers, so it checks how the name is put together and not the hash value.
        var stem = "promo_" + CachePaths.HashText(CachePaths.StableHash(url));

        var (first, ok) = Fetch(assets, url, 1);
        Assert.True(ok);
        // The reported location is relative, while the files are read through the device's full
        // path.
        Assert.Equal(Path.Combine("Temp", stem + ".mp4"), first!.DownloadedFileLocation);
        Assert.Equal("first video", File.ReadAllText(Path.Combine(TempFolder, stem + ".mp4")));
        var meta = JsonNode.Parse(File.ReadAllText(Path.Combine(TempFolder, stem + ".meta")))!;
        Assert.Equal(1u, meta["fileVersion"]!.GetValue<uint>());
        Assert.Equal("video/mp4", meta["mimeType"]!.GetValue<string>());
        Assert.Equal(".mp4", meta["fileExtension"]!.GetValue<string>());

        Assert.True(Fetch(assets, url, 1).Succeeded);              // from the cache: no request
        Assert.Equal(1, server.RequestsFor("/creatives/promo.mp4"));
        Assert.True(assets.IsTemporaryResourceUpToDate(url, 1));
        // The stored version is 1, so a request for 2 finds the copy outdated; the second download
        // below relies on this.
        Assert.False(assets.IsTemporaryResourceUpToDate(url, 2));

        server.Serve("/creatives/promo.mp4", "video/mp4", "second video");
        Assert.True(Fetch(assets, url, 2).Succeeded);
        Assert.Equal(2, server.RequestsFor("/creatives/promo.mp4"));
        Assert.Equal("second video", File.ReadAllText(assets.GetCachedTemporaryResourcePath(url)!));
        // The new version replaces the old file and its companion under the same names, leaving
        // exactly two files.
        Assert.Equal(new[] { stem + ".meta", stem + ".mp4" }, Directory.GetFiles(TempFolder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Two_downloads_of_one_url_at_once_share_one_request_and_both_end_with_the_whole_file()
    {
        var assets = Launch();
        var url = server.Serve("/both.html", "text/html", new string('x', 200_000), delayMs: 100);
        var ended = new List<bool>();
        // Both calls are made before the device is stepped, and the reply is delayed, so the
        // second finds the first still under way and must join it.
        for (var i = 0; i < 2; i++) assets.DownloadTemporaryResource(url, 1, null, _ => ended.Add(true), _ => ended.Add(false));
        Assert.True(device.StepUntil(() => ended.Count == 2));
        Assert.Equal(new[] { true, true }, ended);
        Assert.Equal(200_000, File.ReadAllText(assets.GetCachedTemporaryResourcePath(url)!).Length);
        Assert.Equal(2, Directory.GetFiles(TempFolder).Length); // the file and its companion, no part left behind
        Assert.Equal(1, server.RequestsFor("/both.html"));
    }

    /// <summary>
    /// 4xx answers map to BadWebRequest and 5xx answers to ServerError.
    /// </summary>
    [Theory]
    [InlineData(404, AssetsRequestStatusCode.BadWebRequest)]
    [InlineData(403, AssetsRequestStatusCode.BadWebRequest)]
    [InlineData(500, AssetsRequestStatusCode.ServerError)]
    [InlineData(503, AssetsRequestStatusCode.ServerError)]
    public void An_error_page_is_never_cached_and_leaves_the_earlier_copy_in_place(int status, AssetsRequestStatusCode expected)
    {
        var assets = Launch();
        var url = server.Serve("/page.html", "text/html", "<p>good page</p>");
        Assert.True(Fetch(assets, url, 1).Succeeded);
        var cached = assets.GetCachedTemporaryResourcePath(url)!;

        // Serving the same path again replaces the answer, so version 2 now meets an error page
        // while version 1 is still cached.
        server.Serve("/page.html", "text/html", "<h1>Something went wrong</h1>", status);
        var (failed, ok) = Fetch(assets, url, 2);
        Assert.False(ok);
        Assert.Equal(expected, failed!.StatusCode);
        Assert.Equal("<p>good page</p>", File.ReadAllText(cached));
        Assert.False(assets.IsTemporaryResourceUpToDate(url, 2));

        // The same failure without an earlier copy: no cached path may be reported and no file of
        // that name may remain, not even a partial one.
        var fresh = server.Serve("/other.png", "image/png", "<h1>Not here</h1>", status);
        Assert.False(Fetch(assets, fresh, 1).Succeeded);
        Assert.Null(assets.GetCachedTemporaryResourcePath(fresh));
        Assert.DoesNotContain(Directory.GetFiles(TempFolder), f => Path.GetFileName(f).StartsWith("other_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_slower_than_the_time_out_fails_and_leaves_nothing()
    {
        // The time-out of 300 is far below the 3000 ms delay of the reply.
        var assets = Launch(a => a["timeout"] = 300);
        var url = server.Serve("/slow.png", "image/png", "late", delayMs: 3000);
        var progress = new List<float>();
        bool? ok = null;
        IAssetFileDownloadRequest? answer = null;
        assets.DownloadTemporaryResource(url, 1, progress.Add, r => ok = true, r => { answer = r; ok = false; });
        Assert.True(device.StepUntil(() => ok is not null, 2.5));
        Assert.False(ok);
        Assert.Equal(AssetsRequestStatusCode.UnknownError, answer!.StatusCode);
        // The outer status only says UnknownError; the time-out as the cause is found on the inner
        // file request.
        Assert.Equal(FileDownloadStatusCode.Timeout, ((AssetFileDownloadRequest)answer).FileDownloadRequest!.StatusCode);
        // Progress ends at 1 even though the download failed, so it tells that the request is over
        // and not that it succeeded.
        Assert.Equal(1f, progress[^1]);
        // The folder may not exist at all when nothing was ever stored.
        Assert.Empty(Directory.Exists(TempFolder) ? Directory.GetFiles(TempFolder) : Array.Empty<string>());
    }

    [Fact]
    public void The_clean_up_at_start_deletes_unread_temporary_files_and_unconfigured_resources_keeping_the_companions_of_what_stays()
    {
        var assets = Launch(a => a["resources"] = Resources("kept"));
        var oldUrl = server.Serve("/old.png", "image/png", "old");
        var newUrl = server.Serve("/new.png", "image/png", "new");
        Assert.True(Fetch(assets, oldUrl, 1).Succeeded);
        Assert.True(Fetch(assets, newUrl, 1).Succeeded);
        var oldFile = assets.GetCachedTemporaryResourcePath(oldUrl)!;
        var newFile = assets.GetCachedTemporaryResourcePath(newUrl)!;
        // Set after the downloads and path look-ups, so that no later use of the file renews its
        // access time before the next launch.
        File.SetLastAccessTimeUtc(oldFile, DateTime.UtcNow.AddDays(-8));
        File.SetLastAccessTimeUtc(Path.ChangeExtension(newFile, ".meta"), DateTime.UtcNow.AddDays(-30)); // a companion's own age does not count

        // Writes two cached resources by hand, each with a companion at version 1. Only "kept" is
        // in the configuration, so only "dropped" may be cleaned up.
        foreach (var id in new[] { "kept", "dropped" })
        {
            var folder = Directory.CreateDirectory(device.PathOf(Path.Combine("AssetBundles", id))).FullName;
            File.WriteAllText(Path.Combine(folder, "hd"), id);
            File.WriteAllText(Path.Combine(folder, "hd.meta"), """{"fileVersion":1,"mimeType":"","fileExtension":""}""");
        }

        // The clean-up runs during launch, so launching again on the same device applies it to the
        // files left there.
        assets = Launch(a => a["resources"] = Resources("kept"));
        Assert.False(File.Exists(oldFile));
        Assert.False(File.Exists(Path.ChangeExtension(oldFile, ".meta")));
        Assert.True(File.Exists(newFile));
        // Still up to date only because the companion survived: without its ".meta" the version
        // would be unknown.
        Assert.True(assets.IsTemporaryResourceUpToDate(newUrl, 1));
        Assert.True(File.Exists(device.PathOf("AssetBundles/kept/hd.meta")));
        Assert.True(assets.IsResourceUpToDate("kept", "hd"));
        Assert.False(Directory.Exists(device.PathOf("AssetBundles/dropped")));
        Assert.True(device.Logged("Removed unused assets temporary file from the cache: "));
        Assert.True(device.Logged("Removed undefined assets resource from the cache: "));
    }

    [Fact]
    public void A_configured_resource_downloads_once_a_second_request_meanwhile_is_refused_and_the_cache_then_answers()
    {
        server.Serve("/bundles/levels.bin", "application/octet-stream", "level data", delayMs: 300);
        var assets = Launch(a =>
        {
            // The URL ends with a slash and the path starts with one; the two must still join into
            // the path that the server knows.
            a["serverConfig"] = new JsonObject { ["url"] = server.Url + "/" };
            a["resources"] = Resources("levels", path: "/bundles/levels.bin");
        });
        var results = new List<AssetsRequestStatusCode>();
        assets.DownloadResource("levels", "hd", null, r => results.Add(r.StatusCode), r => results.Add(r!.StatusCode));
        // The download counts as running as soon as the call returns, before any step.
        Assert.True(assets.IsDownloadingResource("levels", "hd"));
        assets.DownloadResource("levels", "hd", null, r => results.Add(r.StatusCode), r => results.Add(r!.StatusCode));
        // The refusal arrives inside the second call, ahead of the first result, which is why the
        // success below stands at index 1. Temporary downloads share a request instead.
        Assert.Equal(new[] { AssetsRequestStatusCode.AlreadyDownloading }, results);
        Assert.True(device.StepUntil(() => results.Count == 2));
        Assert.Equal(AssetsRequestStatusCode.Success, results[1]);
        Assert.Equal("level data", File.ReadAllText(assets.GetCachedResourcePath("levels", "hd")!));
        Assert.True(assets.IsResourceUpToDate("levels", "hd"));

        assets.DownloadResource("levels", "hd", null, r => results.Add(r.StatusCode), r => results.Add(r!.StatusCode));
        // No step comes before this check: a cached resource answers within the call.
        Assert.Equal(AssetsRequestStatusCode.Success, results[2]);
        Assert.Equal(1, server.RequestsFor("/bundles/levels.bin"));
        Assert.Throws<ArgumentException>(() => assets.DownloadResource("missing"));
        Assert.Throws<ArgumentException>(() => assets.DownloadResource("levels"));   // variants, and none is a default one
        // Once "hd" is a default variant, the identifier alone is enough to find the resource.
        assets.AddDefaultVariant("hd");
        Assert.True(assets.IsResourceUpToDate("levels"));
    }

    /// <summary>
    /// Builds the configuration of one resource with a single variant "hd" at required version 1,
    /// the version also written in the hand-made companions. The default path serves tests that
    /// never download the resource.
    /// </summary>
    private static JsonArray Resources(string id, string path = "/x.bin") => new()
    {
        new JsonObject
        {
            ["identifier"] = id,
            ["variants"] = new JsonArray
            {
                new JsonObject { ["identifier"] = "hd", ["requiredVersion"] = 1, ["serverRelativePath"] = path },
            },
        },
    };
}
