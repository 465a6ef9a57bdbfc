using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>Small helpers that keep the interface builders readable. Positions and sizes are reference pixels.</summary>
internal static class UiParts
{
    /// <summary>A child element centred on a point of its parent (anchor fractions, 0,0 top left).</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = anchor;
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.Size = size;
            r.AnchoredPosition = offset;
        });
        return go;
    }

    /// <summary>A child element filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(Transform parent, string name, float inset = 0f)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UiRect>(r =>
        {
            r.Stretch();
            r.Size = new Vector2(-2 * inset, -2 * inset);
        });
        return go;
    }

    public static UiImage Image(SceneObject go, Color color, float roundness = 0f, bool raycast = false) =>
        go.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = roundness;
            i.RaycastTarget = raycast;
        });

    public static UiText Text(SceneObject go, string text, float size, Color color, TextAlign align = TextAlign.Center, bool outline = true) =>
        go.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = align;
            t.Outline = outline;
        });

    /// <summary>A label filling an element.</summary>
    public static UiText Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default, TextAlign align = TextAlign.Center, bool outline = true) =>
        Text(Element(parent, name, anchor, box, offset), text, size, color, align, outline);

    /// <summary>A round gold coin with a lighter face.</summary>
    public static SceneObject Coin(Transform parent, string name, Vector2 anchor, float diameter, Vector2 offset = default)
    {
        var coin = Element(parent, name, anchor, new Vector2(diameter, diameter), offset);
        Image(coin, UiPalette.GoldDeep, 0.5f);
        Image(Fill(coin.Transform, "Face", diameter * 0.09f), UiPalette.Gold, 0.5f);
        Image(Fill(coin.Transform, "Shine", diameter * 0.27f), UiPalette.GoldLight, 0.5f);
        return coin;
    }

    /// <summary>
    /// A raised, rounded, pressable face on a soft shadow. Returns the face: it carries the button, its image is the
    /// pressed tint's target, and it shrinks a little while held while the shadow stays put.
    /// </summary>
    public static (SceneObject Face, UiImage FaceImage, UiButton Button) RaisedButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float roundness = 0.24f)
    {
        var slot = Element(parent, name, anchor, size, offset);
        Image(Element(slot.Transform, "Shadow", new Vector2(0.5f, 0.5f), size, new Vector2(0, 12)), UiPalette.Shadow, roundness);
        var face = Element(slot.Transform, "Face", new Vector2(0.5f, 0.5f), size);
        var image = Image(face, color, roundness, raycast: true);
        Image(Element(face.Transform, "Gloss", new Vector2(0.5f, 0f), new Vector2(size.X - 28, size.Y * 0.42f), new Vector2(0, 12), new Vector2(0.5f, 0f)), UiPalette.Gloss, 0.5f);
        var button = face.AddComponent<UiButton>(b =>
        {
            b.PressedColor = new Color(0.82f, 0.82f, 0.86f);
            b.DisabledColor = new Color(0.6f, 0.6f, 0.64f, 0.85f);
            b.PressedScale = 0.93f;
        });
        return (face, image, button);
    }

    /// <summary>The video badge: a magenta disc with a play sign, sitting over a button's corner.</summary>
    public static SceneObject VideoBadge(Transform face, float diameter = 84f)
    {
        var badge = Element(face, "VideoBadge", new Vector2(1f, 0f), new Vector2(diameter, diameter), new Vector2(-16, 16));
        Image(badge, Color.White, 0.5f);
        Image(Fill(badge.Transform, "Disc", 6f), UiPalette.Video, 0.5f);
        Label(badge.Transform, "Play", "▶", diameter * 0.46f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(diameter, diameter), new Vector2(4, 0), outline: false);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>
    /// A plate of interface floating over a point of the scene: a canvas on a child of <paramref name="parent"/> at
    /// <paramref name="localPosition"/>, kept over that point by a <see cref="WorldPointLabel"/>, and on it a rounded
    /// plate of <paramref name="size"/> reference pixels that the pointer passes through.
    /// </summary>
    public static (SceneObject Anchor, SceneObject Plate) WorldPlate(Transform parent, string name, Vector3 localPosition, int sortOrder,
        Vector2 size, Color color)
    {
        var anchor = parent.CreateChild(name);
        anchor.Transform.LocalPosition = localPosition;
        anchor.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = sortOrder);
        anchor.AddComponent<UiRect>(r => r.Stretch());
        var plate = anchor.Transform.CreateChild("Plate");
        var rect = plate.AddComponent<UiRect>(r => r.Size = size);
        plate.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        anchor.AddComponent<WorldPointLabel>(w => w.Rect = rect);
        return (anchor, plate);
    }
}
