using Cubeworks.Engine;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel.Tests.Support;

/// <summary>
/// One device for the framework: a preference store and a data directory that outlive "launches", and a fresh
/// world per launch whose engine console keeps every line.
/// </summary>
public sealed class FrameworkHarness : IDisposable
{
    public FrameworkHarness(string? configText)
    {
        ConfigText = configText;
        DataDirectory = Path.Combine(Path.GetTempPath(), "nimbrel-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Core.Reset();
    }

    public string? ConfigText { get; set; }
    public MemoryPreferenceStore Preferences { get; } = new();
    public string DataDirectory { get; }
    public MemoryEngineLog Console { get; private set; } = new();
    public World? World { get; private set; }

    public string PathOf(string file) => Path.Combine(DataDirectory, file);

    public IEnumerable<string> Lines => Console.Lines.Select(l => l.Message);

    /// <summary>A new launch: forgets the framework, makes a new world on the same device and starts the framework in it.</summary>
    public World Launch(Action<CoreStartOptions>? configure = null, Action? beforeStart = null)
    {
        Core.Reset();
        beforeStart?.Invoke();
        Console = new MemoryEngineLog();
        var resources = new MemoryResourceStore();
        if (ConfigText is not null) resources.Add("Core/config.json", ConfigText);
        World = new World(new WorldOptions
        {
            Scenes = new[] { new SceneBuilder("Main", _ => { }) },
            Preferences = Preferences,
            Resources = resources,
            DataDirectory = DataDirectory,
            Log = Console,
            ThrowComponentExceptions = true,
        });
        // The checksum a build records for the packaged text it ships.
        var options = new CoreStartOptions
        {
            LogTypeFilter = SeverityMasks.Everything, EngineConsole = Console, StandardOutput = TextWriter.Null,
            PackagedConfigHash = ConfigText is null ? "" : ConfigTools.GetChecksum(ConfigText),
        };
        options.RemoteConfig.Source = null;
        configure?.Invoke(options);
        Core.Start(World, options);
        World.Scenes.LoadSingle(0);
        return World;
    }

    /// <summary>Steps frames until the condition holds (a real-time safety limit stops a broken run).</summary>
    public bool StepUntil(Func<bool> condition, double limitSeconds = 10)
    {
        var world = World ?? throw new InvalidOperationException("Not launched.");
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            world.Step(1f / 60);
            Thread.Sleep(1);
        }
        return true;
    }

    public bool Logged(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public int IndexOf(string fragment) => Lines.ToList().FindIndex(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Core.Reset();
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
