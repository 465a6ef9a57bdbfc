namespace Nimbrel.Localization;

/// <summary>Bidirectional classes of characters, as the Unicode character database gives them (through the system's ICU).</summary>
public static class BidiClasses
{
    private const int RightToLeft = 1;       // class R
    private const int RightToLeftArabic = 13; // class AL

    /// <summary>Whether the text's first code point is of class R or AL.</summary>
    public static bool StartsRightToLeft(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        return IsRightToLeft(FirstCodePoint(text));
    }

    /// <summary>Whether the code point is of class R or AL.</summary>
    public static unsafe bool IsRightToLeft(int codePoint)
    {
        if (!IcuLibrary.IsAvailable) return InRightToLeftBlocks(codePoint);
        var direction = IcuLibrary.Functions.CharDirection(codePoint);
        return direction is RightToLeft or RightToLeftArabic;
    }

    /// <summary>Without ICU: the blocks of the right-to-left scripts (a coarse answer, used only when ICU is missing).</summary>
    private static bool InRightToLeftBlocks(int c) =>
        c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;

    private static int FirstCodePoint(string text) =>
        char.IsHighSurrogate(text[0]) && text.Length > 1 && char.IsLowSurrogate(text[1]) ? char.ConvertToUtf32(text[0], text[1]) : text[0];
}
