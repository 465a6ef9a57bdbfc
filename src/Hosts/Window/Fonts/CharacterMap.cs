using System.Buffers.Binary;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// Which characters a font has glyphs for, read from its 'cmap' table (the Unicode subtables of format 4 or 12).
/// Fallback fonts for Chinese often carry no Latin letters or digits at all; the interface font takes those from a
/// second face instead of drawing nothing.
/// </summary>
internal sealed class CharacterMap
{
    private readonly byte[] table;
    private readonly int subtable;
    private readonly int format;

    private CharacterMap(byte[] table, int subtable, int format)
    {
        this.table = table;
        this.subtable = subtable;
        this.format = format;
    }

    /// <summary>The font's Unicode map, or null when it has none this reader understands.</summary>
    public static CharacterMap? Read(ReadOnlySpan<byte> font)
    {
        var cmap = SfntTables.Find(font, "cmap");
        if (cmap.Length < 4) return null;
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(2));
        int best = -1, bestFormat = 0, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var at = 4 + i * 8;
            if (at + 8 > cmap.Length) break;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(at));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(at + 2));
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap.Slice(at + 4));
            if (offset + 2 > (uint)cmap.Length) continue;
            var subtableFormat = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice((int)offset));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // The full-range map when there is one, else the basic-plane one.
            var rank = subtableFormat switch { 12 => 2, 4 => 1, _ => 0 };
            if (rank <= bestRank) continue;
            best = (int)offset;
            bestFormat = subtableFormat;
            bestRank = rank;
        }
        return best < 0 ? null : new CharacterMap(cmap.ToArray(), best, bestFormat);
    }

    public bool Covers(int codePoint)
    {
        try
        {
            return format == 12 ? CoversInGroups(codePoint) : CoversInSegments(codePoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false; // a damaged table covers nothing beyond what could be read
        }
    }

    private bool CoversInGroups(int codePoint)
    {
        var data = table.AsSpan(subtable);
        var groups = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(12));
        for (var g = 0L; g < groups; g++)
        {
            var group = data.Slice((int)(16 + g * 12), 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = BinaryPrimitives.ReadUInt32BigEndian(group.Slice(4));
            if ((uint)codePoint < start || (uint)codePoint > end) continue;
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group.Slice(8)) + ((uint)codePoint - start);
            return glyph != 0;
        }
        return false;
    }

    private bool CoversInSegments(int codePoint)
    {
        if (codePoint > 0xFFFF) return false;
        var data = table.AsSpan(subtable);
        var segments = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(6)) / 2;
        var endCodes = 14;
        var startCodes = endCodes + segments * 2 + 2;
        var deltas = startCodes + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(endCodes + s * 2));
            if (codePoint > end) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(startCodes + s * 2));
            if (codePoint < start) return false;
            var delta = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(deltas + s * 2));
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(rangeOffsetAt));
            if (rangeOffset == 0) return ((codePoint + delta) & 0xFFFF) != 0;
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(rangeOffsetAt + rangeOffset + (codePoint - start) * 2));
            return glyph != 0;
        }
        return false;
    }
}
