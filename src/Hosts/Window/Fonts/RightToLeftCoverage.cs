namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>Whether the interface's faces can draw the Arabic and Hebrew letters of a text.</summary>
internal static class RightToLeftCoverage
{
    /// <summary>Hebrew, Arabic (with its supplements) and their presentation forms.</summary>
    public static bool IsRightToLeftLetter(int c) => c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE;

    /// <summary>The first Arabic or Hebrew character of the text that none of the faces has, or -1.</summary>
    public static int FirstMissing(string text, params CharacterMap?[] faces)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsRightToLeftLetter(rune.Value)) continue;
            if (!faces.Any(f => f is not null && f.Covers(rune.Value))) return rune.Value;
        }
        return -1;
    }
}
