using Cubeworks.App;
using Cubeworks.Hosts.Headless;
using Cubeworks.Testing;

/// <summary>The shipped game (its real scenes and content) in a headless host over a temporary data directory.</summary>
internal sealed class ShippedGame : IDisposable
{
    /// <param name="dataDirectory">A device of the test's own (kept); a fresh temporary one, removed on dispose, when not given.</param>
    /// <param name="screen">The screen the game starts on; a 540×960 portrait one when not given.</param>
    public ShippedGame(string? dataDirectory = null, ScreenInfo? screen = null)
    {
        var temporary = dataDirectory is null ? TestWorld.CreateTemporaryDirectory() : null;
        Log = new MemoryEngineLog();
        Test = new TestWorld(GameLauncher.CreateWorld(dataDirectory ?? temporary!, Log, screen ?? new ScreenInfo(540, 960)), temporary);
        GameLauncher.Start(World);
    }

    public TestWorld Test { get; }
    public string DataDirectory => Test.DataDirectory;
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;
    public MemoryEngineLog Log { get; }
    public string PrefsPath => Path.Combine(DataDirectory, FilePreferenceStore.DefaultFileName);

    public void Dispose() => Test.Dispose();
}
