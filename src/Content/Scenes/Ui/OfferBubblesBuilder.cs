using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The two rewarded offer bubbles, on a canvas of their own over the interface: the money offer (a gold bubble
/// with its coin amount) and the double-income offer (a violet "x2" bubble), each with the video badge; and the
/// double income's panel with its countdown on the right, across from the boost buttons. The bubbles fly over the
/// band between the top rows and the shop bar, so they never hide the wallet or a shop button; they start hidden
/// and at no size.
/// </summary>
public static class OfferBubblesBuilder
{
    public const string CanvasName = "OfferBubblesCanvas";
    public const string IncomeTitle = "收入";

    public static readonly Vector2 BubbleSize = new(200, 200);

    /// <summary>The bubbles fly in the band the interface leaves free, off the wallet and bars above and the shop bar below.</summary>
    public const float FlightTop = HudLayout.ViewTop;
    public const float FlightBottomInset = HudLayout.ReferenceHeight - HudLayout.ViewBottom;

    /// <summary>Where the double income's panel sits: its middle, in reference pixels from the top right corner (y down).</summary>
    public static readonly Vector2 BonusPanelOffset = new(-130, 440);
    public static readonly Vector2 BonusPanelSize = new(220, 176);

    public static readonly Color MoneyHue = Color.FromBytes(255, 184, 28);
    public static readonly Color DoubleHue = Color.FromBytes(150, 84, 236);

    public static (MoneyOfferUI Money, X2BubleUI Double) Build(Scene scene, int sortOrder, Func<string, string>? remoteParameter = null)
    {
        var root = SceneParts.Root(scene, CanvasName);
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = sortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var canvas = root.Transform;

        var (moneyButton, moneyFace) = Bubble(canvas, "MoneyOfferBubble", new Vector2(300, 760), MoneyHue);
        UiParts.Coin(moneyFace, "Coin", new Vector2(0.5f, 0.5f), 74f, new Vector2(0, -34));
        var amount = UiParts.Label(moneyFace, "Amount", "1000", 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(190, 60), new Vector2(0, 40));
        var money = moneyButton.Transform.Parent!.SceneObject.AddComponent<MoneyOfferUI>(b =>
        {
            b.Button = moneyButton;
            b.TextTimer = amount;
            b.Velocity = new Vector3(0.8f, 0.6f, 0f);
            b.RemoteParameter = remoteParameter;
        });

        var (doubleButton, doubleFace) = Bubble(canvas, "X2Bubble", new Vector2(760, 1100), DoubleHue);
        UiParts.Label(doubleFace, "Sign", "x2", 86f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(190, 100), new Vector2(0, -18));
        UiParts.Label(doubleFace, "Title", IncomeTitle, 38f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(190, 50), new Vector2(0, 50));

        var panel = UiParts.Element(canvas, "X2Bonus", new Vector2(1f, 0f), BonusPanelSize, BonusPanelOffset);
        UiParts.Image(panel, UiPalette.Glass, 0.3f);
        UiParts.Label(panel.Transform, "Sign", "x2 " + IncomeTitle, 44f, UiPalette.Gold, new Vector2(0.5f, 0f), new Vector2(210, 70), new Vector2(0, 48));
        var timer = UiParts.Label(panel.Transform, "Time", "00:00", 56f, Color.White, new Vector2(0.5f, 1f), new Vector2(210, 80), new Vector2(0, -52));
        panel.SetActive(false);

        var x2 = doubleButton.Transform.Parent!.SceneObject.AddComponent<X2BubleUI>(b =>
        {
            b.Button = doubleButton;
            b.X2Bonus = panel;
            b.TextTimer = timer;
            b.Velocity = new Vector3(-0.7f, 0.7f, 0f);
            b.RemoteParameter = remoteParameter;
        });
        return (money, x2);
    }

    /// <summary>
    /// A round bubble with a rim, a shine and the video badge, in an area over the free band that stays active
    /// (it carries the bubble's component, whose timed steps run while the bubble is hidden); the button's object
    /// moves, the face holds its contents.
    /// </summary>
    private static (UiButton Button, Transform Face) Bubble(Transform canvas, string name, Vector2 at, Color hue)
    {
        var area = UiParts.Fill(canvas, name);
        area.GetComponent<UiRect>()!.Size = new Vector2(0f, -(FlightTop + FlightBottomInset));
        area.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, (FlightTop - FlightBottomInset) / 2f);
        var bubble = UiParts.Element(area.Transform, "Bubble", Vector2.Zero, BubbleSize, at);
        UiParts.Image(bubble, Color.White, 0.5f, raycast: true);
        var face = UiParts.Fill(bubble.Transform, "Face", 8f);
        var image = UiParts.Image(face, hue, 0.5f);
        UiParts.Image(UiParts.Element(face.Transform, "Shine", new Vector2(0.5f, 0f), new Vector2(120, 56), new Vector2(0, 22), new Vector2(0.5f, 0f)), UiPalette.Gloss, 0.5f);
        UiParts.VideoBadge(bubble.Transform, 70f).SetActive(true);
        var button = bubble.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = image;
            b.PressedColor = new Color(0.82f, 0.82f, 0.86f);
            b.PressedScale = 0.93f;
            b.DisabledColor = Color.White; // it only takes no press while it grows, shrinks or waits for its video
        });
        return (button, face.Transform);
    }
}
