/*
 * Turns fc-list output into FontFace records and reduces them to one face, or null when none
 * qualifies. Parse must be given text printed with Format, since it reads fields by position.
 * PickChinese and PickPlain share PickBest and differ only in the scoring function, and both
 * scores start from StyleScore. Scores only rank faces against each other, so a negative one can
 * still win.
 */
namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// Reads what <c>fc-list -f</c> prints with <see cref="Format"/> and picks the face to draw with. fontconfig's own
/// best match is no help here: asked for Chinese it happily answers with a Latin font, so the host lists the faces
/// that cover the language and ranks them itself.
/// </summary>
internal static class FontconfigListing
{
    /// <summary>
    /// The doubled backslash sends a literal \n to fc-list, which expands it itself. Field order
    /// must match the indexes used in Parse.
    /// </summary>
    public const string Format = "%{file}|%{index}|%{family}|%{style}\\n";

    public static List<FontFace> Parse(string output)
    {
        var faces = new List<FontFace>();
        foreach (var rawLine in output.Split('\n'))
        {
            var line = rawLine.TrimEnd('\r');
            if (line.Length == 0) continue;
            var parts = line.Split('|');
            if (parts.Length < 4 || parts[0].Length == 0) continue;
            // An unreadable or negative index becomes 0, the first face, rather than dropping the
            // line.
            var index = int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) && i >= 0 ? i : 0;
            faces.Add(new FontFace(parts[0], index, parts[2], parts[3]));
        }
        return faces;
    }

    /// <summary>The most suitable face for Chinese text: upright regular weight, simplified forms, sans, not monospaced.</summary>
    public static FontFace? PickChinese(IReadOnlyList<FontFace> faces) => PickBest(faces, ChineseScore);

    /// <summary>The plain DejaVu Sans face (Book), for when no Chinese font is installed.</summary>
    public static FontFace? PickPlain(IReadOnlyList<FontFace> faces) => PickBest(faces, PlainScore);

    /// <summary>
    /// A null score excludes a face, while a low one only ranks it lower.
    /// </summary>
    private static FontFace? PickBest(IReadOnlyList<FontFace> faces, Func<FontFace, int?> score)
    {
        FontFace? best = null;
        var bestScore = int.MinValue;
        foreach (var face in faces)
        {
            if (!face.IsLoadable) continue;
            var s = score(face);
            if (s is null) continue;
            // Equal scores go to the ordinally smaller path, then the lower index, so the choice
            // does not depend on the order fc-list prints.
            var better = s > bestScore
                || (s == bestScore && best is not null && (string.CompareOrdinal(face.File, best.File) < 0
                    || (face.File == best.File && face.Index < best.Index)));
            if (!better) continue;
            best = face;
            bestScore = s.Value;
        }
        return best;
    }

    /// <summary>
    /// Family "Noto Sans CJK SC" in style "Regular" scores 4 + 3 + 1 = 8; "Noto Sans Mono CJK SC"
    /// loses 2 and gets 6.
    /// </summary>
    private static int? ChineseScore(FontFace face)
    {
        var score = StyleScore(face.Style);
        var family = face.Family;
        if (ContainsWord(family, "SC") || ContainsWord(family, "CN") || family.Contains("Hans", StringComparison.OrdinalIgnoreCase)
            || family.Contains("GB", StringComparison.Ordinal))
            score += 3;
        if (family.Contains("Sans", StringComparison.OrdinalIgnoreCase)) score += 1;
        if (family.Contains("Mono", StringComparison.OrdinalIgnoreCase)) score -= 2;
        return score;
    }

    /// <summary>
    /// Only the first listed family counts. Style "Book" scores 4 and "Condensed,Book" scores 1, so
    /// the normal width wins.
    /// </summary>
    private static int? PlainScore(FontFace face)
    {
        var firstFamily = face.Family.Split(',')[0].Trim();
        if (!firstFamily.Equals("DejaVu Sans", StringComparison.OrdinalIgnoreCase)) return null;
        var score = StyleScore(face.Style);
        if (face.Style.Contains("Condensed", StringComparison.OrdinalIgnoreCase)) score -= 3;
        return score;
    }

    /// <summary>
    /// A regular name earns 4 once, however many translations are listed, while penalties add up
    /// across the whole string: "Bold Italic" gives -8 and "Light,Regular" gives 2.
    /// </summary>
    private static int StyleScore(string style)
    {
        var score = 0;
        foreach (var raw in style.Split(','))
        {
            var s = raw.Trim();
            if (s.Equals("Regular", StringComparison.OrdinalIgnoreCase) || s.Equals("Book", StringComparison.OrdinalIgnoreCase)
                || s.Equals("Normal", StringComparison.OrdinalIgnoreCase))
                score = Math.Max(score, 4);
        }
        if (style.Contains("Bold", StringComparison.OrdinalIgnoreCase) || style.Contains("Black", StringComparison.OrdinalIgnoreCase)
            || style.Contains("Heavy", StringComparison.OrdinalIgnoreCase))
            score -= 4;
        if (style.Contains("Italic", StringComparison.OrdinalIgnoreCase) || style.Contains("Oblique", StringComparison.OrdinalIgnoreCase))
            score -= 4;
        if (style.Contains("Light", StringComparison.OrdinalIgnoreCase) || style.Contains("Thin", StringComparison.OrdinalIgnoreCase))
            score -= 2;
        return score;
    }

    /// <summary>
    /// Case-sensitive match with no letter or digit on either side: "SC" is found in "CJK SC" but
    /// not in "SCX". A rejected hit resumes one character later, so a later whole word is still
    /// found.
    /// </summary>
    private static bool ContainsWord(string text, string word)
    {
        var start = 0;
        while (true)
        {
            var at = text.IndexOf(word, start, StringComparison.Ordinal);
            if (at < 0) return false;
            var before = at == 0 || !char.IsLetterOrDigit(text[at - 1]);
            var end = at + word.Length;
            var after = end == text.Length || !char.IsLetterOrDigit(text[end]);
            if (before && after) return true;
            start = at + 1;
        }
    }
}
