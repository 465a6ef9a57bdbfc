using System.Globalization;
using System.Numerics;

/// <summary>How the shop writes its numbers and where it floats its messages.</summary>
public static class ShopTexts
{
    /// <summary>The message shown when a purchase needs more coins than the wallet holds.</summary>
    public const string NoMoney = "no money";

    /// <summary>An amount of coins as the shop shows it ("{0}", the same in every culture).</summary>
    public static string Coins(int amount) => string.Format(CultureInfo.InvariantCulture, "{0}", amount);

    /// <summary><see cref="Coins"/> as one delegate, for texts that write a number when they are drawn.</summary>
    public static readonly Func<int, string> CoinsWriter = Coins;

    /// <summary>Floats a message at the centre of the screen, when the floating texts are in the scene.</summary>
    public static void ShowAtCenter(World world, string? text)
    {
        AddTextController.TryGetInstance()?.GenerateTextWithSplitUI(
            text, new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f), null, false);
    }
}
