using System.Buffers.Binary;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>Finds a table in a TrueType/OpenType font file by its four-letter tag.</summary>
internal static class SfntTables
{
    /// <summary>The table's bytes, or an empty span when the font has no such table or it lies outside the file.</summary>
    public static ReadOnlySpan<byte> Find(ReadOnlySpan<byte> font, string tag)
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
