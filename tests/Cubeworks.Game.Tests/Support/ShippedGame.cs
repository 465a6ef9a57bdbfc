using Cubeworks.App;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Game.Tests;

/// <summary>The shipped game (its real scenes and content) in a headless host over a temporary data directory.</summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly bool ownsDirectory;

    /// <param name="dataDirectory">The data directory to play in; a temporary one, deleted on dispose, when not given.</param>
    /// <param name="screen">The screen the game starts on; a 540×960 portrait one when not given.</param>
    public ShippedGame(string? dataDirectory = null, ScreenInfo? screen = null)
    {
        SingletonRegistry.Reset();
        Nimbrel.Core.Reset();
        ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("cubeworks-game-").FullName;
        Log = new MemoryEngineLog();
        World = GameLauncher.CreateWorld(DataDirectory, Log, screen ?? new ScreenInfo(540, 960));
        Host = new HeadlessHost(World);
        GameLauncher.Start(World);
    }

    public string DataDirectory { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryEngineLog Log { get; }
    public string PrefsPath => Path.Combine(DataDirectory, FilePreferenceStore.DefaultFileName);

    public void Dispose()
    {
        if (ownsDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
