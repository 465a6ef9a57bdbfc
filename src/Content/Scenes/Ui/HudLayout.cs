namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// Where the interface leaves the view free, in reference pixels of the 1080 × 1920 portrait screen (the canvases
/// scale by width on portrait screens and by height on wide ones, so the same rows are taken on every screen): the
/// top rows hold the wallet, the sell button, the arrows and the progress strip, then the level row (the level
/// label, its markers, restart and settings), the bottom row the shop bar, above a strip kept free for the banner
/// ad. The camera frames each workspace inside the rest.
/// </summary>
public static class HudLayout
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The middle of the row of the arrows and the progress strip, from the top.</summary>
    public const float StripRowY = 222f;
    public const float StripRowHeight = 110f;

    /// <summary>
    /// The strip along the bottom edge kept free for the banner ad (the mediation's banner is this high on the
    /// reference screen); nothing of the interface sits in it, so a banner covers none of the game's buttons.
    /// </summary>
    public const float BannerInset = 150f;

    /// <summary>The shop bar's height and its gap to the banner strip.</summary>
    public const float ShopBarHeight = 292f;
    public const float ShopBarGap = 20f;

    /// <summary>The shop bar's bottom edge, from the bottom of the screen.</summary>
    public const float ShopBarBottom = BannerInset + ShopBarGap;

    /// <summary>Space kept between the interface and what the camera frames.</summary>
    public const float Breathing = 18f;

    /// <summary>The level row's height and its middle, from the top, just under the strip row.</summary>
    public const float LevelRowHeight = 72f;
    public const float LevelRowY = StripRowY + StripRowHeight / 2f + 10f + LevelRowHeight / 2f;

    /// <summary>The free band's top, from the top of the screen.</summary>
    public const float ViewTop = LevelRowY + LevelRowHeight / 2f + Breathing;

    /// <summary>The free band's bottom, from the top of the screen.</summary>
    public const float ViewBottom = ReferenceHeight - ShopBarBottom - ShopBarHeight - Breathing;

    /// <summary>Space kept free at the left and right edges.</summary>
    public const float ViewSide = 14f;
}
