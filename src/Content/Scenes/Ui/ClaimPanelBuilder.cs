using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>The "welcome back" card that pays what a finished workspace earned meanwhile; hidden until shown.</summary>
public static class ClaimPanelBuilder
{
    public const string Title = "离线收益";
    public const string Subtitle = "你不在时工厂仍在生产";
    public const string ClaimLabel = "领取";

    public static ClaimPanel Build(Scene scene, int sortOrder)
    {
        var root = SceneParts.Root(scene, "ClaimCanvas");
        var canvas = root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = sortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());

        var blocker = UiParts.Fill(root.Transform, "Blocker");
        var block = UiParts.Image(blocker, Color.FromBytes(6, 8, 16, 165), raycast: true);

        var panel = UiParts.Element(root.Transform, "Panel", new Vector2(0.5f, 0.45f), new Vector2(840, 760));
        UiParts.Image(UiParts.Element(panel.Transform, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(840, 760), new Vector2(0, 16)), UiPalette.Shadow, 0.1f);
        UiParts.Image(UiParts.Fill(panel.Transform, "Card"), UiPalette.Card, 0.1f, raycast: true);
        var header = UiParts.Element(panel.Transform, "Header", new Vector2(0.5f, 0f), new Vector2(840, 150), default, new Vector2(0.5f, 0f));
        UiParts.Image(header, UiPalette.Machine, 0.5f);
        UiParts.Label(header.Transform, "Title", Title, 66f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(800, 120));
        var reason = UiParts.Label(panel.Transform, "Subtitle", Subtitle, 40f, UiPalette.CardInk, new Vector2(0.5f, 0f), new Vector2(800, 70), new Vector2(0, 200), outline: false);
        var detail = UiParts.Label(panel.Transform, "Detail", "", 34f, UiPalette.CardInk, new Vector2(0.5f, 0f), new Vector2(800, 60), new Vector2(0, 262), outline: false);

        var amountRow = UiParts.Element(panel.Transform, "AmountRow", new Vector2(0.5f, 0.5f), new Vector2(600, 150), new Vector2(0, 10));
        UiParts.Image(amountRow, Color.FromBytes(52, 58, 78, 36), 0.5f);
        UiParts.Coin(amountRow.Transform, "Coin", new Vector2(0f, 0.5f), 110f, new Vector2(90, 0));
        var amount = UiParts.Label(amountRow.Transform, "Amount", "0", 96f, UiPalette.Gold, new Vector2(0.5f, 0.5f), new Vector2(420, 150), new Vector2(50, 0));

        var (face, _, button) = UiParts.RaisedButton(panel.Transform, "ClaimButton", new Vector2(0.5f, 1f), new Vector2(480, 150), new Vector2(0, -120), UiPalette.Income, 0.5f);
        UiParts.Label(face.Transform, "Label", ClaimLabel, 70f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(460, 150));

        return root.AddComponent<ClaimPanel>(p =>
        {
            p.Canvas = canvas;
            p.Panel = panel.Transform;
            p.BlockImage = block;
            p.MoneyGetText = amount;
            p.ReasonText = reason;
            p.DetailText = detail;
            p.GetMoneyButton = button;
        });
    }
}
