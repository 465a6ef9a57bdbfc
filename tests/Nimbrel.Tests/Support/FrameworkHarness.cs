using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel.Tests.Support;

/// <summary>
/// One device for the framework: a preference store and a data directory that outlive "launches", and a fresh
/// <see cref="TestWorld"/> per launch whose engine console keeps every line. A launch disposes the previous
/// launch's world, which is all it takes for the framework to start from nothing.
/// </summary>
public sealed class FrameworkHarness : IDisposable
{
    private TestWorld? launched;

    /// <param name="configText"></param>
    /// <param name="preferenceFile">Each launch reads the device's preferences from the real file in the data directory (as the program does) instead of keeping them in memory.</param>
    public FrameworkHarness(string? configText, bool preferenceFile = false)
    {
        ConfigText = configText;
        DataDirectory = TestWorld.CreateTemporaryDirectory();
        UsesPreferenceFile = preferenceFile;
    }

    public bool UsesPreferenceFile { get; }

    /// <summary>The store of the current launch when the preferences live in their file.</summary>
    public FilePreferenceStore? PreferenceFile { get; private set; }

    public string PreferenceFilePath => PathOf(FilePreferenceStore.DefaultFileName);

    public string? ConfigText { get; set; }

    /// <summary>The packaged bidirectional data resource of the localization; null leaves it out.</summary>
    public string? BidiDataText { get; set; } = TestConfig.PackagedBidiText;
    public MemoryPreferenceStore Preferences { get; } = new();
    public string DataDirectory { get; }
    public MemoryEngineLog Console { get; private set; } = new();
    public World? World => launched?.World;

    public string PathOf(string file) => Path.Combine(DataDirectory, file);

    public IEnumerable<string> Lines => Console.Lines.Select(l => l.Message);

    /// <summary>
    /// A new launch: ends the previous world, makes a new one on the same device and starts the framework in it.
    /// <paramref name="beforeStart"/> runs in the new world before the framework starts.
    /// </summary>
    public World Launch(Action<CoreStartOptions>? configure = null, Action? beforeStart = null)
    {
        launched?.Dispose();
        Console = new MemoryEngineLog();
        var resources = new MemoryResourceStore();
        if (ConfigText is not null) resources.Add("Core/config.json", ConfigText);
        PreferenceFile = UsesPreferenceFile ? new FilePreferenceStore(PreferenceFilePath, Console) : null;
        if (BidiDataText is not null) resources.Add("Localization/nbidi.json", BidiDataText);
        launched = new TestWorld(new TestWorldOptions
        {
            Scenes = new[] { new SceneBuilder("Main", _ => { }) },
            Preferences = (IPreferenceStore?)PreferenceFile ?? Preferences,
            Resources = resources,
            DataDirectory = DataDirectory,
            Log = Console,
            LoadFirstScene = false,
        });
        beforeStart?.Invoke();
        // The checksum a build records for the packaged text it ships.
        var options = new CoreStartOptions
        {
            LogTypeFilter = SeverityMasks.Everything,
            EngineConsole = Console,
            StandardOutput = TextWriter.Null,
            PackagedConfigHash = ConfigText is null ? "" : ConfigTools.GetChecksum(ConfigText),
        };
        options.RemoteConfig.Source = null;
        configure?.Invoke(options);
        Core.Start(launched.World, options);
        launched.World.Scenes.LoadSingle(0);
        return launched.World;
    }

    /// <summary>Steps frames until the condition holds (a real-time safety limit stops a broken run).</summary>
    public bool StepUntil(Func<bool> condition, double limitSeconds = 10) =>
        (launched ?? throw new InvalidOperationException("Not launched.")).StepUntilRealTime(condition, limitSeconds);

    public bool Logged(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public int IndexOf(string fragment) => Lines.ToList().FindIndex(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        launched?.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Registers extra services in a launch's registry.</summary>
public static class RegistryExtensions
{
    public static CoreStartOptions With(this CoreStartOptions options, Action<ServiceRegistry> add)
    {
        add(options.Services);
        return options;
    }
}
