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
        var head = FindTable(font, "head");
        var hhea = FindTable(font, "hhea");
        if (head.Length < 20 || hhea.Length < 8) return 1f;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.Slice(18));
        var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(6));
        var box = ascent - descent;
        if (unitsPerEm == 0 || box <= 0) return 1f;
        var ems = (float)box / unitsPerEm;
        return ems is < 0.5f or > 3f ? 1f : ems;
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12) return default;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4));
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + i * 16;
            if (at + 16 > font.Length) return default;
            var record = font.Slice(at, 16);
            if (record[0] != tag[0] || record[1] != tag[1] || record[2] != tag[2] || record[3] != tag[3]) continue;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8));
            var length = BinaryPrimitives.ReadUInt32BigEndian(record.Slice(12));
            if (offset + (long)length > font.Length) return default;
            return font.Slice((int)offset, (int)length);
        }
        return default;
    }
}
