using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

namespace Cubeworks.Testing;

/// <summary>What a <see cref="TestWorld"/> is made from; everything has a test's default.</summary>
public sealed class TestWorldOptions
{
    /// <summary>The build's scenes; one empty scene when none are given.</summary>
    public IReadOnlyList<ISceneBuilder> Scenes { get; init; } = Array.Empty<ISceneBuilder>();

    /// <summary>Load the first scene at once (most tests begin in a live scene).</summary>
    public bool LoadFirstScene { get; init; } = true;

    public IPreferenceStore? Preferences { get; init; }
    public IResourceStore? Resources { get; init; }

    /// <summary>The engine console; a <see cref="MemoryEngineLog"/> the test can read when none is given.</summary>
    public IEngineLog? Log { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Component exceptions escape the frame and fail the test (off only for tests of the lenient mode).</summary>
    public bool Strict { get; init; } = true;

    public ScreenInfo Screen { get; init; } = new(540, 960);

    /// <summary>Length of a frame stepped by <see cref="TestWorld.Step"/>.</summary>
    public float FrameTime { get; init; } = TestWorld.Frame;

    /// <summary>A data directory of the test's own instead of a fresh temporary one (kept on dispose).</summary>
    public string? DataDirectory { get; init; }
}

/// <summary>
/// The one world every test harness builds on: strict, seeded, in memory, stepped headless in fixed frames, with a
/// temporary data directory of its own. Making one starts from nothing (a new world holds no facade state);
/// disposing it disposes the world, which forgets every facade's state and removes the temporary directory.
/// Harnesses never reset a facade themselves.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames <see cref="StepUntil"/> runs at most unless told.</summary>
    public const int DefaultFrameCap = 600;

    public TestWorld(TestWorldOptions? options = null)
    {
        options ??= new TestWorldOptions();
        Log = options.Log ?? new MemoryEngineLog();
        DataDirectory = options.DataDirectory ?? TemporaryDirectory.NewPath();
        World = new World(new WorldOptions
        {
            Scenes = options.Scenes.Count > 0 ? options.Scenes : new ISceneBuilder[] { new SceneBuilder("Test", _ => { }) },
            Preferences = options.Preferences ?? new MemoryPreferenceStore(),
            Resources = options.Resources ?? new MemoryResourceStore(),
            DataDirectory = DataDirectory,
            Log = Log,
            RandomSeed = options.Seed,
            ThrowComponentExceptions = options.Strict,
            Screen = options.Screen,
        });
        if (options.DataDirectory is null) TemporaryDirectory.RemoveWith(World, DataDirectory);
        Host = new HeadlessHost(World, options.FrameTime);
        if (options.LoadFirstScene) World.Scenes.LoadSingle(0);
    }

    /// <summary>
    /// Takes over a world made the way the product makes it (its own stores and content): steps it in fixed frames
    /// and disposes it; <paramref name="temporaryDirectory"/>, when given, is removed with it.
    /// </summary>
    public TestWorld(World world, string? temporaryDirectory = null, float frameTime = Frame)
    {
        World = world;
        Log = world.Log;
        DataDirectory = world.DataDirectory;
        if (temporaryDirectory is not null) TemporaryDirectory.RemoveWith(world, temporaryDirectory);
        Host = new HeadlessHost(world, frameTime);
    }

    /// <summary>A new temporary directory, made now, for a world built by the product's own code.</summary>
    public static string CreateTemporaryDirectory()
    {
        var path = TemporaryDirectory.NewPath();
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A world with one scene built by <paramref name="build"/>, loaded.</summary>
    public static TestWorld WithScene(Action<Scene> build, int seed = 1) =>
        new(new TestWorldOptions { Scenes = new[] { new SceneBuilder("Test", build) }, Seed = seed });

    public World World { get; }
    public HeadlessHost Host { get; }
    public IEngineLog Log { get; }

    /// <summary>The engine console's lines when it is the default in-memory one.</summary>
    public MemoryEngineLog MemoryLog => Log as MemoryEngineLog ?? throw new InvalidOperationException("This world logs elsewhere.");

    /// <summary>The world's data directory (made when first written to; removed on dispose when temporary).</summary>
    public string DataDirectory { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames => Host.Frames;

    public Scene Scene => World.Scenes.ActiveScene;

    /// <summary>Runs <paramref name="frames"/> frames (fewer when the world asks to quit).</summary>
    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = DefaultFrameCap) => Host.RunUntil(condition, maxFrames);

    /// <summary>
    /// Runs frames, pausing a moment between them, until <paramref name="condition"/> holds or
    /// <paramref name="limitSeconds"/> of real time pass: for work done on other threads (a fetch, a file).
    /// </summary>
    public bool StepUntilRealTime(Func<bool> condition, double limitSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Makes this world the one its thread's facades answer for (when a test drives two side by side).</summary>
    public void MakeCurrent() => World.MakeCurrent();

    public void Dispose() => World.Dispose();
}

/// <summary>Temporary directories that live as long as a world: a world-local value removed when the world is disposed.</summary>
internal sealed class TemporaryDirectory : IDisposable
{
    private static readonly WorldLocal<TemporaryDirectory> PerWorld = new(static _ => new TemporaryDirectory());

    private readonly List<string> paths = new();

    public static string NewPath() => Path.Combine(Path.GetTempPath(), "cubeworks-test-" + Guid.NewGuid().ToString("N"));

    public static void RemoveWith(World world, string path) => PerWorld.Of(world).paths.Add(path);

    public void Dispose()
    {
        foreach (var path in paths)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
