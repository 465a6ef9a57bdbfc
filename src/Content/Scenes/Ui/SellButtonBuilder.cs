using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The sell button: a wide amber button with its title and, on a dark pill, a coin and what the loaded trucks would
/// pay. Grey while nothing can be sold.
/// <para>
/// It sits a little above the middle of the screen, over the machines and clear of the lane below them where the
/// trucks stand and drive, and clear of the roads further up that lead to the building: the one band of the view
/// that no workspace's stops or roads reach in any of the camera's framings, near or pulled back. The band is
/// held from the screen's centre, because the camera keeps what it shows about the centre on screens of every
/// shape (and the interface is scaled to match, see <see cref="InterfaceScale"/>).
/// </para>
/// </summary>
public static class SellButtonBuilder
{
    public const string Title = "出售";
    public static readonly Vector2 Size = new(620, 160);

    /// <summary>Where the button's middle sits, in reference pixels from the middle of the screen (y down).</summary>
    public static readonly Vector2 OffsetFromCentre = new(0, -116);

    private static readonly Color Amber = Color.FromBytes(255, 164, 20);

    public static SellButton Build(Transform canvas)
    {
        var (face, faceImage, button) = UiParts.RaisedButton(canvas, "SellButton", new Vector2(0.5f, 0.5f), Size, OffsetFromCentre, Amber, roundness: 0.4f);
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
