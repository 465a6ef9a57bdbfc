using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

/// <summary>
/// Bare worlds for engine tests, made by <see cref="TestWorld"/> (strict, in memory, seeded) and stepped at 60 frames
/// per second; disposing the world releases everything the test world set up.
/// </summary>
internal static class TestWorlds
{
    public const float Frame = TestWorld.Frame;

    public static World Create(params ISceneBuilder[] scenes) =>
        new TestWorld(new TestWorldOptions { Scenes = scenes, LoadFirstScene = false }).World;

    public static World WithScene(Action<Scene> build)
    {
        var world = Create(new SceneBuilder("Test", build));
        world.Scenes.LoadSingle(0);
        return world;
    }

    public static void Steps(this World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }
}

/// <summary>Writes every lifecycle step it goes through into a shared journal.</summary>
internal sealed class Journal : Component
{
    public List<string>? Log { get; set; }
    public string Tag { get; set; } = "";
    public Action<Journal>? OnAwake { get; set; }
    public Action<Journal>? OnUpdate { get; set; }

    private void Note(string step) => Log?.Add($"{Tag}.{step}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
