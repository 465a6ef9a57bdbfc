using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Trucks;

/// <summary>
/// The sell button: a wide amber button just above the shop bar, with its title and, on a dark pill, a coin and
/// what the loaded trucks would pay. Grey while nothing can be sold.
/// </summary>
public static class SellButtonBuilder
{
    public const string Title = "出售";
    public static readonly Vector2 Size = new(620, 160);

    /// <summary>Gap between the button's shadow and the top of the shop bar, in reference pixels.</summary>
    public const float GapAboveBar = 30f;

    /// <summary>Height of the shop bar and its distance from the bottom edge, as the shop bar lays them out.</summary>
    public const float BarTop = 20f + 292f;

    private static readonly Color Amber = Color.FromBytes(255, 164, 20);

    public static SellButton Build(Transform canvas)
    {
        var offset = new Vector2(0, -(BarTop + GapAboveBar + 12f + Size.Y / 2f));
        var (face, faceImage, button) = UiParts.RaisedButton(canvas, "SellButton", new Vector2(0.5f, 1f), Size, offset, Amber, roundness: 0.4f);
        UiParts.Label(face.Transform, "Title", Title, 70f, Color.White, new Vector2(0f, 0.5f), new Vector2(230, 120), new Vector2(140, 0));

        var pill = UiParts.Element(face.Transform, "AmountPill", new Vector2(1f, 0.5f), new Vector2(330, 104), new Vector2(-190, 0));
        UiParts.Image(pill, UiPalette.PricePill, 0.5f);
        UiParts.Coin(pill.Transform, "Coin", new Vector2(0f, 0.5f), 76f, new Vector2(52, 0));
        var amount = UiParts.Label(pill.Transform, "Amount", "0", 62f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(230, 100), new Vector2(36, 0));

        var amountBounce = amount.GameObject.AddComponent<PunchScaleFeedback>(f => f.Strength = 0.15f);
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
