using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A headless game whose main scene holds a camera, the finance manager, the ads entry point, the input system, the
/// shipped floating texts and coin bursts and the shipped interface (wallet, shop bar, sell button, shop panels),
/// plus whatever <c>extraMain</c> adds, over an empty level. Start-up runs until the level scene has loaded and
/// been announced, so that tests begin in play. Presses go through the real pointer path.
/// </summary>
internal class InterfaceGame : IDisposable
{
    protected InterfaceGame(Vector3 cameraAt, Action<Scene>? extraMain = null)
    {
        Game = new GameHarness(levelScenes: 1, saveDelay: 0f, extraMain: scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = cameraAt;
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            scene.CreateObject("Finance").AddComponent<FinanceManager>();
            scene.CreateObject("Ads").AddComponent<AddsManager>();
            scene.CreateObject("Input").AddComponent<InputSystem>();
            FloatingEffectsBuilder.Build(scene);
            HudBuilder.Build(scene);
            extraMain?.Invoke(scene);
        });
        var loaded = false;
        Game.Game.OnLevelLoaded += _ => loaded = true;
        if (!Game.RunUntil(() => loaded, 120)) throw new InvalidOperationException("The level did not load.");
        Game.Frames(1);
        Listener = World.CreateObject("HubListener", World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
    }

    public GameHarness Game { get; }
    public World World => Game.World;

    /// <summary>A live component that owns the test's hub listeners.</summary>
    public Component Listener { get; }

    public StoredValue<int> Coins => SLS.Data.Game.Coins;

    public IReadOnlyDictionary<string, FrequentScripts.AddText> Messages => AddTextController.Instance!.TextSawed;

    public T Find<T>() where T : class => World.Scenes.FindFirst<T>(includeInactive: true)!;

    public void Press(Component control) => Pointer.Click(World, control, Frames);

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    public bool RunUntil(Func<bool> condition, int maxFrames = 900) => Game.RunUntil(condition, maxFrames);

    public void Dispose() => Game.Dispose();

    /// <summary>Counts the raises of a hub event without arguments.</summary>
    public Func<int> Count(GameEvent hubEvent)
    {
        var count = 0;
        hubEvent.AddListener(Listener, () => count++);
        return () => count;
    }

    /// <summary>The values a hub event carries, in order.</summary>
    public List<T> Record<T>(GameEvent<T> hubEvent)
    {
        var heard = new List<T>();
        hubEvent.AddListener(Listener, heard.Add);
        return heard;
    }

    /// <summary>The values a hub event carries, each with the game time it was raised at.</summary>
    public List<(T Value, float Time)> Hear<T>(GameEvent<T> hubEvent)
    {
        var heard = new List<(T, float)>();
        hubEvent.AddListener(Listener, v => heard.Add((v, World.Time.Time)));
        return heard;
    }
}

/// <summary>Owns the hub listeners a test adds.</summary>
internal sealed class HubListener : Component { }
