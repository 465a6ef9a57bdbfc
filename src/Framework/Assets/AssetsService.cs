/*
 * Serves files asked for by URL or by configured id from the nearest good copy, and downloads them
 * only when no local copy will do. DownloadTemporaryResource and DownloadResource make that choice
 * and hand a miss to Download, which ties the caller's request to an HTTP transfer; the Load
 * methods sit on top and turn the resulting file into a texture or bundle. A cached file counts
 * only together with its metadata, whose stored version must be at least the one asked for. The
 * running list, the URL download table and each variant's CurrentRequest track work under way
 * without locks, so they rely on calls and callbacks sharing one thread. Initialize has to read
 * the configuration before it cleans the cache, because the clean-up deletes what the
 * configuration does not list.
 */
using Nimbrel.FilteredLogger;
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

    /// <summary>
    /// Looks at the disk only: it starts no download and does not refresh the file's last-use time.
    /// An empty URL gives false.
    /// </summary>
    bool IsTemporaryResourceUpToDate(string url, uint resourceVersion);

    /// <summary>The full path of the cached copy of a URL; none when it has no metadata or no file.</summary>
    string? GetCachedTemporaryResourcePath(string url);

    /// <summary>
    /// Removes the cached file, its metadata and the folders left empty by that; an empty URL is
    /// ignored. A download of the URL already under way keeps running.
    /// </summary>
    void DeleteTemporaryResource(string url);

    /// <summary>Fetches a configured resource's variant (the default one unless named) unless its package copy or cached copy will do.</summary>
    void DownloadResource(string id, string? variant = null, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest?>? failed = null);

    /// <summary>
    /// True when either the package copy or the cached copy meets the variant's required version.
    /// Like the other members that take an id, it throws ArgumentException for an unknown resource
    /// or variant.
    /// </summary>
    bool IsResourceUpToDate(string id, string? variant = null);
    /// <summary>
    /// True exactly while the chosen variant has a current request, which DownloadResource sets
    /// before the transfer starts and clears before it calls back.
    /// </summary>
    bool IsDownloadingResource(string id, string? variant = null);
    IAssetFileDownloadRequest? GetCurrentDownloadRequest(string id, string? variant = null);
    /// <summary>
    /// Does nothing when the variant is idle, but an unknown id or variant still throws.
    /// </summary>
    void CancelDownload(string id, string? variant = null);
    /// <summary>
    /// Deletes only the cached file and its metadata. A package copy is untouched, so the resource
    /// may still be up to date afterwards.
    /// </summary>
    void DeleteCachedResource(string id, string? variant = null);
    /// <summary>
    /// Checks only that the cached file exists: its version is not compared and the package copy is
    /// not considered. Use IsResourceUpToDate to learn whether the content is recent enough.
    /// </summary>
    string? GetCachedResourcePath(string id, string? variant = null);
    /// <summary>
    /// Names a variant that may be picked when a caller gives none. Starting and stopping the
    /// service both clear these names, so add them after start.
    /// </summary>
    void AddDefaultVariant(string variantId);
    IReadOnlyList<string> GetDefaultVariants();

    /// <summary>Cache-or-download of a URL, then its file read as a PNG or JPEG texture; <paramref name="ended"/> gets the request.</summary>
    AssetTextureRequest LoadTemporaryTexture(string url, uint version, Action<AssetTextureRequest>? ended, Action<float>? progressUpdated = null);

    /// <summary>Cache-or-download of a URL, then its file opened as an asset bundle (a read-only zip resource store).</summary>
    AssetBundleRequest LoadTemporaryBundle(string url, uint version, Action<AssetBundleRequest>? ended, Action<float>? progressUpdated = null);

    /// <summary>Package copy, cache or download of a configured resource, then its file read as a texture.</summary>
    AssetTextureRequest LoadTexture(string id, string? variant = null, Action<AssetTextureRequest>? ended = null, Action<float>? progressUpdated = null);

    /// <summary>Package copy, cache or download of a configured resource, then its file opened as an asset bundle.</summary>
    AssetBundleRequest LoadBundle(string id, string? variant = null, Action<AssetBundleRequest>? ended = null, Action<float>? progressUpdated = null);

    /// <summary>The full path of a cache-relative path (as <see cref="IAssetFileDownloadRequest.DownloadedFileLocation"/> gives).</summary>
    string FullPathOf(string cacheRelativePath);
}

