using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// The level's own interface: the two arrows between workspaces, drawn over the locked-workspace cover so that a
/// locked workspace can be left again, and the progress strip under the wallet (the building's blocks, then the
/// money towards the next workspace, with the gift paid when a building is finished).
/// </summary>
public static class WorkspaceHudBuilder
{
    /// <summary>Above the locked-workspace cover (12) and the claim card (14).</summary>
    public const int ArrowsSortOrder = 16;

    /// <summary>Over the shop's interface (10), under the locked-workspace cover (12).</summary>
    public const int ProgressSortOrder = 11;

    public const string ActiveArrowSprite = "arrow_active";
    public const string InactiveArrowSprite = "arrow_inactive";

    public static readonly Color ArrowActive = Color.FromBytes(255, 206, 58);
    public static readonly Color ArrowInactive = Color.FromBytes(120, 128, 146, 150);

    public static void RegisterTextures(TextureLibrary textures)
    {
        // The pictures of the buildings on the locked-workspace cover, in the colours of their stones.
        textures.Add(new TextureDescription("icon_house", TexturePattern.Bricks, Color.FromBytes(238, 222, 196), Color.FromBytes(196, 74, 58), Cells: 4));
        textures.Add(new TextureDescription("icon_pyramid", TexturePattern.Bricks, Color.FromBytes(232, 200, 140), Color.FromBytes(196, 160, 104), Cells: 5));
        textures.Add(new TextureDescription("icon_tower", TexturePattern.Bricks, Color.FromBytes(168, 172, 180), Color.FromBytes(120, 124, 134), Cells: 3));
        textures.Add(new TextureDescription("icon_bridge", TexturePattern.Planks, Color.FromBytes(170, 118, 72), Color.FromBytes(130, 88, 52), Cells: 4));
        textures.Add(new TextureDescription(ActiveArrowSprite, TexturePattern.Solid, ArrowActive, ArrowActive, Cells: 1));
        textures.Add(new TextureDescription(InactiveArrowSprite, TexturePattern.Solid, ArrowInactive, ArrowInactive, Cells: 1));
    }

    public static ChangeWorkSpaceButtons BuildArrows(Scene scene)
    {
        var root = scene.CreateObject("WorkspaceArrowsCanvas");
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = ArrowsSortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var back = Arrow(root.Transform, "MoveBack", new Vector2(0f, 0.5f), new Vector2(90, 0), "◀");
        var next = Arrow(root.Transform, "MoveNext", new Vector2(1f, 0.5f), new Vector2(-90, 0), "▶");
        return root.AddComponent<ChangeWorkSpaceButtons>(b =>
        {
            b.MoveBack = back.Button;
            b.MoveNext = next.Button;
            b.MoveBackImage = back.Image;
            b.MoveNextImage = next.Image;
            b.ActiveSprite = ActiveArrowSprite;
            b.InactiveSprite = InactiveArrowSprite;
        });
    }

    public static LevelProgressionBar BuildProgress(Scene scene)
    {
        var root = scene.CreateObject("LevelProgressCanvas");
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = ProgressSortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var strip = Element(root.Transform, "ProgressStrip", new Vector2(0.5f, 0f), new Vector2(980, 120), new Vector2(0, 190));
        strip.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(12, 16, 28, 150);
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        var blocks = Bar(strip.Transform, "BuildingBar", new Vector2(-235, 0), Color.FromBytes(84, 196, 255), "▦");
        var money = Bar(strip.Transform, "MoneyBar", new Vector2(235, 0), Color.FromBytes(255, 206, 58), "$");
        var gift = Element(strip.Transform, "Gift", new Vector2(0.5f, 0.5f), new Vector2(70, 70));
        gift.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(236, 84, 120);
            i.Roundness = 0.25f;
            i.RaycastTarget = false;
        });
        return root.AddComponent<LevelProgressionBar>(b =>
        {
            b.BuildingProgressBar = blocks;
            b.MoneyCollectProgressBar = money;
            b.GiftImage = gift.GetComponent<UiRect>();
        });
    }

    private static (UiButton Button, UiImage Image) Arrow(Transform canvas, string name, Vector2 anchor, Vector2 offset, string sign)
    {
        var go = Element(canvas, name, anchor, new Vector2(130, 130), offset);
        var image = go.AddComponent<UiImage>(i =>
        {
            i.Color = Color.White;
            i.Sprite = ActiveArrowSprite;
            i.Roundness = 0.5f;
        });
        var label = Element(go.Transform, "Sign", new Vector2(0.5f, 0.5f), new Vector2(130, 130));
        label.AddComponent<UiText>(t =>
        {
            t.Text = sign;
            t.FontSize = 64f;
            t.Color = Color.FromBytes(40, 44, 60);
        });
        var button = go.AddComponent<UiButton>(b =>
        {
            b.PressedScale = 0.9f;
            b.TargetGraphic = image;
        });
        return (button, image);
    }

    private static ProgressBar Bar(Transform strip, string name, Vector2 offset, Color color, string sign)
    {
        var back = Element(strip, name, new Vector2(0.5f, 0.5f), new Vector2(400, 44), offset);
        back.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(255, 255, 255, 50);
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        var fill = Element(back.Transform, "Fill", new Vector2(0.5f, 0.5f), new Vector2(400, 44));
        var image = fill.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = 0.5f;
            i.FillMethod = ImageFill.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var label = Element(back.Transform, "Sign", new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(-34, 0));
        label.AddComponent<UiText>(t =>
        {
            t.Text = sign;
            t.FontSize = 40f;
            t.Color = Color.White;
            t.Outline = true;
        });
        return back.AddComponent<ProgressBar>(p => p.FillImage = image);
    }

    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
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
}
