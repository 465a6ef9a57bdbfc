using Cubeworks.App;
using Cubeworks.Hosts.Headless;
using Cubeworks.Platform.Privacy;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>The shipped game (its real scenes and content) in a headless host over a temporary data directory.</summary>
internal sealed class ShippedGame : IDisposable
{
    /// <param name="dataDirectory">A device of the test's own (kept); a fresh temporary one, removed on dispose, when not given.</param>
    /// <param name="screen">The screen the game starts on; a 540×960 portrait one when not given.</param>
    /// <param name="acceptPrivacy">The player accepts the privacy pop-up of a first launch at once (with its button) before the first frame.</param>
    /// <param name="core">The framework's start options (a remote configuration source); the launcher's defaults when not given.</param>
    public ShippedGame(string? dataDirectory = null, ScreenInfo? screen = null, bool acceptPrivacy = true, Nimbrel.CoreStartOptions? core = null)
        : this(dataDirectory ?? TestWorld.CreateTemporaryDirectory(), screen, ownsDirectory: dataDirectory is null, acceptPrivacy, core) { }

    private ShippedGame(string dataDirectory, ScreenInfo? screen, bool ownsDirectory, bool acceptPrivacy = true, Nimbrel.CoreStartOptions? core = null)
    {
        Log = new MemoryEngineLog();
        Test = new TestWorld(GameLauncher.CreateWorld(dataDirectory, Log, screen ?? new ScreenInfo(540, 960)), ownsDirectory ? dataDirectory : null);
        GameLauncher.Start(World, core);
        if (acceptPrivacy) PrivacyPopup.PressAcknowledge(World);
    }

    /// <summary>A game over its own data directory holding a new saved game changed by <paramref name="edit"/>.</summary>
    public static ShippedGame WithSave(Action<SaveLoadData> edit, ScreenInfo? screen = null)
    {
        var dir = TestWorld.CreateTemporaryDirectory();
        var saved = new SaveLoadData();
        edit(saved);
        var store = new FilePreferenceStore(Path.Combine(dir, FilePreferenceStore.DefaultFileName), new MemoryEngineLog());
        store.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(saved));
        store.Save();
        return new ShippedGame(dir, screen, ownsDirectory: true);
    }

    /// <summary>A new game whose player has already been through the tutorial, so nothing blocks the screen.</summary>
    public static ShippedGame PastTutorial(ScreenInfo? screen = null) => WithSave(s => s.Game.IsTutorialFinish.Value = true, screen);

    public TestWorld Test { get; }
    public string DataDirectory => Test.DataDirectory;
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;
    public MemoryEngineLog Log { get; }
    public string PrefsPath => Path.Combine(DataDirectory, FilePreferenceStore.DefaultFileName);

    public void Dispose() => Test.Dispose();
}
