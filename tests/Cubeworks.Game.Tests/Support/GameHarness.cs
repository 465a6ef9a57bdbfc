using Cubeworks.Hosts.Headless;
using Cubeworks.Platform.Haptics;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A headless game for tests: a main scene with the flow, level controller, save system and menu, plus as many
/// empty level scenes as asked, over an in-memory preference store, in a <see cref="TestWorld"/> of its own.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(int levelScenes = 3, int levelOffset = 0, float saveDelay = 2f, MemoryPreferenceStore? prefs = null,
        Action<Scene>? extraMain = null, bool autoCover = true, float frameTime = TestWorld.Frame)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        var scenes = new List<ISceneBuilder>
        {
            new SceneBuilder("Main", s =>
            {
                var game = s.CreateObject("Game");
                game.AddComponent<GameC>();
                game.AddComponent<SaveLoadSystem>(x => x.SaveDelay = saveDelay);
                var levels = s.CreateObject("Levels");
                levels.AddComponent<SceneLevelsProvider>();
                levels.AddComponent<LevelsController>(c => c.LevelOffset = levelOffset);
                s.CreateObject("Menu").AddComponent<MenuUI>();
                if (autoCover) s.CreateObject("Cover").AddComponent<InstantCover>();
                extraMain?.Invoke(s);
            }),
        };
        for (var i = 1; i <= levelScenes; i++)
        {
            var n = i;
            scenes.Add(new SceneBuilder($"Level{n}", s => s.CreateObject($"Level{n}Root")));
        }
        Test = new TestWorld(new TestWorldOptions { Scenes = scenes, Preferences = Prefs, Seed = 3, LoadFirstScene = false, FrameTime = frameTime });
        Haptics = World.AddSystem(new RecordingHaptics(World));
        World.Scenes.LoadSingle(0);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;
    public MemoryPreferenceStore Prefs { get; }
    public MemoryEngineLog Log => Test.MemoryLog;
    public RecordingHaptics Haptics { get; }

    public GameC Game => GameC.Instance!;
    public SaveLoadSystem Save => SaveLoadSystem.Instance!;
    public SceneLevelsProvider Provider => World.Scenes.GetSceneAt(0).RootObjects.First(o => o.Name == "Levels").GetComponent<SceneLevelsProvider>()!;

    /// <summary>Build index of the level scene loaded now, 0 when none is.</summary>
    public int LoadedLevelScene => World.Scenes.LoadedCount > 1 ? World.Scenes.GetSceneAt(1).BuildIndex : 0;

    public void Frames(int n) => Host.Run(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public void Dispose() => Test.Dispose();
}

/// <summary>Stands in for the fade screen in flow tests: "covered" at once, so loading starts on the same frame.</summary>
internal sealed class InstantCover : Component
{
    protected override void Start()
    {
        var game = GameC.Instance!;
        game.OnShowFadeUI += game.InvokeOnStartLevelLoading;
    }
}
