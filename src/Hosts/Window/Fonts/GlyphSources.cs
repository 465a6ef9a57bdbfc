namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>Decides which of two faces each character of the interface font is drawn from.</summary>
internal static class GlyphSources
{
    /// <summary>
    /// The characters the primary face draws and those the secondary one draws: the secondary takes only what the
    /// primary lacks and it has. Without both maps everything stays with the primary face.
    /// </summary>
    public static (int[] Primary, int[] Secondary) Split(int[] codePoints, CharacterMap? primary, CharacterMap? secondary)
    {
        if (primary is null || secondary is null) return (codePoints, Array.Empty<int>());
        var mine = new List<int>(codePoints.Length);
        var theirs = new List<int>();
        foreach (var codePoint in codePoints)
            (primary.Covers(codePoint) || !secondary.Covers(codePoint) ? mine : theirs).Add(codePoint);
        return (mine.ToArray(), theirs.ToArray());
    }
}
