/*
 * Turns a house ad's local HTML page and its small JSON text into the title, text and picture that
 * the display draws. Read drives the work: the JSON gives the path of the content file, whose
 * extension decides between video and picture, and the page is then searched with regular
 * expressions for the rest. Values from the JSON and the promoted name are applied last, so they
 * can replace what the page gave. A missing or unreadable page, or malformed JSON, leaves those
 * parts empty or null.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Cubeworks.Platform.HouseAds;

/// <summary>
/// What the display shows of a creative: the page's title, its first lines of text and its picture, or for a video
/// a still card. Pages are read simply (no scripts, no styles, no layout): the title, the first heading and
/// paragraph, the first picture's source. Only local files are read, and at most <see cref="MaxPageBytes"/> of them.
/// </summary>
public sealed partial record HouseAdCreative(string Title, string Text, string? PicturePath, bool IsVideo, string? ContentPath)
{
    /// <summary>
    /// The property name must match exactly, dollar signs included, or the creative counts as
    /// having no content file.
    /// </summary>
    public const string AssetPathKey = "$asset_path_0$";
    /// <summary>
    /// Counted in bytes before decoding, so a longer page is cut there and an element whose closing
    /// tag lies beyond the cut is not found.
    /// </summary>
    public const int MaxPageBytes = 256 * 1024;

    public static HouseAdCreative Read(string? hostPath, string? contentsJson, string? promotedAppName = null)
    {
        var content = ReadContentPath(contentsJson);
        var isVideo = content is not null && IsVideoFile(content);
        string title = "", text = "";
        string? picture = null;
        if (ReadPage(hostPath) is { } page)
        {
            title = FirstMatch(TitleTag(), page);
            text = FirstMatch(HeadingTag(), page);
            var paragraph = FirstMatch(ParagraphTag(), page);
            // Heading and paragraph are joined by a line break only when both exist: "New" and
            // "Play now" give "New\nPlay now", while one alone stands without a blank line.
            text = string.IsNullOrEmpty(text) ? paragraph : string.IsNullOrEmpty(paragraph) ? text : text + "\n" + paragraph;
            picture = PictureSource(page, hostPath!);
        }
        // A picture named in the JSON wins over the page's own; a video leaves the page's picture
        // in place.
        if (!isVideo && content is not null) picture = content;
        // A video takes the promoted name even when its page has a title; other creatives take it
        // only when the title is empty.
        if (!string.IsNullOrWhiteSpace(promotedAppName) && (isVideo || string.IsNullOrEmpty(title))) title = promotedAppName!;
        return new HouseAdCreative(title, text, picture, isVideo, content);
    }

    private static string? ReadContentPath(string? contentsJson)
    {
        if (string.IsNullOrWhiteSpace(contentsJson)) return null;
        try
        {
            using var json = JsonDocument.Parse(contentsJson);
            // The root's kind is tested first because TryGetProperty throws
            // InvalidOperationException on anything but an object, which the catch below does not
            // cover.
            return json.RootElement.ValueKind == JsonValueKind.Object &&
                   json.RootElement.TryGetProperty(AssetPathKey, out var path) && path.ValueKind == JsonValueKind.String &&
                   path.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool IsVideoFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".mp4" or ".webm" or ".mov" or ".m4v";

    private static string? ReadPage(string? hostPath)
    {
        if (string.IsNullOrEmpty(hostPath)) return null;
        try
        {
            var file = new FileInfo(hostPath);
            if (!file.Exists) return null;
            using var stream = file.OpenRead();
            var buffer = new byte[Math.Min(file.Length, MaxPageBytes)];
            // One Read may return fewer bytes than asked for, so this keeps reading until the
            // buffer is full or the file ends; only the bytes counted in read are decoded.
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return System.Text.Encoding.UTF8.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The first picture of the page as a local file beside it; remote or escaping sources are not read.</summary>
    private static string? PictureSource(string page, string hostPath)
    {
        var source = ImageTag().Match(page) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : "";
        if (string.IsNullOrEmpty(source) || source.Contains("://", StringComparison.Ordinal) || Path.IsPathRooted(source)) return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(hostPath)) ?? "";
        var full = Path.GetFullPath(Path.Combine(folder, source));
        // The separator matters: for the folder "/ads/one", the source "../one-more/a.png"
        // resolves to "/ads/one-more/a.png", which would pass a bare prefix test.
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static string FirstMatch(Regex tag, string page)
    {
        var match = tag.Match(page);
        if (!match.Success) return "";
        // A tag becomes a space so that "Play<br>now" does not run together. Entities are decoded
        // only afterwards, so an escaped "&lt;b&gt;" survives as visible text.
        var inner = Tags().Replace(match.Groups[1].Value, " ");
        return Spaces().Replace(WebUtility.HtmlDecode(inner), " ").Trim();
    }

    [GeneratedRegex(@"<title[^>]*>(.*?)</title>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex TitleTag();

    [GeneratedRegex(@"<h[1-3][^>]*>(.*?)</h[1-3]>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex HeadingTag();

    [GeneratedRegex(@"<p[^>]*>(.*?)</p>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex ParagraphTag();

    /// <summary>
    /// The whitespace required before src keeps an attribute such as data-src from matching; the
    /// value must be in quotes.
    /// </summary>
    [GeneratedRegex(@"<img[^>]*\ssrc\s*=\s*[""']([^""']*)[""']", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex ImageTag();

    [GeneratedRegex(@"<[^>]*>", RegexOptions.Singleline)]
    private static partial Regex Tags();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
