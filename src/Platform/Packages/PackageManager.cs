using Cubeworks.Engine;

namespace Cubeworks.Platform.Packages;

/// <summary>
/// Our stand-in for the phone's package manager (one per world): which games are installed, steered in code through
/// <see cref="Install"/> and <see cref="Uninstall"/>; a query can be made to fail (<see cref="FailQueries"/>).
/// </summary>
public sealed class PackageManager
{
    private static readonly WorldLocal<PackageManager> PerWorld = new(static _ => new PackageManager());

    private readonly HashSet<string> installed = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public static PackageManager Of(World world) => PerWorld.Of(world);

    public bool FailQueries { get; set; }

    public void Install(string package)
    {
        lock (gate) installed.Add(package);
    }

    public void Uninstall(string package)
    {
        lock (gate) installed.Remove(package);
    }

    /// <summary>Whether the package can be launched (it is installed); throws when queries are made to fail.</summary>
    public bool HasLaunchIntent(string package)
    {
        if (FailQueries) throw new InvalidOperationException("The package manager could not be queried.");
        lock (gate) return installed.Contains(package);
    }
}
