namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// The characters a font must be built with: printable ASCII from the start, plus every character met in a text
/// since. Growing is what triggers a rebuild of the font, so it only reports genuinely new characters.
/// </summary>
internal sealed class CodePointSet
{
    public const int FirstPrintableAscii = 32;
    public const int LastPrintableAscii = 126;

    private readonly HashSet<int> codePoints = new();

    public CodePointSet()
    {
        for (var c = FirstPrintableAscii; c <= LastPrintableAscii; c++) codePoints.Add(c);
    }

    public int Count => codePoints.Count;

    public bool Contains(int codePoint) => codePoints.Contains(codePoint);

    /// <summary>Adds the text's drawable characters; true when at least one was not in the set yet.</summary>
    public bool AddFrom(string text)
    {
        var grew = false;
        for (var i = 0; i < text.Length; i++)
        {
            var codePoint = NextCodePoint(text, ref i);
            if (codePoint < FirstPrintableAscii) continue; // line breaks and other controls are not glyphs
            if (codePoints.Add(codePoint)) grew = true;
        }
        return grew;
    }

    /// <summary>Whether every drawable character of the text is already in the set.</summary>
    public bool Covers(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var codePoint = NextCodePoint(text, ref i);
            if (codePoint >= FirstPrintableAscii && !codePoints.Contains(codePoint)) return false;
        }
        return true;
    }

    /// <summary>The set in ascending order, for building the font.</summary>
    public int[] ToSortedArray()
    {
        var result = new int[codePoints.Count];
        codePoints.CopyTo(result);
        Array.Sort(result);
        return result;
    }

    /// <summary>Reads the code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int NextCodePoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
