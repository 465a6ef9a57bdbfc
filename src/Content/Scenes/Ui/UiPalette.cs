/*
 * Holds the fixed colours that the interface builders share, as red, green, blue and, where a
 * colour is see-through, an alpha byte. WorkspaceHudBuilder writes some of the same values out as
 * its own literals, so a change to Gold, Locked or Glass here does not reach the arrows or the
 * progress strip.
 */
namespace Cubeworks.Content.Scenes.Ui;

/// <summary>The colours of the game's interface.</summary>
internal static class UiPalette
{
    public static readonly Color Ink = Color.FromBytes(18, 22, 34);
    /// <summary>
    /// Alpha 165 of 255 is about 65 % opaque, so the scene still shows through the bar and the
    /// wallet.
    /// </summary>
    public static readonly Color Glass = Color.FromBytes(12, 16, 28, 165);
    public static readonly Color Shadow = Color.FromBytes(0, 0, 0, 95);
    public static readonly Color Gloss = Color.FromBytes(255, 255, 255, 46);
    public static readonly Color PricePill = Color.FromBytes(0, 0, 0, 70);

    /// <summary>
    /// A coin stacks these three from the outside in: GoldDeep rim, Gold face, GoldLight shine.
    /// </summary>
    public static readonly Color Gold = Color.FromBytes(255, 206, 58);
    public static readonly Color GoldDeep = Color.FromBytes(230, 150, 20);
    public static readonly Color GoldLight = Color.FromBytes(255, 232, 130);

    public static readonly Color Machine = Color.FromBytes(38, 150, 240);
    public static readonly Color Merge = Color.FromBytes(255, 138, 36);
    public static readonly Color Income = Color.FromBytes(52, 196, 96);
    public static readonly Color Locked = Color.FromBytes(120, 128, 146);

    /// <summary>Text on a button whose offer is not available now.</summary>
    public static readonly Color MutedText = Color.FromBytes(222, 226, 236);

    public static readonly Color Video = Color.FromBytes(214, 56, 222);
    public static readonly Color Card = Color.FromBytes(248, 246, 240);
    public static readonly Color CardInk = Color.FromBytes(52, 58, 78);
    public static readonly Color Curtain = Color.FromBytes(26, 34, 58);
    public static readonly Color Pending = Color.FromBytes(96, 104, 124);
    public static readonly Color Done = Color.FromBytes(84, 224, 120);
}
