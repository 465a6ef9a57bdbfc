using Nimbrel.Configuration;

namespace Nimbrel.Assets;

/// <summary>The assets service's configuration (key "CoreAssets").</summary>
public sealed class AssetsConfigNode : JsonConfigNode
{
    public const string ConfigKey = "CoreAssets";
    public const int DefaultMaximumFileBytes = 64 * 1024 * 1024;

    /// <summary>Download time-out in milliseconds.</summary>
    public int timeout = 60000;

    /// <summary>Days a temporary file may stay unread before start-up deletes it.</summary>
    public int temporaryResourcesRetention = 7;

    /// <summary>The most bytes one download may write; a longer answer fails and leaves nothing.</summary>
    public int maximumFileBytes = DefaultMaximumFileBytes;

    public AssetsServerConfig? serverConfig;
    public List<AssetsResource> resources = new();
}

public sealed class AssetsServerConfig
{
    public string url = "";
}

/// <summary>A configured resource: its identifier and its variants (or its one default variant).</summary>
public sealed class AssetsResource
{
    public string identifier = "";
    public AssetsResourceVariant defaultVariant = new();
    public List<AssetsResourceVariant> variants = new();

    /// <summary>The variants that exist: the listed ones, else the default one.</summary>
    public IEnumerable<AssetsResourceVariant> AllVariants => variants is { Count: > 0 } ? variants : new[] { defaultVariant };
}

/// <summary>One variant of a configured resource: where it is on the server, the version it must have, its package copy.</summary>
public sealed class AssetsResourceVariant
{
    public string identifier = "";
    public string resourceName = "";
    public uint requiredVersion;
    public string serverRelativePath = "";
    public AssetsServerConfig? customServerConfig;
    public string streamingAssetsPath = "";
    public uint versionInStreamingAssets;

    /// <summary>The request downloading this variant now; none when idle.</summary>
    public AssetFileDownloadRequest? CurrentRequest { get; internal set; }
}
