using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

/// <summary>
/// An interface on a 1080×1920 screen (one reference pixel per screen pixel) with a recorder on the play area,
/// and helpers that build canvases, panels and buttons and press the pointer through the world's input.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiTestScene(Action<UiTestScene, Scene> build)
    {
        Test = new TestWorld(new TestWorldOptions
        {
            Scenes = new ISceneBuilder[] { new SceneBuilder("Ui", s => build(this, s)) },
            Screen = new ScreenInfo(1080, 1920),
            LoadFirstScene = false,
        });
        World.Scenes.LoadSingle(0);
        PlayArea = World.Scenes.ActiveScene.CreateObject("PlayArea").AddComponent<PointerRecorder>();
        PlayArea.Log = Log;
        PlayArea.Tag = "play";
        UiEventSystem.Of(World).AddPlayAreaHandler(PlayArea);
        World.Step(Frame);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public PointerRecorder PlayArea { get; }

    public void Dispose() => Test.Dispose();

    /// <summary>Every click and play-area event, in order ("A.click", "play.down", ...).</summary>
    public List<string> Log { get; } = new();

    public SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        go.AddComponent<UiRect>(r => r.Stretch());
        return go;
    }

    /// <summary>An image with its top left corner at <paramref name="at"/>.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = at;
            r.Size = size;
        });
        go.AddComponent<UiImage>();
        return go;
    }

    public UiButton Button(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = Panel(parent, name, at, size);
        var button = go.AddComponent<UiButton>();
        button.OnClick.AddListener(() => Log.Add($"{name}.click"));
        return button;
    }

    public void Tap(Vector2 point)
    {
        World.Input.ReportPointerDown(point);
        World.Input.ReportPointerUp(point);
        World.Step(Frame);
    }

    public void Down(Vector2 point) { World.Input.ReportPointerDown(point); World.Step(Frame); }
    public void Move(Vector2 point) { World.Input.ReportPointerMove(point); World.Step(Frame); }
    public void Up(Vector2 point) { World.Input.ReportPointerUp(point); World.Step(Frame); }
}

/// <summary>Writes the pointer events it gets into a shared log.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public List<string> Log { get; set; } = new();
    public string Tag { get; set; } = "";
    public List<Vector2> Drags { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Tag}.down");
    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Tag}.up");

    public void OnDrag(PointerEventData eventData)
    {
        Log.Add($"{Tag}.drag");
        Drags.Add(eventData.Delta);
    }
}
