using System.Globalization;
using System.Numerics;
using Cubeworks.Engine;

namespace Cubeworks.Platform.Overlays;

/// <summary>
/// Builds the parts the platform stand-ins' overlays have in common: a canvas above the game that survives scene
/// loads, positioned rectangles, a backdrop that takes every press, and a close button with its label.
/// </summary>
internal static class OverlayBuilder
{
    /// <summary>A root object with a stretched canvas at <paramref name="sortOrder"/>; scaled like the game's interfaces when asked.</summary>
    public static SceneObject CreateCanvas(World world, string name, int sortOrder, bool scaleLikeInterfaces)
    {
        var root = world.CreateObject(name);
        world.DontDestroyOnLoad(root);
        if (scaleLikeInterfaces)
            root.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.MatchHeightAbove = c.ReferenceWidth / c.ReferenceHeight; });
        else
            root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        return root;
    }

    /// <summary>A child with a rectangle of <paramref name="size"/> anchored at <paramref name="anchor"/>, moved by <paramref name="offset"/>.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.Size = size;
            r.AnchoredPosition = offset;
        });
        return go;
    }

    /// <summary>A stretched, coloured backdrop over the whole canvas.</summary>
    public static SceneObject Backdrop(SceneObject root, Color color)
    {
        var backdrop = Element(root.Transform, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero);
        backdrop.GetComponent<UiRect>()!.Stretch();
        backdrop.AddComponent<UiImage>(i => i.Color = color);
        return backdrop;
    }

    /// <summary>The close button in the bottom-right corner; it takes presses only when <paramref name="interactable"/>.</summary>
    public static UiButton CloseButton(SceneObject root, Vector2 size, Vector2 offset, float fontSize, bool interactable, Action close)
    {
        var element = Element(root.Transform, "CloseButton", new Vector2(1f, 0f), size, offset);
        element.AddComponent<UiImage>(i => { i.Color = new Color(0.92f, 0.92f, 0.95f); i.Roundness = 0.4f; });
        var button = element.AddComponent<UiButton>(b => b.PressedScale = 0.94f);
        button.Interactable = interactable;
        button.OnClick.AddListener(close);
        var text = element.Transform.CreateChild("Label");
        text.AddComponent<UiRect>(r => r.Stretch());
        text.AddComponent<UiText>(t => { t.Text = "Close"; t.FontSize = fontSize; t.Color = new Color(0.1f, 0.1f, 0.14f); });
        return button;
    }

    /// <summary>A centred text of <paramref name="lines"/> lines in a rectangle <paramref name="width"/> wide, anchored at <paramref name="anchor"/>.</summary>
    public static UiText CenteredText(Transform parent, string name, string text, float size, Color color, Vector2 anchor, float width, Vector2 offset, int lines = 1)
    {
        var go = Element(parent, name, anchor, new Vector2(width, size * 1.6f * lines), offset);
        return go.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAlign.Center;
        });
    }

    /// <summary>A full-width banner strip of <paramref name="color"/> with its one line of text; a press on it runs <paramref name="clicked"/>.</summary>
    public static UiButton BannerStrip(SceneObject root, Vector2 anchor, Vector2 offset, Color color, string text, Color textColor, Action clicked)
    {
        var strip = Element(root.Transform, "Strip", anchor, new Vector2(1080, 150), offset);
        strip.AddComponent<UiImage>(i => i.Color = color);
        var button = strip.AddComponent<UiButton>(b => b.PressedScale = 1f);
        button.OnClick.AddListener(() => clicked());
        var label = strip.Transform.CreateChild("Label");
        label.AddComponent<UiRect>(r => r.Stretch());
        label.AddComponent<UiText>(t => { t.Text = text; t.FontSize = 48f; t.Color = textColor; });
        return button;
    }

    /// <summary>Whole seconds left, rounded up.</summary>
    public static string Seconds(float remaining) => Math.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);
}
