using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The wallet at the top left: a coin and the amount on a dark pill. The coin sits where the coin bursts of the
/// level land, so the coins visibly fly into it.
/// </summary>
public static class WalletBuilder
{
    /// <summary>Where the coin bursts land, as a fraction of the screen (the level's effects aim here).</summary>
    public static readonly Vector2 CoinAnchor = new(0.14f, 0.05f);

    public static WalletView Build(Transform canvas)
    {
        var pill = UiParts.Element(canvas, "Wallet", CoinAnchor, new Vector2(420, 100), new Vector2(-40, 0), new Vector2(0f, 0.5f));
        UiParts.Image(pill, UiPalette.Glass, 0.5f);
        var amount = UiParts.Label(pill.Transform, "Amount", "0", 62f, Color.White, new Vector2(0f, 0.5f), new Vector2(300, 100), new Vector2(100, 0), TextAlign.Left, outline: true);
        amount.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);

        var coin = UiParts.Coin(canvas, "WalletCoin", CoinAnchor, 118f);
        var bounce = coin.AddComponent<PunchScaleFeedback>(f =>
        {
            f.Strength = 0.18f;
            f.Duration = 0.2f;
        });
        // The wallet as a screen of the interface kit: the menu's coins label, pulsing as coins come in.
        pill.AddComponent<Ardeno.UI.CoinsUI>(c => c.CoinsText = amount);
        pill.AddComponent<Ardeno.UI.CoinsPulseUI>().PulseObjects.Add(pill.Transform);
        return pill.AddComponent<WalletView>(w =>
        {
            w.AmountText = amount;
            w.OnIncrease = bounce;
        });
    }
}
