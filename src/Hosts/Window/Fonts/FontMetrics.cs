using System.Buffers.Binary;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// Vertical metrics of a TrueType/OpenType font. raylib sizes glyphs so that ascent plus descent fill the requested
/// pixel height, while a text's font size means the em square; fonts with tall line boxes (CJK ones especially)
/// would come out visibly smaller than others at the same size without this correction.
/// </summary>
internal static class FontMetrics
{
    /// <summary>Height of the font's line box (ascent minus descent) in ems, or 1 when the tables cannot be read.</summary>
    public static float LineBoxInEms(ReadOnlySpan<byte> font)
    {
        var head = SfntTables.Find(font, "head");
        var hhea = SfntTables.Find(font, "hhea");
        if (head.Length < 20 || hhea.Length < 8) return 1f;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.Slice(18));
        var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(6));
        var box = ascent - descent;
        if (unitsPerEm == 0 || box <= 0) return 1f;
        var ems = (float)box / unitsPerEm;
        return ems is < 0.5f or > 3f ? 1f : ems;
    }

    /// <summary>Height of the ascent above the baseline in ems, or 0.8 when the tables cannot be read.</summary>
    public static float AscentInEms(ReadOnlySpan<byte> font)
    {
        var head = SfntTables.Find(font, "head");
        var hhea = SfntTables.Find(font, "hhea");
        if (head.Length < 20 || hhea.Length < 8) return DefaultAscentInEms;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.Slice(18));
        var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(4));
        if (unitsPerEm == 0 || ascent <= 0) return DefaultAscentInEms;
        var ems = (float)ascent / unitsPerEm;
        return ems > 3f ? DefaultAscentInEms : ems;
    }

    private const float DefaultAscentInEms = 0.8f;

    /// <summary>
    /// How to rasterise glyphs of a second face into an atlas built for a first one at <paramref name="basePixelHeight"/>:
    /// the pixel height that gives the second face the same em size, and how far down its glyphs move so that both
    /// faces share one baseline.
    /// </summary>
    public static (int PixelHeight, int OffsetY) MatchFace(int basePixelHeight, float lineBoxA, float ascentA, float lineBoxB, float ascentB)
    {
        var emPixels = basePixelHeight / lineBoxA;
        var pixelHeight = (int)MathF.Round(emPixels * lineBoxB);
        var offset = (int)MathF.Round((ascentA - ascentB) * emPixels);
        return (Math.Max(1, pixelHeight), offset);
    }
}
