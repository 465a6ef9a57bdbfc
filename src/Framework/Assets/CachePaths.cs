using System.Text;

namespace Nimbrel.Assets;

/// <summary>
/// Names and places in the download cache. Names that come from outside (a URL, a patchable configuration) become
/// one safe file-name segment each: the last path segment only, without separators, "..", characters a file name
/// cannot hold or control characters, at most <see cref="MaxSegmentLength"/> characters; and every path is checked
/// to lie inside the cache root.
/// </summary>
public static class CachePaths
{
    public const string BundlesFolder = "AssetBundles";
    public const string TempFolder = "Temp";
    public const string MetaExtension = ".meta";
    public const int MaxSegmentLength = 80;
    public const int MaxExtensionLength = 10;

    private static readonly HashSet<char> Invalid = new(Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|' }));

    /// <summary>One safe file-name segment made of the last path segment of <paramref name="text"/>; "_" when nothing is left.</summary>
    public static string SafeSegment(string? text)
    {
        var last = (text ?? "").Replace('\\', '/');
        var slash = last.LastIndexOf('/');
        if (slash >= 0) last = last[(slash + 1)..];
        var kept = new StringBuilder(last.Length);
        foreach (var c in last)
        {
            if (Invalid.Contains(c) || char.IsControl(c)) continue;
            kept.Append(c);
        }
        var name = kept.ToString();
        while (name.Contains("..", StringComparison.Ordinal)) name = name.Replace("..", ".", StringComparison.Ordinal);
        name = name.Trim().Trim('.');
        if (name.Length > MaxSegmentLength) name = name[..MaxSegmentLength].TrimEnd('.', ' ');
        return name.Length == 0 ? "_" : name;
    }

    /// <summary>A relative path made of safe segments only ("." and ".." segments dropped); "_" when nothing is left.</summary>
    public static string SafeRelativePath(string? path)
    {
        var segments = (path ?? "").Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries)
            .Where(s => s is not "." and not "..").Select(SafeSegment).ToArray();
        return segments.Length == 0 ? "_" : Path.Combine(segments);
    }

    /// <summary>An extension with its dot made of letters and digits only, at most ten; anything else gives none.</summary>
    public static string SafeExtension(string? extension)
    {
        if (string.IsNullOrEmpty(extension) || extension[0] != '.' || extension.Length > MaxExtensionLength + 1) return "";
        for (var i = 1; i < extension.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(extension[i])) return "";
        }
        return extension.Length == 1 ? "" : extension;
    }

    /// <summary>The 32-bit FNV-1a hash of the text's UTF-16 code units, stable across runs.</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in text)
            {
                hash ^= (byte)c;
                hash *= 16777619u;
                hash ^= (byte)(c >> 8);
                hash *= 16777619u;
            }
            return (int)hash;
        }
    }

    /// <summary>The absolute value of a 32-bit hash as a decimal text; int.MinValue gives 2147483648.</summary>
    public static string HashText(int hash) => Math.Abs((long)hash).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The temporary cache's name of a URL without extension: its file name's stem, "_", its hash.</summary>
    public static string TemporaryStem(string url)
    {
        var name = Uri.TryCreate(url, UriKind.Absolute, out var parsed) ? Uri.UnescapeDataString(parsed.AbsolutePath) : url.Split('?', '#')[0];
        var segment = SafeSegment(name);
        var stem = segment == "_" ? segment : Path.GetFileNameWithoutExtension(segment);
        if (stem.Length == 0) stem = "_";
        return stem + "_" + HashText(StableHash(url));
    }

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>; throws when it would lie outside.</summary>
    public static string Confine(string root, string relative)
    {
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, relative));
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"The cache path '{relative}' lies outside the cache.", nameof(relative));
        return full;
    }

    /// <summary>The ".meta" companion of a cached file: its path without extension, plus ".meta".</summary>
    public static string MetaPathOf(string pathWithoutExtension) => pathWithoutExtension + MetaExtension;
}
