using Cubeworks.Engine;

namespace Nimbrel.Configuration;

/// <summary>Where the configuration comes from and where its patch cache lives: packaged resources (with the
/// checksum the build recorded for the packaged configuration), the preference store and the application's data
/// directory.</summary>
public sealed class ConfigStorage(IResourceStore resources, IPreferenceStore preferences, string dataDirectory, string packagedConfigHash = "")
{
    public IResourceStore Resources { get; } = resources;
    public IPreferenceStore Preferences { get; } = preferences;
    public string DataDirectory { get; } = dataDirectory;

    /// <summary>The packaged configuration's checksum recorded at build time; empty when the packager gave none.</summary>
    public string PackagedConfigHash { get; } = packagedConfigHash;

    public string PathOf(string fileName) => Path.Combine(DataDirectory, fileName);

    public bool FileExists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The file's text, or null when it does not exist.</summary>
    public string? ReadFile(string fileName)
    {
        var path = PathOf(fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public void WriteFileAtomically(string fileName, string text) => AtomicFile.WriteAllText(PathOf(fileName), text);

    public void DeleteFile(string fileName)
    {
        var path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    public static ConfigStorage For(World world, string packagedConfigHash = "") =>
        new(world.Resources, world.Preferences, world.DataDirectory, packagedConfigHash);
}
