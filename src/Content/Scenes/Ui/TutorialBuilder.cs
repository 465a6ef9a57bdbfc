using System.Numerics;
using Ardeno.UI;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The first-loop tutorial over the whole interface: a dimming blocker over everything but the fade screen, a
/// canvas above it that takes the lifted button and the bobbing hint text, and the tapping hand shown over the
/// machines while the player waits for a truck.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Above the shop (10), its panels (12, 14), the level's arrows (16) and the floating texts (20).</summary>
    public const int BlockerSortOrder = 30;
    public const int PrioritySortOrder = 31;

    public static readonly Color Dim = Color.FromBytes(6, 8, 16, 165);

    public static TutorialController Build(Scene scene, Transform hud)
    {
        var blocker = SceneParts.Root(scene, "TutorialBlockCanvas");
        var blockerCanvas = blocker.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = BlockerSortOrder);
        blocker.AddComponent<UiRect>(r => r.Stretch());
        UiParts.Image(UiParts.Fill(blocker.Transform, "Dim"), Dim, raycast: true);
        blockerCanvas.Enabled = false;

        var top = SceneParts.Root(scene, "TutorialPriorityCanvas");
        top.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = PrioritySortOrder);
        top.AddComponent<UiRect>(r => r.Stretch());
        var priority = UiParts.Fill(top.Transform, "PriorityObject").GetComponent<UiRect>()!;
        var text = UiParts.Label(top.Transform, "TutorialText", "", 76f, UiPalette.Gold, new Vector2(0.5f, 0.5f), new Vector2(1000, 130), new Vector2(0, -60));
        var tap = HintHands.TapHand(top.Transform, "TapTapTutorial", new Vector2(0.5f, 0.42f), "");

        return SceneParts.Root(scene, "Tutorial").AddComponent<TutorialController>(t =>
        {
            t.BlockPanelCanvas = blockerCanvas;
            t.PriorityObject = priority;
            t.TapTapTutorial = tap;
            t.TutorialText = text;
            t.AddMachineButton = hud.SceneObject.GetComponentInChildren<AddMachineButton>(includeInactive: true);
            t.SellButton = hud.SceneObject.GetComponentInChildren<SellButton>(includeInactive: true);
        });
    }
}

/// <summary>The hands of the hints: a tapping hand with a spreading ring, and a hand that traces a figure of eight.</summary>
internal static class HintHands
{
    public const string Hand = "☝";
    public static readonly Color Ring = Color.FromBytes(255, 255, 255, 150);

    public static Tutorial_TapToPlay TapHand(Transform parent, string name, Vector2 anchor, string caption)
    {
        var item = UiParts.Element(parent, name, anchor, new Vector2(300, 300));
        var ring = UiParts.Image(UiParts.Element(item.Transform, "Ring", new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(-6, -64)), Ring, 0.5f);
        var hand = HandGlyph(item.Transform);
        Caption(item.Transform, caption);
        item.SetActive(false); // shown when played
        return item.AddComponent<Tutorial_TapToPlay>(t =>
        {
            t.Hand = hand.Transform;
            t.Ring = ring;
        });
    }

    public static Tutorial_DragToMove DragHand(Transform parent, string name, Vector2 anchor, string caption, float width)
    {
        var item = UiParts.Element(parent, name, anchor, new Vector2(width + 300, 420));
        var left = UiParts.Element(item.Transform, "LeftInfinityCenter", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-width / 2f, 0)).GetComponent<UiRect>()!;
        var right = UiParts.Element(item.Transform, "RightInfinityCenter", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width / 2f, 0)).GetComponent<UiRect>()!;
        var hand = HandGlyph(item.Transform);
        Caption(item.Transform, caption);
        item.SetActive(false);
        return item.AddComponent<Tutorial_DragToMove>(t =>
        {
            t.Hand = hand.GetComponent<UiRect>();
            t.LeftInfinityCenter = left;
            t.RightInfinityCenter = right;
            t.MoveTime = 2.4f;
        });
    }

    private static UiText HandGlyph(Transform item) =>
        UiParts.Label(item, "Hand", Hand, 190f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(220, 220));

    private static void Caption(Transform item, string caption)
    {
        if (caption.Length == 0) return;
        UiParts.Label(item, "Caption", caption, 56f, Color.White, new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, 30));
    }
}
