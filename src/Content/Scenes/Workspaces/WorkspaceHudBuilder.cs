/*
 * Builds two separate screen canvases, one for the arrows and one for the progress strip, because
 * they need different sort orders around the locked-workspace cover. Each build method creates its
 * elements first and then adds the component that drives them to the canvas root, handing over the
 * references it needs. Both take their row from HudLayout and their widths from the constants
 * here, so arrows and strip stay aligned. RegisterTextures supplies the sprites that the images
 * name by string.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// The level's own interface, in one row under the wallet: the two arrows between workspaces at the edges, drawn
/// over the locked-workspace cover so that a locked workspace can be left again, and between them the progress
/// strip (the building's blocks, then the money towards the next workspace, each with its icon and its numbers,
/// and the gift paid when a building is finished). The row leaves the view below it to the workspace.
/// </summary>
public static class WorkspaceHudBuilder
{
    /// <summary>Above the locked-workspace cover (12) and the claim card (14).</summary>
    public const int ArrowsSortOrder = 16;

    /// <summary>Over the shop's interface (10), under the locked-workspace cover (12).</summary>
    public const int ProgressSortOrder = 11;

    /// <summary>
    /// These names link three places: the textures registered below, the sprite an arrow starts
    /// with, and the pair ChangeWorkSpaceButtons receives for its two states.
    /// </summary>
    public const string ActiveArrowSprite = "arrow_active";
    public const string InactiveArrowSprite = "arrow_inactive";

    /// <summary>The arrows' size and the distance of their middles from the screen's edges.</summary>
    public const float ArrowSize = 110f;
    public const float ArrowInset = 72f;

    /// <summary>The strip between the arrows.</summary>
    public const float StripWidth = 1080f - 2f * (ArrowInset + ArrowSize / 2f + 12f);
    /// <summary>
    /// Each half of the strip holds a margin of 12, an icon of 54, a gap of 8 and a bar of 290, 364
    /// in all. The strip is 1080 − 2 × (72 + 55 + 12) = 802 wide, which leaves 74 in the middle for
    /// the gift of 62. Widening the bars by more than 6 makes the icon and bar beside the gift
    /// overlap it.
    /// </summary>
    private const float BarWidth = 290f;
    private const float BarHeight = 46f;
    private const float IconSize = 54f;

    /// <summary>
    /// The arrow colours reach the screen through the solid textures, not through the images'
    /// Color, which stays white. The money bar repeats this gold as its own literal, so a change
    /// here does not carry over to it.
    /// </summary>
    public static readonly Color ArrowActive = Color.FromBytes(255, 206, 58);
    public static readonly Color ArrowInactive = Color.FromBytes(120, 128, 146, 150);

    /// <summary>
    /// Sprites are looked up by these names, so renaming one here means renaming it wherever an
    /// image uses it, such as "icon_house" in BuildProgress.
    /// </summary>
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

    /// <summary>
    /// Both arrows hang from the top corners, since anchor y = 0 is the top edge, and StripRowY
    /// moves them down to the strip's row. The right arrow's inset is negative because its offset
    /// is measured from the right edge.
    /// </summary>
    public static ChangeWorkSpaceButtons BuildArrows(Scene scene)
    {
        var root = scene.CreateObject("WorkspaceArrowsCanvas");
        root.AddComponent<HiddenWithMenuInterface>();
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = ArrowsSortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var back = Arrow(root.Transform, "MoveBack", new Vector2(0f, 0f), new Vector2(ArrowInset, HudLayout.StripRowY), "◀");
        var next = Arrow(root.Transform, "MoveNext", new Vector2(1f, 0f), new Vector2(-ArrowInset, HudLayout.StripRowY), "▶");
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

    /// <summary>
    /// The strip's images turn RaycastTarget off so that the pointer passes through them. The bars
    /// start empty with "0 / 0" and are handed to LevelProgressionBar at the end, once they exist.
    /// </summary>
    public static LevelProgressionBar BuildProgress(Scene scene)
    {
        var root = scene.CreateObject("LevelProgressCanvas");
        root.AddComponent<HiddenWithMenuInterface>();
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = ProgressSortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var strip = UiParts.Element(root.Transform, "ProgressStrip", new Vector2(0.5f, 0f), new Vector2(StripWidth, HudLayout.StripRowHeight), new Vector2(0, HudLayout.StripRowY));
        strip.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(12, 16, 28, 150);
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        // [house] blocks bar · gift · [coin] money bar, across the strip.
        var half = StripWidth / 2f;
        // Offsets run from the strip's centre, with half = 401. The icon's middle is at −401 + 12
        // + 27 = −362 and the blocks bar's at −182, covering −327 to −37. On the other side the
        // coin sits at 64 and the money bar at 244, covering 99 to 389.
        var blocksIcon = UiParts.Element(strip.Transform, "BuildingIcon", new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize), new Vector2(-half + 12 + IconSize / 2f, 0));
        blocksIcon.AddComponent<UiImage>(i =>
        {
            i.Sprite = "icon_house";
            i.Color = Color.White;
            i.Roundness = 0.2f;
            i.RaycastTarget = false;
        });
        var blocks = Bar(strip.Transform, "BuildingBar", new Vector2(-half + 12 + IconSize + 8 + BarWidth / 2f, 0), Color.FromBytes(84, 196, 255));
        UiParts.Coin(strip.Transform, "MoneyIcon", new Vector2(0.5f, 0.5f), IconSize, new Vector2(half - 12 - BarWidth - 8 - IconSize / 2f, 0));
        var money = Bar(strip.Transform, "MoneyBar", new Vector2(half - 12 - BarWidth / 2f, 0), Color.FromBytes(255, 206, 58));
        // The midpoint between the right end of the blocks bar (−37) and the left edge of the coin
        // (37), which is 0 with the present sizes. Written out in full, it keeps the gift centred
        // in the gap if one side's layout changes, provided the matching terms here change too.
        var giftX = (-half + 12 + IconSize + 8 + BarWidth + half - 12 - BarWidth - 8 - IconSize) / 2f;
        var gift = UiParts.Element(strip.Transform, "Gift", new Vector2(0.5f, 0.5f), new Vector2(62, 62), new Vector2(giftX, 0));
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

    /// <summary>
    /// Unlike the strip's images, the arrow's image keeps the default RaycastTarget. It is also the
    /// button's TargetGraphic, and it is returned with the button so that BuildArrows can pass on
    /// both.
    /// </summary>
    private static (UiButton Button, UiImage Image) Arrow(Transform canvas, string name, Vector2 anchor, Vector2 offset, string sign)
    {
        var go = UiParts.Element(canvas, name, anchor, new Vector2(ArrowSize, ArrowSize), offset);
        var image = go.AddComponent<UiImage>(i =>
        {
            i.Color = Color.White;
            i.Sprite = ActiveArrowSprite;
            i.Roundness = 0.5f;
        });
        var label = UiParts.Element(go.Transform, "Sign", new Vector2(0.5f, 0.5f), new Vector2(ArrowSize, ArrowSize));
        label.AddComponent<UiText>(t =>
        {
            t.Text = sign;
            t.FontSize = 56f;
            t.Color = Color.FromBytes(40, 44, 60);
        });
        var button = go.AddComponent<UiButton>(b =>
        {
            b.PressedScale = 0.9f;
            b.TargetGraphic = image;
        });
        return (button, image);
    }

    /// <summary>
    /// The fill is as large as the track behind it and is revealed horizontally by FillAmount, so
    /// 0.5 would show 145 of the 290 pixels. The count is added after the fill as a later child of
    /// the track.
    /// </summary>
    private static ProgressBar Bar(Transform strip, string name, Vector2 offset, Color color)
    {
        var back = UiParts.Element(strip, name, new Vector2(0.5f, 0.5f), new Vector2(BarWidth, BarHeight), offset);
        back.AddComponent<UiImage>(i =>
        {
            i.Color = Color.FromBytes(255, 255, 255, 50);
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        var fill = UiParts.Element(back.Transform, "Fill", new Vector2(0.5f, 0.5f), new Vector2(BarWidth, BarHeight));
        var image = fill.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Roundness = 0.5f;
            i.FillMethod = ImageFill.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var count = UiParts.Label(back.Transform, "Count", "0 / 0", 34f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(BarWidth, BarHeight));
        return back.AddComponent<ProgressBar>(p =>
        {
            p.FillImage = image;
            p.CountText = count;
        });
    }
}
