using System.IO.Compression;

namespace Cubeworks.Engine;

/// <summary>
/// An asset bundle: a zip archive opened read-only as a resource store. Entries are looked up by name only (a
/// relative name with "/" between folders); nothing is extracted to disk. A name that is rooted or has a ".." part
/// is refused with an <see cref="ArgumentException"/>, and an entry longer than <see cref="MaximumEntryBytes"/> is
/// not read. Dispose it to close the archive.
/// </summary>
public sealed class ZipResourceStore : IResourceStore, IDisposable
{
    public const long DefaultMaximumEntryBytes = 64L * 1024 * 1024;

    private readonly ZipArchive archive;
    private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);

    private ZipResourceStore(ZipArchive archive, long maximumEntryBytes)
    {
        this.archive = archive;
        MaximumEntryBytes = maximumEntryBytes;
        foreach (var entry in archive.Entries)
        {
            // Folders, and entries whose own names would escape, are not resources of the store.
            if (entry.FullName.EndsWith('/') || !IsSafeName(entry.FullName)) continue;
            entries.TryAdd(entry.FullName.Replace('\\', '/'), entry);
        }
    }

    public long MaximumEntryBytes { get; }

    /// <summary>The names of the archive's entries that can be looked up.</summary>
    public IReadOnlyCollection<string> EntryNames => entries.Keys;

    /// <summary>Opens the archive at <paramref name="path"/>; <see cref="InvalidDataException"/> when it is not a zip archive.</summary>
    public static ZipResourceStore Open(string path, long maximumEntryBytes = DefaultMaximumEntryBytes)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return new ZipResourceStore(new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false), maximumEntryBytes);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public bool Contains(string name) => entries.ContainsKey(CheckedName(name));

    /// <summary>The entry's bytes, or null when the archive has no such entry.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (!entries.TryGetValue(CheckedName(name), out var entry)) return null;
        if (entry.Length > MaximumEntryBytes) throw new InvalidDataException($"The entry \"{name}\" is longer than {MaximumEntryBytes} bytes.");
        using var stream = entry.Open();
        var bytes = new byte[entry.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public string? LoadText(string path) => LoadBytes(path) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Entries live inside the archive, never as files.</summary>
    public string? Locate(string path) => null;

    public void Dispose() => archive.Dispose();

    private static string CheckedName(string name)
    {
        if (!IsSafeName(name)) throw new ArgumentException($"The entry name \"{name}\" is not a relative name inside the bundle.", nameof(name));
        return name.Replace('\\', '/');
    }

    private static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0') || Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\') ||
            (name.Length > 1 && name[1] == ':')) return false;
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}
