using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nimbrel.Assets;

/// <summary>The ".meta" companion of a cached file: its version, its Content-Type and the extension it was given.</summary>
public sealed class AssetMetadata
{
    public const int MaxFileBytes = 16 * 1024;

    [JsonPropertyName("fileVersion")]
    public uint FileVersion { get; set; }

    [JsonPropertyName("mimeType")]
    public string MimeType { get; set; } = "";

    [JsonPropertyName("fileExtension")]
    public string FileExtension { get; set; } = "";

    /// <summary>The extension a Content-Type gives a downloaded file (with its dot), or none.</summary>
    public static string ExtensionFor(string? mimeType) => (mimeType ?? "").Split(';')[0].Trim().ToLowerInvariant() switch
    {
        "video/mp4" => ".mp4",
        "text/html" => ".html",
        "image/png" => ".png",
        "image/gif" => ".gif",
        "image/jpg" or "image/jpeg" => ".jpg",
        _ => "",
    };

    /// <summary>The metadata at <paramref name="path"/>; null when it is missing, too long or not such an object.</summary>
    public static AssetMetadata? Read(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes) return null;
            var metadata = JsonSerializer.Deserialize<AssetMetadata>(File.ReadAllText(path));
            if (metadata is null) return null;
            metadata.FileExtension = CachePaths.SafeExtension(metadata.FileExtension);
            return metadata;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this));
}
