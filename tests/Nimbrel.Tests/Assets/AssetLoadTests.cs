/*
 * Tests loading textures and zip bundles through the assets service, from download to usable
 * object. Each test serves bytes from the local file server, launches the service through the
 * fixture, and uses Ended to run one load to its callback. The server's request counts then show
 * whether a load came from the network or from the cache.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Nimbrel.Assets;

namespace Nimbrel.Tests.Assets;

public sealed class AssetLoadTests : AssetsServiceFixture
{
    // A real 3x2 PNG picture.
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAEElEQVR4nGP4z8AAQQxwFgBB0gX7h/C5SAAAAABJRU5ErkJggg==");

    /// <summary>
    /// Starts a load and steps the device until its callback has run, which happens for failures
    /// too, so callers must check IsSuccessful themselves. The callback must deliver the very
    /// object that the load call returned.
    /// </summary>
    private T Ended<T>(Func<Action<T>, T> load) where T : AssetRequest
    {
        T? ended = null;
        var request = load(r => ended = r);
        Assert.True(device.StepUntil(() => ended is not null));
        Assert.Same(request, ended);
        Assert.True(ended!.IsDone);
        return ended;
    }

    /// <summary>
    /// Builds a zip in memory from name and text pairs. Names are stored as given, so a test can
    /// include one that points outside the archive.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must close before
        // ToArray. leaveOpen keeps that disposal from closing the memory stream.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each round, because an archive in Create mode allows only
                // one open entry at a time.
                using var writer = new StreamWriter(archive.CreateEntry(name).Open());
                writer.Write(text);
            }
        }
        return memory.ToArray();
    }

    [Fact]
    public void A_temporary_texture_is_downloaded_then_loaded_from_the_cache()
    {
        var assets = Launch();
        var url = server.Serve("/pictures/card.png", "image/png", Png);

        var first = Ended<AssetTextureRequest>(e => assets.LoadTemporaryTexture(url, 1, e));
        Assert.True(first.IsSuccessful, first.Error);
        Assert.Equal(AssetsRequestStatusCode.Success, first.StatusCode);
        Assert.Equal(1f, first.Progress);
        Assert.Equal((3, 2), (first.Picture.Width, first.Picture.Height));
        Assert.Equal(assets.GetCachedTemporaryResourcePath(url), first.Texture!.ImageFile);
        Assert.True(device.Logged($"Will download resource '{url}' from remote server."));

        // Same URL and same version, so the cached file answers; the single request counted at the
        // end proves it.
        var second = Ended<AssetTextureRequest>(e => assets.LoadTemporaryTexture(url, 1, e));
        Assert.True(second.IsSuccessful, second.Error);
        Assert.Equal(first.Texture.ImageFile, second.Texture!.ImageFile);
        Assert.True(device.Logged($"Will load resource '{url}' from local cache under path '{first.Texture.ImageFile}'."));
        Assert.Equal(1, server.RequestsFor("/pictures/card.png"));
    }

    [Fact]
    public void A_jpeg_texture_is_read_from_its_frame_header()
    {
        var assets = Launch();
        // Start marker, an APP0 segment, then a baseline frame header of 7x5 pixels.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. new byte[14], 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x05, 0x00, 0x07, 0x03, .. new byte[9], 0xFF, 0xD9];
        var url = server.Serve("/pictures/photo.jpg", "image/jpeg", jpeg);

        var loaded = Ended<AssetTextureRequest>(e => assets.LoadTemporaryTexture(url, 1, e));
        Assert.True(loaded.IsSuccessful, loaded.Error);
        // Width and height differ on purpose: a JPEG frame header stores the height first, and a
        // reader that mixed them up would report 5 by 7.
        Assert.Equal((Cubeworks.Engine.PictureFormat.Jpeg, 7, 5), (loaded.Picture.Format, loaded.Picture.Width, loaded.Picture.Height));
        Assert.EndsWith(".jpg", loaded.Texture!.ImageFile);
    }

    /// <summary>
    /// The second body starts like a PNG but stops after four characters, so checking only the
    /// first bytes would not be enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("texture", "<h1>Not a picture</h1>")]
    [InlineData("texture", "\u0089PNG")]
    [InlineData("bundle", "<h1>Not an archive</h1>")]
    public void A_file_that_is_not_what_is_loaded_fails_and_is_not_kept(string kind, string body)
    {
        var assets = Launch();
        var url = server.Serve("/wrong/file.bin", "application/octet-stream", Encoding.Latin1.GetBytes(body));

        AssetRequest failed = kind == "texture"
            ? Ended<AssetTextureRequest>(e => assets.LoadTemporaryTexture(url, 1, e))
            : Ended<AssetBundleRequest>(e => assets.LoadTemporaryBundle(url, 1, e));
        Assert.False(failed.IsSuccessful);
        // The status separates a file that cannot be used from a failed download, whose own
        // request still reports success.
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, failed.StatusCode);
        Assert.False(string.IsNullOrEmpty(failed.Error));
        Assert.True(failed.FileDownloadRequest!.IsSuccessful);   // the download itself went well
        Assert.Null(assets.GetCachedTemporaryResourcePath(url));  // the next load downloads again

        // A texture load serves for the bundle case too, since only the number of requests matters
        // here. A second request shows that the bad file was not reused.
        Ended<AssetTextureRequest>(e => assets.LoadTemporaryTexture(url, 1, e));
        Assert.Equal(2, server.RequestsFor("/wrong/file.bin"));
    }

    [Fact]
    public void A_bundle_entry_is_read_by_name_and_names_escaping_the_bundle_are_refused()
    {
        var assets = Launch();
        var url = server.Serve("/bundles/level.zip", "application/zip",
            Zip(("levels/one.json", "{\"cubes\":3}"), ("../outside.txt", "escaped")));

        var loaded = Ended<AssetBundleRequest>(e => assets.LoadTemporaryBundle(url, 1, e));
        Assert.True(loaded.IsSuccessful, loaded.Error);
        // The caller owns a loaded bundle and must dispose it.
        using var bundle = loaded.Bundle!;
        Assert.Equal("{\"cubes\":3}", bundle.LoadText("levels/one.json"));
        // A well-formed name that is not in the bundle gives null, whereas the escaping names
        // below throw.
        Assert.Null(bundle.LoadText("levels/two.json"));
        Assert.Equal(new[] { "levels/one.json" }, bundle.EntryNames);   // the escaping entry is no resource
        // Covers a leading parent step, one hidden behind a real folder ("levels/../.." ends above
        // the root), an absolute path, a drive letter and a backslash.
        foreach (var name in new[] { "../outside.txt", "levels/../../outside.txt", "/etc/passwd", "C:/outside.txt", "..\\outside.txt" })
            Assert.Throws<ArgumentException>(() => bundle.LoadBytes(name));
        Assert.Null(bundle.Locate("levels/one.json"));   // nothing is extracted to disk
    }

    [Fact]
    public void A_configured_bundle_and_texture_load_through_the_cache_of_their_variant()
    {
        server.Serve("/bundles/levels.zip", "application/zip", Zip(("one.json", "[1]")));
        server.Serve("/pictures/logo.png", "image/png", Png);
        JsonObject Resource(string id, string path) => new()
        {
            ["identifier"] = id,
            ["variants"] = new JsonArray { new JsonObject { ["identifier"] = "hd", ["requiredVersion"] = 1, ["serverRelativePath"] = path } },
        };
        var assets = Launch(a =>
        {
            // The server URL has no trailing slash here and the resource paths have no leading
            // one, so the service must add the separator itself.
            a["serverConfig"] = new JsonObject { ["url"] = server.Url };
            a["resources"] = new JsonArray { Resource("levels", "bundles/levels.zip"), Resource("logo", "pictures/logo.png") };
        });

        // The first round downloads and the second must be answered from the cache, so each file
        // is requested once in total.
        for (var round = 0; round < 2; round++)
        {
            var bundle = Ended<AssetBundleRequest>(e => assets.LoadBundle("levels", "hd", e));
            Assert.True(bundle.IsSuccessful, bundle.Error);
            // Disposed within the round, so that the second round opens the cached archive afresh.
            using (bundle.Bundle!) Assert.Equal("[1]", bundle.Bundle!.LoadText("one.json"));
            var texture = Ended<AssetTextureRequest>(e => assets.LoadTexture("logo", "hd", e));
            Assert.True(texture.IsSuccessful, texture.Error);
            Assert.Equal(assets.GetCachedResourcePath("logo", "hd"), texture.Texture!.ImageFile);
        }
        Assert.Equal(1, server.RequestsFor("/bundles/levels.zip"));
        Assert.Equal(1, server.RequestsFor("/pictures/logo.png"));
        // An identifier missing from the configuration throws at the call itself and does not come
        // back as a failed request.
        Assert.Throws<ArgumentException>(() => assets.LoadTexture("missing"));
    }
}
