using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The sell button: an amber button with its title and, on a dark pill, a coin and what the loaded trucks would
/// pay. Grey while nothing can be sold.
/// <para>
/// It sits in the top row of the interface, across from the wallet: with the coins it is about, and over no part
/// of the view — not the trucks at their stops or on their roads, and not the machines, which the player taps to
/// speed them up.
/// </para>
/// </summary>
public static class SellButtonBuilder
{
    public const string Title = "出售";
    public static readonly Vector2 Size = new(470, 88);

    /// <summary>Where the button's middle sits, in reference pixels from the top right corner of the screen (y down).</summary>
    public static readonly Vector2 OffsetFromTopRight = new(-30 - 470 / 2f, 84);

    private static readonly Color Amber = Color.FromBytes(255, 164, 20);

    public static SellButton Build(Transform canvas)
    {
        var (face, faceImage, button) = UiParts.RaisedButton(canvas, "SellButton", new Vector2(1f, 0f), Size, OffsetFromTopRight, Amber, roundness: 0.4f);
        UiParts.Label(face.Transform, "Title", Title, 52f, Color.White, new Vector2(0f, 0.5f), new Vector2(170, 80), new Vector2(100, 0));

        var pill = UiParts.Element(face.Transform, "AmountPill", new Vector2(1f, 0.5f), new Vector2(260, 68), new Vector2(-144, 0));
        UiParts.Image(pill, UiPalette.PricePill, 0.5f);
        UiParts.Coin(pill.Transform, "Coin", new Vector2(0f, 0.5f), 54f, new Vector2(38, 0));
        var amount = UiParts.Label(pill.Transform, "Amount", "0", 46f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(180, 64), new Vector2(26, 0));

        var amountBounce = amount.SceneObject.AddComponent<PunchScaleFeedback>(f => f.Strength = 0.15f);
        var pressBounce = face.AddComponent<PunchScaleFeedback>(f => f.Strength = 0.08f);
        return face.AddComponent<SellButton>(s =>
        {
            s.Button = button;
            s.ButtonImage = faceImage;
            s.TotalMoneyText = amount;
            s.OnUpgradeText = amountBounce;
            s.OnButtonClicked = pressBounce;
            s.ActiveColor = Amber;
            s.InactiveColor = UiPalette.Locked;
        });
    }
}
