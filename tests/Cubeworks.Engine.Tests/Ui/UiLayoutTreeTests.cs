using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

/// <summary>
/// An element keeps what its layout hangs from between reads: each change of the tree above it (a new parent, an
/// element or canvas added or removed there) must still show in its rectangle at once.
/// </summary>
public class UiLayoutTreeTests
{
    public sealed class Tree : IDisposable
    {
        public Tree()
        {
            Test = new TestWorld(new TestWorldOptions { Screen = new ScreenInfo(1080, 1920) });
            var scene = World.Scenes.ActiveScene;
            Canvas = scene.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            Canvas.AddComponent<UiRect>(r => r.Stretch());
            Panel = Canvas.Transform.CreateChild("Panel");
            Panel.AddComponent<UiRect>(r => Corner(r, new Vector2(100, 200), new Vector2(400, 400)));
            Holder = Panel.Transform.CreateChild("Holder"); // no element of its own
            Other = Canvas.Transform.CreateChild("Other");
            Other.AddComponent<UiRect>(r => Corner(r, new Vector2(500, 900), new Vector2(300, 300)));
            Item = Holder.Transform.CreateChild("Item").AddComponent<UiRect>(r => Corner(r, new Vector2(10, 20), new Vector2(50, 50)));
            World.Step(1f / 60f);
        }

        public TestWorld Test { get; }
        public World World => Test.World;
        public SceneObject Canvas { get; }
        public SceneObject Panel { get; }
        public SceneObject Holder { get; }
        public SceneObject Other { get; }
        public UiRect Item { get; }

        public void Dispose() => Test.Dispose();
    }

    private static void Corner(UiRect r, Vector2 at, Vector2 size)
    {
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = at;
        r.Size = size;
    }

    public static TheoryData<string, Action<Tree>, ScreenRect> Changes => new()
    {
        { "nothing", _ => { }, new ScreenRect(110, 220, 50, 50) },
        // The subtree holding the element goes under another element.
        { "holder hung under another element", t => t.Holder.Transform.SetParent(t.Other.Transform, keepWorld: false), new ScreenRect(510, 920, 50, 50) },
        // The element itself goes straight under the canvas.
        { "element hung under the canvas", t => t.Item.Transform.SetParent(t.Canvas.Transform, keepWorld: false), new ScreenRect(10, 20, 50, 50) },
        // An element added between it and the panel.
        { "element added above it", t => t.Holder.AddComponent<UiRect>(r => Corner(r, new Vector2(30, 40), new Vector2(10, 10))), new ScreenRect(140, 260, 50, 50) },
        // The panel's element destroyed: the canvas's stretched one is the nearest left.
        { "element above it destroyed", t => t.World.Destroy(t.Panel.GetComponent<UiRect>()!), new ScreenRect(10, 20, 50, 50) },
        // Hung at the top, with nothing above: the screen at scale 1.
        { "holder made a root", t => t.Holder.Transform.SetParent(null, keepWorld: false), new ScreenRect(10, 20, 50, 50) },
        // Then a canvas at half scale on it, which the element's layout starts from.
        { "canvas added above it", t =>
            {
                t.Holder.Transform.SetParent(null, keepWorld: false);
                _ = t.Item.ScreenRect;
                t.Holder.AddComponent<Canvas>(c => c.ReferenceWidth = 2160);
            }, new ScreenRect(5, 10, 25, 25) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_an_element_moves_it_at_once(string change, Action<Tree> apply, ScreenRect expected)
    {
        using var tree = new Tree();
        _ = tree.Item.ScreenRect; // read once before the change, so a kept lookup would be stale
        apply(tree);
        Assert.True(expected == tree.Item.ScreenRect, $"{change}: {tree.Item.ScreenRect}");
        tree.World.Step(1f / 60f);
        Assert.True(expected == tree.Item.ScreenRect, $"{change}, a frame later: {tree.Item.ScreenRect}");
    }

    [Fact]
    public void An_element_finds_the_canvas_above_it_again_after_a_change()
    {
        using var tree = new Tree();
        var canvas = tree.Canvas.GetComponent<Canvas>();
        Assert.Same(canvas, tree.Item.Canvas);
        var inner = tree.Holder.AddComponent<Canvas>();
        Assert.Same(inner, tree.Item.Canvas);
        tree.World.Destroy(inner);
        Assert.Same(canvas, tree.Item.Canvas);
        tree.Holder.Transform.SetParent(null, keepWorld: false);
        Assert.Null(tree.Item.Canvas);
    }

    [Fact]
    public void A_screen_resize_moves_an_element_read_before()
    {
        using var tree = new Tree();
        _ = tree.Item.ScreenRect;
        tree.World.Screen = new ScreenInfo(540, 960);
        Assert.Equal(new ScreenRect(55, 110, 25, 25), tree.Item.ScreenRect);
    }
}
