/*
 * Builds a small headless world for input tests and records what the input system raises in it.
 * The constructor builds the scene, subscribes to the events and runs one frame, so a test starts
 * with the host's frame count at 1. Tap and Swipe then report pointer positions and step the host
 * themselves, and the results collect in Events, Drags and Clicks. Dispose the object to tear its
 * world down.
 */
using System.Numerics;
using Cubeworks.Hosts.Headless;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A headless world with the input system and the swipe system, optionally a main camera and a button, whose
/// pointer is pressed through the engine's input the way a mouse or a replayed script presses it.
/// </summary>
internal sealed class InputWorld : IDisposable
{
    public static readonly Vector2 ButtonPoint = new(100, 100);

    public InputWorld(bool withCamera = true, bool withButton = false, ScreenInfo? screen = null)
    {
        Test = new TestWorld(new TestWorldOptions
        {
            Scenes = new ISceneBuilder[]
            {
                new SceneBuilder("Main", s =>
                {
                    var input = s.CreateObject("Input");
                    input.AddComponent<InputSystem>();
                    input.AddComponent<SwipeSystem>();
                    if (withCamera) s.CreateObject("Main Camera").AddComponent<Camera>();
                    // Scene building happens inside the TestWorld constructor, while Test is still
                    // null, so AddButton must work through the scene it is given and not through
                    // World or Host.
                    if (withButton) AddButton(s);
                }),
            },
            Screen = screen ?? new ScreenInfo(540, 960),
        });
        // The instance exists only once the scene has been built, and the subscriptions come
        // before the first step so that no event is missed.
        Input = InputSystem.Instance!;
        Input.OnTouch += () => Events.Add($"{Host.Frames}:touch");
        Input.OnRelease += () => Events.Add($"{Host.Frames}:release");
        Input.OnDragAction += d => Drags.Add(d);
        Host.Step();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;

    public void Dispose() => Test.Dispose();
    public InputSystem Input { get; }
    /// <summary>
    /// Null unless the world was made with a button.
    /// </summary>
    public UiButton? Button { get; private set; }
    public List<string> Events { get; } = new();
    public List<Vector2> Drags { get; } = new();
    public int Clicks { get; private set; }

    private void AddButton(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>(r => r.Stretch());
        var go = canvas.Transform.CreateChild("Button");
        go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Size = new Vector2(200, 200); // 100 × 100 screen pixels centred on (50, 50) of a 540-wide screen
            r.AnchoredPosition = new Vector2(200, 200);
        });
        go.AddComponent<UiImage>();
        Button = go.AddComponent<UiButton>();
        Button.OnClick.AddListener(() => Clicks++);
    }

    public void Tap(Vector2 at)
    {
        // Press and release are reported before a single step, so both are handled in the same
        // frame.
        World.Input.ReportPointerDown(at);
        World.Input.ReportPointerUp(at);
        Host.Step();
    }

    public void Swipe(Vector2 from, Vector2 to)
    {
        // Each phase gets its own frame, so a swipe advances the host by three.
        World.Input.ReportPointerDown(from);
        Host.Step();
        World.Input.ReportPointerMove(to);
        Host.Step();
        World.Input.ReportPointerUp(to);
        Host.Step();
    }
}