/// <summary>
/// Downloads files over HTTP into a versioned cache in the data directory ("AssetBundles" for configured resources,
/// "Temp" for URLs), each file with a JSON ".meta" companion holding its version, and hands back their paths. At
/// start it deletes the cached files of resources no longer configured and the temporary files not read for the
/// retention period (with their companions; the companions of files that stay are kept). Callbacks come on the main
/// thread. Every name from a server or the configuration becomes a safe segment confined to the cache.
/// </summary>
[RequiredServices(typeof(ISceneHostService))]
public sealed class AssetsService : CoreService, IAssetsService, IDisposable
{
    /// <summary>
    /// Holds distinct, non-empty names. Their order has no effect, since ChooseVariant walks the
    /// resource's variants and only asks whether each name is in here.
    /// </summary>
    private readonly List<string> defaultVariants = new();
    /// <summary>
    /// Requests from Download until their transfer ends, kept so that Deinitialize can cancel them.
    /// </summary>
    private readonly List<AssetFileDownloadRequest> running = new();
    /// <summary>
    /// The joinable download for each URL. Keys compare ordinally, so two URLs that differ only in
    /// letter case are downloaded separately.
    /// </summary>
    private readonly Dictionary<string, TemporaryDownload> temporaryDownloads = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts as an empty node rather than null, so a lookup before start fails with "Could not
    /// find resource" instead of a null reference.
    /// </summary>
    private AssetsConfigNode configNode = new();
    private HttpClient? client;
    private string? cacheRoot;

    /// <summary>The cache's root: the data directory of the world the framework runs in (set at start unless given).</summary>
    public string CacheRoot
    {
        // An assigned root wins; otherwise the world's data directory is looked up on each read.
        // With neither there is no place to put files, so the getter throws.
        get => cacheRoot ?? Core.World?.DataDirectory ?? throw new InvalidOperationException("The assets service has no data directory.");
        set => cacheRoot = value;
    }

    /// <summary>Where the package's own copies of resources are (their streaming-assets paths are relative to it).</summary>
    public string PackageDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content", "StreamingAssets");

    /// <summary>What the clean-up takes as now.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public AssetsConfigNode ConfigNode => configNode;

    /// <summary>
    /// Zero or a negative setting falls back to 60 seconds, so the limit cannot be switched off by
    /// configuration; 1500 gives 1.5 seconds.
    /// </summary>
    private TimeSpan Timeout => TimeSpan.FromMilliseconds(configNode.timeout > 0 ? configNode.timeout : 60000);

    /// <summary>
    /// Zero or a negative setting means the default of 64 * 1024 * 1024 = 67,108,864 bytes, not "no
    /// limit".
    /// </summary>
    private long MaximumBytes => configNode.maximumFileBytes > 0 ? configNode.maximumFileBytes : AssetsConfigNode.DefaultMaximumFileBytes;

    protected override void Initialize()
    {
        // An absent configuration gives an empty node. No resource is then defined, so the
        // clean-up below removes every file it can list and delete in the configured-resource
        // folder.
        configNode = Core.Config?.GetDeserializedPropertyTree<AssetsConfigNode>(AssetsConfigNode.ConfigKey) ?? new AssetsConfigNode();
        // A null list in the configuration would break FindResource and the clean-up, which both
        // walk it unchecked.
        configNode.resources ??= new List<AssetsResource>();
        defaultVariants.Clear();
        // The client's own time-out is turned off because each transfer receives the configured
        // one in Download. Left at its default of 100 seconds, it could end a request before a
        // longer configured limit.
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        // Must stay last: it reads the resource list and the retention period. Run against the
        // initial empty node, it would treat all configured resources as undefined and delete
        // their files.
        CleanCache();
    }

    protected override void Deinitialize()
    {
        defaultVariants.Clear();
        // Walks a copy because the end handlers remove requests from the list; if a cancel raised
        // one at once, walking the list itself would throw.
        foreach (var request in running.ToArray()) request.Cancel();
        running.Clear();
        temporaryDownloads.Clear();
        // Disposed after the cancels, so that the requests are told to stop before their client
        // goes away.
        client?.Dispose();
        client = null;
        // After a stop, lookups by id find nothing and throw, just as before a start.
        configNode = new AssetsConfigNode();
    }

    /// <summary>
    /// Releases the HTTP client only and may be called twice; cancelling requests and clearing the
    /// tables is Deinitialize's work.
    /// </summary>
    public void Dispose()
    {
        client?.Dispose();
        client = null;
    }

    /// <summary>
    /// A package copy reports its full path, which is returned unchanged, while cache files report
    /// a path relative to the root, which is joined to it and confined there. Callers can therefore
    /// pass either kind of location.
    /// </summary>
    public string FullPathOf(string cacheRelativePath) => Path.IsPathRooted(cacheRelativePath) ? cacheRelativePath : CachePaths.Confine(CacheRoot, cacheRelativePath);

    // ---- Temporary resources ---------------------------------------------------------------------------------

