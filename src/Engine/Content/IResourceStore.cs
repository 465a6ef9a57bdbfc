namespace Cubeworks.Engine;

/// <summary>Packaged, read-only text resources addressed by a relative path such as "Core/config.json".</summary>
public interface IResourceStore
{
    /// <summary>The text at the path, or null when there is none. A path without an extension also matches
    /// a file with the same name and any extension.</summary>
    string? LoadText(string path);

    /// <summary>Full file-system path of a resource, when it lives in a folder; null otherwise.</summary>
    string? Locate(string path);
}

/// <summary>Resources read from a folder (the content folder beside the program).</summary>
public sealed class FolderResourceStore(string root) : IResourceStore
{
    public string Root { get; } = Path.GetFullPath(root);

    public string? LoadText(string path)
    {
        var file = Locate(path);
        return file is null ? null : File.ReadAllText(file);
    }

    public string? Locate(string path)
    {
        var full = Path.GetFullPath(Path.Combine(Root, path));
        // A resource path never leaves the content folder.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        if (Path.HasExtension(path)) return null;
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var matches = Directory.GetFiles(dir, Path.GetFileName(full) + ".*");
        Array.Sort(matches, StringComparer.Ordinal);
        return matches.Length > 0 ? matches[0] : null;
    }

    /// <summary>The content folder shipped beside the running program.</summary>
    public static FolderResourceStore BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "Content"));
}

/// <summary>Resources held in a dictionary; for tests.</summary>
public sealed class MemoryResourceStore : IResourceStore
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public MemoryResourceStore Add(string path, string text)
    {
        texts[path] = text;
        return this;
    }

    public string? LoadText(string path)
    {
        if (texts.TryGetValue(path, out var text)) return text;
        if (Path.HasExtension(path)) return null;
        foreach (var (key, value) in texts)
            if (key.StartsWith(path + ".", StringComparison.Ordinal)) return value;
        return null;
    }

    public string? Locate(string path) => null;
}
