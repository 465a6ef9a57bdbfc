using Cubeworks.App;
using Cubeworks.Hosts.Headless;

/// <summary>The shipped game (its real scenes and content) in a headless host over a temporary data directory.</summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly bool ownsDirectory;

    /// <param name="screen">The screen the game starts on; a 540×960 portrait one when not given.</param>
    public ShippedGame(string? dataDirectory = null, ScreenInfo? screen = null) : this(dataDirectory, screen, dataDirectory is null) { }

    private ShippedGame(string? dataDirectory, ScreenInfo? screen, bool ownsDirectory)
    {
        SingletonRegistry.Reset();
        Nimbrel.Core.Reset();
        this.ownsDirectory = ownsDirectory;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("cubeworks-game-").FullName;
        Log = new MemoryEngineLog();
        World = GameLauncher.CreateWorld(DataDirectory, Log, screen ?? new ScreenInfo(540, 960));
        Host = new HeadlessHost(World);
        GameLauncher.Start(World);
    }

    /// <summary>A game over its own data directory holding a new saved game changed by <paramref name="edit"/>.</summary>
    public static ShippedGame WithSave(Action<SaveLoadData> edit, ScreenInfo? screen = null)
    {
        var dir = Directory.CreateTempSubdirectory("cubeworks-game-").FullName;
        var saved = new SaveLoadData();
        edit(saved);
        var store = new FilePreferenceStore(Path.Combine(dir, FilePreferenceStore.DefaultFileName), new MemoryEngineLog());
        store.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(saved));
        store.Save();
        return new ShippedGame(dir, screen, ownsDirectory: true);
    }

    /// <summary>A new game whose player has already been through the tutorial, so nothing blocks the screen.</summary>
    public static ShippedGame PastTutorial(ScreenInfo? screen = null) => WithSave(s => s.Game.IsTutorialFinish.Value = true, screen);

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