    public void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest?>? failed)
    {
        // With no URL there is no request to report, so the failure callback gets null. Callers
        // must allow for that, as FailLoad does.
        if (string.IsNullOrEmpty(url))
        {
            Log.Error($"Invalid url `{url}`.");
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(null);
            return;
        }
        // The stem is the path without an extension. The extension is known only once the server
        // names a content type, so the metadata sits beside the stem and records it.
        var stem = TemporaryStemPath(url);
        if (CachedTemporary(url, stem, resourceVersion, warnHigher: true) is { } cached)
        {
            // Refreshes the last-use time that CleanUnusedTemporaryFiles judges by; without it a
            // file in regular use could be deleted after the retention period.
            Touch(cached);
            // A cache hit is answered before this method returns, through a finished request made
            // for this caller alone.
            var done = new AssetFileDownloadRequest(url, stem, resourceVersion);
            done.Succeed(Relative(cached));
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(done);
            return;
        }
        // A download of this URL already under way for this version or a higher one: its answer is this caller's too.
        if (temporaryDownloads.TryGetValue(url, out var underWay) && underWay.Version >= resourceVersion)
        {
            // While version 3 is under way, a call for version 2 or 3 waits here and shares the
            // answer, but a call for version 4 goes on to start its own download.
            underWay.Waiters.Add((progressChangedTo, succeeded, failed));
            return;
        }
        Log.Info($"Downloading resource \"{url}\" from remote server...");
        var request = new AssetFileDownloadRequest(url, stem, resourceVersion);
        var waiting = new TemporaryDownload(resourceVersion);
        waiting.Waiters.Add((progressChangedTo, succeeded, failed));
        // Registered before the transfer starts, so that one ending at once still finds its entry
        // to remove. A higher version replaces the entry of a lower one, whose waiters still get
        // their answer through the local functions below.
        temporaryDownloads[url] = waiting;
        void Succeeded(IAssetFileDownloadRequest done)
        {
            // The entry goes before the callbacks run. A callback asking for the same URL again
            // would otherwise join this finished list, and adding to it during the loop would
            // throw.
            Forget(url, waiting);
            foreach (var waiter in waiting.Waiters) waiter.Succeeded?.Invoke(done);
        }
        void Failed(IAssetFileDownloadRequest done)
        {
            Forget(url, waiting);
            foreach (var waiter in waiting.Waiters) waiter.Failed?.Invoke(done);
        }
        // The list is read at each report, so a caller who joined late gets progress from then on.
        Download(request, p => { foreach (var waiter in waiting.Waiters) waiter.Progress?.Invoke(p); }, transfer =>
        {
            var extension = AssetMetadata.ExtensionFor(transfer.ContentType);
            var finalPath = stem + extension;
            try
            {
                // A missing file is raised as an IOException kind, so it takes the same failure
                // path as a disk error below.
                if (!File.Exists(stem)) throw new FileNotFoundException("The downloaded file is gone.", stem);
                // Read before the next line overwrites it: the old metadata is the only record of
                // the earlier copy's extension, and so of its full name.
                var earlier = AssetMetadata.Read(CachePaths.MetaPathOf(stem));
                new AssetMetadata { FileVersion = resourceVersion, MimeType = transfer.ContentType, FileExtension = extension }.Write(CachePaths.MetaPathOf(stem));
                if (finalPath != stem) File.Move(stem, finalPath, overwrite: true);
                // A copy with the same extension was already replaced by the move. If the earlier
                // file ended in ".jpg" and the new one ends in ".png", the ".jpg" is no longer
                // named by any metadata and is deleted here.
                if (earlier is not null && earlier.FileExtension != extension && stem + earlier.FileExtension != finalPath) DeleteFile(stem + earlier.FileExtension);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not create meta file for asset '{url}' in version '{resourceVersion}'. The file might be corrupted.");
                // The request ends as ResourceSaveFailed even though the transfer itself
                // succeeded, and the file still under the bare stem is dropped.
                DeleteFile(stem);
                request.Fail(AssetsRequestStatusCode.ResourceSaveFailed, e.Message);
                Failed(request);
                return;
            }
            // Marked as succeeded before the waiters are called, so that they see a finished
            // request with its file location.
            request.Succeed(Relative(finalPath));
            Succeeded(request);
        }, transfer =>
        {
            // Clears what the transfer left at the stem, and the folders if they are now empty. An
            // older copy stored with an extension has a different path and stays usable.
            DeleteWithEmptyParents(stem);
            request.Fail(transfer.StatusCode.ToAssetsStatus(), transfer.Error);
            Failed(request);
        });
    }

    /// <summary>
    /// Removes the entry only if it is still this download's. If version 4 has replaced version 3,
    /// the end of version 3 must not remove the entry that later callers need to join version 4.
    /// </summary>
    private void Forget(string url, TemporaryDownload download)
    {
        if (temporaryDownloads.TryGetValue(url, out var current) && ReferenceEquals(current, download)) temporaryDownloads.Remove(url);
    }

    /// <summary>A temporary download under way and everyone waiting for its answer.</summary>
    private sealed class TemporaryDownload(uint version)
    {
        public uint Version { get; } = version;
        public List<(Action<float>? Progress, Action<IAssetFileDownloadRequest>? Succeeded, Action<IAssetFileDownloadRequest?>? Failed)> Waiters { get; } = new();
    }

    public bool IsTemporaryResourceUpToDate(string url, uint resourceVersion) =>
        !string.IsNullOrEmpty(url) && CachedTemporary(url, TemporaryStemPath(url), resourceVersion, warnHigher: false) is not null;

    /// <summary>
    /// Asking for version 0 accepts whatever is cached, since an unsigned version cannot be lower.
    /// </summary>
    public string? GetCachedTemporaryResourcePath(string url) =>
        string.IsNullOrEmpty(url) ? null : CachedTemporary(url, TemporaryStemPath(url), 0, warnHigher: false);

    public void DeleteTemporaryResource(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        var stem = TemporaryStemPath(url);
        var metaPath = CachePaths.MetaPathOf(stem);
        // The metadata is read first because it holds the extension needed to find the file, and
        // is deleted last. The bare stem is deleted as well, in case a download was left there
        // without being renamed.
        if (AssetMetadata.Read(metaPath) is { } metadata) DeleteWithEmptyParents(stem + metadata.FileExtension);
        DeleteWithEmptyParents(stem);
        DeleteWithEmptyParents(metaPath);
    }

    /// <summary>
    /// Lookups, writes and deletes for a URL all take their path from here, so they agree on the
    /// file and stay under the cache root.
    /// </summary>
    private string TemporaryStemPath(string url) => CachePaths.Confine(CacheRoot, Path.Combine(CachePaths.TempFolder, CachePaths.TemporaryStem(url)));

    /// <summary>The cached file of a URL when its metadata and file exist and its version is at least <paramref name="version"/>.</summary>
    private static string? CachedTemporary(string url, string stem, uint version, bool warnHigher)
    {
        // Without readable metadata the version and extension are unknown, so a file that may be
        // there is treated as not cached.
        if (AssetMetadata.Read(CachePaths.MetaPathOf(stem)) is not { } metadata) return null;
        var file = stem + metadata.FileExtension;
        // With version 5 stored, asking for 4 or 5 returns the file and asking for 6 returns null.
        if (!File.Exists(file) || metadata.FileVersion < version) return null;
        // Only DownloadTemporaryResource asks for the warning; the plain checks stay silent, so a
        // load that checks first and then fetches logs it once.
        if (warnHigher && metadata.FileVersion > version)
            Log.Warning($"Cached resource for URL '{url}' version is higher than required. It can cause unexpected error in future updates.");
        return file;
    }

    // ---- Configured resources --------------------------------------------------------------------------------

    public void DownloadResource(string id, string? variant = null, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest?>? failed = null)
    {
        // An unknown id or variant throws to the caller here; it is not reported through the
        // failed callback.
        var resource = FindResource(id);
        var chosen = ChooseVariant(resource, variant);
        var label = VariantLabel(chosen);
        var path = VariantPath(resource, chosen);

        // The package copy is tried first, as it needs neither the cache nor the network.
        if (PackageCopy(resource, chosen, label) is { } packaged)
        {
            Log.Info($"Loading resource \"{resource.identifier}\"{label} from streaming assets...");
            var fromPackage = new AssetFileDownloadRequest("", packaged, chosen.requiredVersion);
            // This location is a full path, unlike the cache-relative ones below; FullPathOf
            // accepts both.
            fromPackage.Succeed(packaged);
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(fromPackage);
            return;
        }
        // Has to come before the cache check, so that a file moved into place is found there and
        // not downloaded again.
        MoveFromOlderPath(resource, chosen, label, path);
        if (CachedVersionSatisfies(path, chosen.requiredVersion, warn: true))
        {
            Log.Info($"Loading resource \"{resource.identifier}\"{label} from local cache...");
            Touch(path);
            var cached = new AssetFileDownloadRequest("", path, chosen.requiredVersion);
            cached.Succeed(Relative(path));
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(cached);
            return;
        }
        // A second caller is refused here, not queued as for URLs. The test follows the cache
        // check, so a good cached copy is still served while a download runs.
        if (chosen.CurrentRequest is not null)
        {
            var refused = new AssetFileDownloadRequest("", path, chosen.requiredVersion);
            refused.Fail(AssetsRequestStatusCode.AlreadyDownloading,
                "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ");
            failed?.Invoke(refused);
            return;
        }
        // Throws when no server is configured. Because this happens before CurrentRequest is set,
        // the variant is not left looking busy.
        var url = DownloadUrl(chosen);
        var request = new AssetFileDownloadRequest(url, path, chosen.requiredVersion);
        // Set before Download starts the transfer: if the transfer ended at once, a later
        // assignment would overwrite the clearing done in its callback and block the variant.
        chosen.CurrentRequest = request;
        Log.Info($"Downloading resource \"{resource.identifier}\"{label} from remote server...");
        Download(request, progressChangedTo, transfer =>
        {
            // Cleared before the callbacks, so that a callback may start another download of this
            // variant without being refused.
            chosen.CurrentRequest = null;
            try
            {
                // The transfer writes straight to the final path, so no rename follows and the
                // extension is empty. The file counts as up to date only once this version is
                // recorded.
                new AssetMetadata { FileVersion = chosen.requiredVersion, MimeType = transfer.ContentType, FileExtension = "" }.Write(CachePaths.MetaPathOf(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not create meta file for asset '{url}' in version '{chosen.requiredVersion}'. The file might be corrupted.");
                request.Fail(AssetsRequestStatusCode.ResourceSaveFailed, e.Message);
                failed?.Invoke(request);
                return;
            }
            request.Succeed(Relative(path));
            succeeded?.Invoke(request);
        }, transfer =>
        {
            chosen.CurrentRequest = null;
            request.Fail(transfer.StatusCode.ToAssetsStatus(), transfer.Error);
            failed?.Invoke(request);
        });
    }

    public bool IsResourceUpToDate(string id, string? variant = null)
    {
        var resource = FindResource(id);
        var chosen = ChooseVariant(resource, variant);
        // The null label and warn: false keep this check out of the log; DownloadResource gives
        // the warnings when the file is used.
        return PackageCopy(resource, chosen, label: null) is not null || CachedVersionSatisfies(VariantPath(resource, chosen), chosen.requiredVersion, warn: false);
    }

    public bool IsDownloadingResource(string id, string? variant = null) => GetCurrentDownloadRequest(id, variant) is not null;

    public IAssetFileDownloadRequest? GetCurrentDownloadRequest(string id, string? variant = null) =>
        ChooseVariant(FindResource(id), variant).CurrentRequest;

    public void CancelDownload(string id, string? variant = null) => ChooseVariant(FindResource(id), variant).CurrentRequest?.Cancel();

    public void DeleteCachedResource(string id, string? variant = null)
    {
        var resource = FindResource(id);
        var path = VariantPath(resource, ChooseVariant(resource, variant));
        DeleteWithEmptyParents(path);
        DeleteWithEmptyParents(CachePaths.MetaPathOf(path));
    }

    public string? GetCachedResourcePath(string id, string? variant = null)
    {
        var resource = FindResource(id);
        var path = VariantPath(resource, ChooseVariant(resource, variant));
        return File.Exists(path) ? path : null;
    }

    public void AddDefaultVariant(string variantId)
    {
        // Empty and repeated names are ignored without an error.
        if (!string.IsNullOrEmpty(variantId) && !defaultVariants.Contains(variantId)) defaultVariants.Add(variantId);
    }

    public IReadOnlyList<string> GetDefaultVariants() => defaultVariants.ToArray();

    /// <summary>
    /// Ids match exactly, including letter case, and the first of two resources with the same id
    /// wins.
    /// </summary>
    private AssetsResource FindResource(string id) =>
        configNode.resources.Find(r => string.Equals(r.identifier, id, StringComparison.Ordinal))
        ?? throw new ArgumentException($"Could not find resource named \"{id}\" in Assets config.", nameof(id));

    /// <summary>
    /// A given name must match a variant exactly. Without one, a resource that lists no variants
    /// uses its default variant, and one that does uses its first variant named in defaultVariants.
    /// If a resource lists "hd" then "sd" and both names are defaults, "hd" is chosen whichever was
    /// added first.
    /// </summary>
    private AssetsResourceVariant ChooseVariant(AssetsResource resource, string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            return resource.AllVariants.FirstOrDefault(v => string.Equals(v.identifier, name, StringComparison.Ordinal))
                ?? throw new ArgumentException("Variant with identifier \"" + name + "\" does not exist in \"" + resource.identifier + "\" resource.", nameof(name));
        }
        // A null default variant is replaced and stored, not just returned, so that a
        // CurrentRequest set on it is found by the next call.
        if (resource.variants is not { Count: > 0 }) return resource.defaultVariant ??= new AssetsResourceVariant();
        return resource.variants.FirstOrDefault(v => defaultVariants.Contains(v.identifier))
            ?? throw new ArgumentException("Resource with identifier \"" + resource.identifier + "\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.", nameof(name));
    }

    private static string VariantLabel(AssetsResourceVariant variant) => string.IsNullOrEmpty(variant.identifier) ? "" : $" variant \"{variant.identifier}\"";

    /// <summary>"AssetBundles"/resource[/variant], each name a safe segment inside the cache.</summary>
    private string VariantPath(AssetsResource resource, AssetsResourceVariant variant)
    {
        // Resource "ui" with variant "hd" is stored as the file "hd" in folder "ui", while a
        // variant without an identifier makes "ui" itself the file, provided SafeSegment leaves
        // those names as they are.
        var relative = Path.Combine(CachePaths.BundlesFolder, CachePaths.SafeSegment(resource.identifier));
        if (!string.IsNullOrEmpty(variant.identifier)) relative = Path.Combine(relative, CachePaths.SafeSegment(variant.identifier));
        return CachePaths.Confine(CacheRoot, relative);
    }

    /// <summary>
    /// A variant's own server wins if its URL is not empty; otherwise the shared one is used.
    /// Slashes at the join are trimmed, so a base ending in "files/" and a path "/a" give
    /// "files/a".
    /// </summary>
    private string DownloadUrl(AssetsResourceVariant variant)
    {
        var server = variant.customServerConfig is { url.Length: > 0 } custom ? custom.url : configNode.serverConfig?.url ?? "";
        if (string.IsNullOrEmpty(server)) throw new ArgumentException("Server url cannot be empty.", nameof(variant));
        return server.TrimEnd('/') + "/" + (variant.serverRelativePath ?? "").TrimStart('/');
    }

    private string? PackageCopy(AssetsResource resource, AssetsResourceVariant variant, string? label)
    {
        // A package copy older than required is no use: packaged version 2 against required
        // version 3 gives null, and the caller goes on to the cache.
        if (string.IsNullOrEmpty(variant.streamingAssetsPath) || variant.versionInStreamingAssets < variant.requiredVersion) return null;
        string path;
        // A path that is refused counts as having no package copy, so the resource can still come
        // from the cache or the server.
        try { path = CachePaths.Confine(PackageDirectory, CachePaths.SafeRelativePath(variant.streamingAssetsPath)); }
        catch (ArgumentException) { return null; }
        if (!File.Exists(path)) return null;
        // A null label marks a silent check, as from IsResourceUpToDate.
        if (label is not null && variant.versionInStreamingAssets > variant.requiredVersion)
            Log.Warning($"Resource \"{resource.identifier}\"{label} version in streaming assets is higher than required. It can cause unexpected error in future updates.");
        return path;
    }

    /// <summary>
    /// Adopts a copy stored under the variant's server-relative path, which saves a download. It
    /// reports nothing back: the caller's cache check then finds the file at its current path or
    /// not.
    /// </summary>
    private void MoveFromOlderPath(AssetsResource resource, AssetsResourceVariant variant, string label, string path)
    {
        if (string.IsNullOrEmpty(variant.serverRelativePath)) return;
        var older = CachePaths.Confine(CacheRoot, Path.Combine(CachePaths.BundlesFolder, CachePaths.SafeRelativePath(variant.serverRelativePath)));
        if (older == path || !File.Exists(older)) return;
        // At this location the metadata name replaces the file's extension: "a.bundle" goes with
        // "a" plus the metadata extension. That is why MetaPathOf is used only for the target.
        var olderMeta = Path.Combine(Path.GetDirectoryName(older)!, Path.GetFileNameWithoutExtension(older)) + CachePaths.MetaExtension;
        // A copy that is too old or has no metadata is left alone, since moving it would not spare
        // the download.
        if (AssetMetadata.Read(olderMeta) is not { } metadata || metadata.FileVersion < variant.requiredVersion) return;
        Log.Info($"Moving resource \"{resource.identifier}\"{label} to the new path...");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Move(older, path, overwrite: true);
            File.Move(olderMeta, CachePaths.MetaPathOf(path), overwrite: true);
            RemoveEmptyParents(older);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed move is only logged, because the cache check that follows decides whether a
            // download is needed.
            Log.Warning($"Could not move resource \"{resource.identifier}\"{label}: {e.Message}");
        }
    }

    /// <summary>
    /// The counterpart of CachedTemporary for configured resources, whose files have no extension
    /// added, so the path is used as it stands.
    /// </summary>
    private static bool CachedVersionSatisfies(string path, uint required, bool warn)
    {
        if (!File.Exists(path)) return false;
        if (AssetMetadata.Read(CachePaths.MetaPathOf(path)) is not { } metadata)
        {
            if (warn) Log.Warning($"Checking version of file {path}, but it does not exist!");
            return false;
        }
        if (metadata.FileVersion < required) return false;
        if (warn && metadata.FileVersion > required)
            Log.Warning($"Cached resource '{path}' version is higher than required. It can cause unexpected error in future updates.");
        return true;
    }

    // ---- Loads -----------------------------------------------------------------------------------------------

    public AssetTextureRequest LoadTemporaryTexture(string url, uint version, Action<AssetTextureRequest>? ended, Action<float>? progressUpdated = null) =>
        LoadTemporary(new AssetTextureRequest(url), url, version, ended, progressUpdated);

    public AssetBundleRequest LoadTemporaryBundle(string url, uint version, Action<AssetBundleRequest>? ended, Action<float>? progressUpdated = null) =>
        LoadTemporary(new AssetBundleRequest(), url, version, ended, progressUpdated);

    public AssetTextureRequest LoadTexture(string id, string? variant = null, Action<AssetTextureRequest>? ended = null, Action<float>? progressUpdated = null) =>
        LoadConfigured(new AssetTextureRequest(string.IsNullOrEmpty(variant) ? id : id + "/" + variant), id, variant, ended, progressUpdated);

    public AssetBundleRequest LoadBundle(string id, string? variant = null, Action<AssetBundleRequest>? ended = null, Action<float>? progressUpdated = null) =>
        LoadConfigured(new AssetBundleRequest(), id, variant, ended, progressUpdated);

    private TRequest LoadTemporary<TRequest>(TRequest request, string url, uint version, Action<TRequest>? ended, Action<float>? progressUpdated)
        where TRequest : AssetRequest
    {
        if (!string.IsNullOrEmpty(url))
        {
            // This check only picks the log text and the state the caller sees;
            // DownloadTemporaryResource repeats it and decides. On a cache hit the load finishes
            // and ended runs before the request is returned.
            if (CachedTemporary(url, TemporaryStemPath(url), version, warnHigher: false) is { } cached)
                Log.Info($"Will load resource '{url}' from local cache under path '{cached}'.");
            else
            {
                Log.Info($"Will download resource '{url}' from remote server.");
                request.State = AssetRequestState.Downloading;
            }
        }
        // A file that is not what was asked for does not stay cached: the next load downloads it again.
        DownloadTemporaryResource(url, version, Progressing(request, progressUpdated),
            done => LoadFile(request, url, done, ended, () => DeleteTemporaryResource(url)),
            failed => FailLoad(request, failed, ended));
        return request;
    }

    private TRequest LoadConfigured<TRequest>(TRequest request, string id, string? variant, Action<TRequest>? ended, Action<float>? progressUpdated)
        where TRequest : AssetRequest
    {
        var resource = FindResource(id);
        // Worked out beforehand so that the callback below can tell a cached file from a package
        // copy.
        var path = VariantPath(resource, ChooseVariant(resource, variant));
        if (!IsResourceUpToDate(id, variant)) request.State = AssetRequestState.Downloading;
        DownloadResource(id, variant, Progressing(request, progressUpdated),
            done => LoadFile(request, id, done, ended, () =>
            {
                // Only a file that came from the cache is deleted after a failed load. A package
                // copy has another path, so its failure does not cost the cached file.
                if (FullPathOf(done.DownloadedFileLocation!) == path) DeleteCachedResource(id, variant);
            }),
            failed => FailLoad(request, failed, ended));
        return request;
    }

    private static Action<float> Progressing(AssetRequest request, Action<float>? progressUpdated) => p =>
    {
        // Stored before the callback, so a caller reading the request's Progress there sees the
        // same value.
        request.Progress = p;
        progressUpdated?.Invoke(p);
    };

    private void LoadFile<TRequest>(TRequest request, string name, IAssetFileDownloadRequest file, Action<TRequest>? ended, Action forgetFile)
        where TRequest : AssetRequest
    {
        request.FileDownloadRequest = file;
        request.State = AssetRequestState.Loading;
        try
        {
            // The request type does the reading: a texture or bundle request opens the file in its
            // own Load.
            request.Load(FullPathOf(file.DownloadedFileLocation ?? throw new FileNotFoundException("The download has no file.")));
            request.Succeed();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not load resource '{name}': {e.Message}");
            // The unusable file is dropped before ended runs, so that a caller who retries from
            // that callback does not get the same cached file again.
            forgetFile();
            request.Fail(AssetsRequestStatusCode.ResourceLoadFailed, e.Message);
        }
        // Called outside the try block and for both outcomes, so that an exception from the
        // caller's callback is not mistaken for a failed load.
        ended?.Invoke(request);
    }

    private static void FailLoad<TRequest>(TRequest request, IAssetFileDownloadRequest? failed, Action<TRequest>? ended) where TRequest : AssetRequest
    {
        request.FileDownloadRequest = failed;
        // A null request comes from the empty-URL case, which has no status or error of its own,
        // so it is reported as BadWebRequest with "Invalid url."
        request.Fail(failed?.StatusCode ?? AssetsRequestStatusCode.BadWebRequest, failed?.Error ?? "Invalid url.");
        ended?.Invoke(request);
    }

    // ---- Downloads -------------------------------------------------------------------------------------------

    private void Download(AssetFileDownloadRequest request, Action<float>? progress, Action<FileDownloadRequest> done, Action<FileDownloadRequest> failed)
    {
        // Creates a client when there is none, for example when a download is asked for before
        // Initialize.
        var http = client ??= new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        // The time-out and size limit are read once here, so a later configuration change affects
        // only new transfers. Overwriting is needed because a newer version of a configured
        // resource lands on the path of the old one.
        var transfer = new FileDownloadRequest(http, request.FileUrl, request.DestinationPath, Timeout, MaximumBytes) { OverwriteIfExists = true };
        request.FileDownloadRequest = transfer;
        running.Add(request);
        transfer.ProgressChanged += p =>
        {
            request.Progress = p;
            progress?.Invoke(p);
        };
        transfer.Succeeded += t =>
        {
            // Taken off the list before the callback, so the callback sees this transfer as over;
            // the failure handler keeps the same order.
            running.Remove(request);
            done(t);
        };
        transfer.Failed += t =>
        {
            running.Remove(request);
            failed(t);
        };
        // Comes last, once the handlers are attached and the request is listed; an end raised
        // before that would go unnoticed and leave the callers waiting.
        transfer.Start();
    }

    // ---- Clean-up --------------------------------------------------------------------------------------------

    /// <summary>Deletes the files of resources no longer configured, then the temporary files unread for the retention period.</summary>
    public void CleanCache()
    {
        CleanUndefinedResources();
        CleanUnusedTemporaryFiles();
    }

    private void CleanUndefinedResources()
    {
        var folder = Path.Combine(CacheRoot, CachePaths.BundlesFolder);
        if (!Directory.Exists(folder)) return;
        // The exact paths of the configured files and of their metadata. Anything else in the
        // folder is deleted, so a new kind of file stored there must be added here too.
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var resource in configNode.resources)
        {
            foreach (var variant in resource.AllVariants)
            {
                var path = VariantPath(resource, variant);
                kept.Add(path);
                kept.Add(CachePaths.MetaPathOf(path));
            }
        }
        foreach (var file in Files(folder))
        {
            if (kept.Contains(Path.GetFullPath(file))) continue;
            Log.Info(string.Format("Removed undefined assets resource from the cache: {0}", file));
            DeleteWithEmptyParents(file);
        }
    }

    private void CleanUnusedTemporaryFiles()
    {
        var folder = Path.Combine(CacheRoot, CachePaths.TempFolder);
        if (!Directory.Exists(folder)) return;
        // A negative retention counts as 0. With 7 days, a file last used 6 days ago stays and one
        // used 8 days ago goes; a file exactly at the limit stays.
        var oldest = UtcNow() - TimeSpan.FromDays(Math.Max(0, configNode.temporaryResourcesRetention));
        var metas = new List<string>();
        foreach (var file in Files(folder))
        {
            // Metadata is set aside until the data files have been judged, because whether it
            // stays depends on whether its file survived.
            if (file.EndsWith(CachePaths.MetaExtension, StringComparison.Ordinal))
            {
                metas.Add(file);
                continue;
            }
            if (LastUse(file) >= oldest) continue;
            Log.Info(string.Format("Removed unused assets temporary file from the cache: {0}", file));
            DeleteWithEmptyParents(file);
        }
        // A companion stays with its file; one whose file is gone is deleted with it.
        foreach (var meta in metas)
        {
            // Cutting off the metadata extension gives the stem, and adding the recorded extension
            // gives the file it belongs to.
            var stem = meta[..^CachePaths.MetaExtension.Length];
            var metadata = AssetMetadata.Read(meta);
            if (metadata is not null && File.Exists(stem + metadata.FileExtension)) continue;
            // Unreadable metadata cannot name its file, so it is kept until it has itself gone
            // unused for the retention period.
            if (metadata is null && LastUse(meta) >= oldest) continue;
            DeleteWithEmptyParents(meta);
        }
    }

    private static DateTime LastUse(string file)
    {
        // When the time cannot be read, the highest date makes the file look recently used, so the
        // clean-up keeps it.
        try { return File.GetLastAccessTimeUtc(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MaxValue; }
    }

    /// <summary>Marks a cached file as read now (file systems that do not record reads still keep it).</summary>
    private void Touch(string file)
    {
        // Uses the same clock as the clean-up, so the two times compare. A failure is ignored: at
        // worst the file is deleted early and downloaded again.
        try { File.SetLastAccessTimeUtc(file, UtcNow()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string[] Files(string folder)
    {
        // The full list is taken before anything is deleted, so the deletions do not disturb the
        // walk. An unreadable folder gives an empty list, which skips its clean-up instead of
        // failing the start.
        try { return Directory.GetFiles(folder, "*", SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    /// <summary>
    /// The reverse of FullPathOf for files under the cache root.
    /// </summary>
    private string Relative(string fullPath) => Path.GetRelativePath(Path.GetFullPath(CacheRoot), fullPath);

    /// <summary>
    /// A file that is already gone is no error, and one that is locked or protected simply stays;
    /// callers are not told which happened.
    /// </summary>
    private static void DeleteFile(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void DeleteWithEmptyParents(string path)
    {
        DeleteFile(path);
        RemoveEmptyParents(path);
    }

    /// <summary>Removes the empty folders above a deleted file, up to the cache's own folders.</summary>
    private void RemoveEmptyParents(string path)
    {
        var root = Path.GetFullPath(CacheRoot);
        // These three folders stay even when empty. Deleting the only file in "AssetBundles/ui"
        // removes "ui" and then stops at "AssetBundles".
        var stops = new[] { root, Path.Combine(root, CachePaths.BundlesFolder), Path.Combine(root, CachePaths.TempFolder) };
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            while (folder is not null && !stops.Contains(folder) && folder.StartsWith(root, StringComparison.Ordinal) &&
                   Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
            {
                // Deletes without the recursive option, so if a file appears after the emptiness
                // check the call throws, the catch ends the climb and the file is kept.
                Directory.Delete(folder);
                folder = Path.GetDirectoryName(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
