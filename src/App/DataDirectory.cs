namespace Cubeworks.App;

/// <summary>The data directory could not be used; the message is one line naming the path and the reason.</summary>
public sealed class DataDirectoryException(string message) : Exception(message);

/// <summary>Makes sure the chosen data directory is a directory the game can use, creating it when it is missing.</summary>
public static class DataDirectory
{
    /// <summary>Returns <paramref name="path"/> once it exists as a directory; throws <see cref="DataDirectoryException"/> otherwise.</summary>
    public static string Prepare(string path)
    {
        for (var at = path; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) break;
            if (File.Exists(at))
                throw new DataDirectoryException(at == path
                    ? $"the data directory '{path}' is a file, not a directory (see --data-dir)"
                    : $"the data directory '{path}' lies under '{at}', which is a file (see --data-dir)");
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException($"the data directory '{path}' cannot be made: {e.Message}");
        }
        return path;
    }
}
