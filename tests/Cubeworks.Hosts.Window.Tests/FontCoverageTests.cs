using System.Buffers.Binary;
using Cubeworks.Hosts.Window.Fonts;

namespace Cubeworks.Hosts.Window.Tests;

public class FontCoverageTests
{
    /// <summary>A font file holding only a 'cmap' table with the given subtables (platform 3, encoding 1 or 10).</summary>
    private static byte[] FontWithCmap(params byte[][] subtables)
    {
        var cmap = new List<byte>();
        void U16(List<byte> to, int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); to.AddRange(b); }
        void U32(List<byte> to, uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); to.AddRange(b); }
        U16(cmap, 0); U16(cmap, subtables.Length);
        var offset = 4 + 8 * subtables.Length;
        foreach (var subtable in subtables)
        {
            var format = BinaryPrimitives.ReadUInt16BigEndian(subtable);
            U16(cmap, 3); U16(cmap, format == 12 ? 10 : 1); U32(cmap, (uint)offset);
            offset += subtable.Length;
        }
        foreach (var subtable in subtables) cmap.AddRange(subtable);

        var font = new List<byte>();
        U32(font, 0x00010000); U16(font, 1); U16(font, 0); U16(font, 0); U16(font, 0);
        font.AddRange("cmap"u8.ToArray()); U32(font, 0); U32(font, 12 + 16); U32(font, (uint)cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }

    /// <summary>Format 4: '0'–'9' by delta, U+4E00–U+4E02 through the glyph array (U+4E01 maps to glyph 0), the closing segment.</summary>
    private static byte[] Segments()
    {
        var t = new List<byte>();
        void U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); t.AddRange(b); }
        const int segments = 3;
        U16(4); U16(0); U16(0); U16(segments * 2); U16(0); U16(0); U16(0);
        U16(0x39); U16(0x4E02); U16(0xFFFF); // end codes
        U16(0);
        U16(0x30); U16(0x4E00); U16(0xFFFF); // start codes
        U16(-0x30 + 10); U16(0); U16(1); // deltas
        U16(0); U16(4); U16(0); // range offsets: the second points just past the range offsets, at the glyph array
        U16(20); U16(0); U16(22); // glyph array
        var bytes = t.ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2), (ushort)bytes.Length);
        return bytes;
    }

    /// <summary>Format 12: 'A'–'Z' and U+1F600–U+1F601.</summary>
    private static byte[] Groups()
    {
        var t = new List<byte>();
        void U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); t.AddRange(b); }
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); t.AddRange(b); }
        U16(12); U16(0); U32(0); U32(0); U32(2);
        U32(0x41); U32(0x5A); U32(5);
        U32(0x1F600); U32(0x1F601); U32(40);
        return t.ToArray();
    }

    [Theory]
    [InlineData('0', true)]
    [InlineData('9', true)]
    [InlineData('A', false)]
    [InlineData(0x4E00, true)]
    [InlineData(0x4E01, false)] // in a segment but mapped to the missing glyph
    [InlineData(0x4E02, true)]
    [InlineData(0x4E03, false)]
    public void A_basic_plane_map_covers_its_segments_minus_the_missing_glyph(int codePoint, bool covered)
    {
        var map = CharacterMap.Read(FontWithCmap(Segments()));

        Assert.NotNull(map);
        Assert.Equal(covered, map.Covers(codePoint));
    }

    [Fact]
    public void The_full_range_map_is_preferred_over_the_basic_plane_one()
    {
        var map = CharacterMap.Read(FontWithCmap(Segments(), Groups()))!;

        Assert.True(map.Covers('A'));
        Assert.True(map.Covers(0x1F601));
        Assert.False(map.Covers('0')); // only the format 12 subtable is read
        Assert.Null(CharacterMap.Read(new byte[40]));
    }

    [Fact]
    public void Characters_the_first_face_lacks_come_from_the_second_when_it_has_them()
    {
        var chinese = CharacterMap.Read(FontWithCmap(Segments()))!; // digits and two ideographs
        var latin = CharacterMap.Read(FontWithCmap(Groups()))!; // capitals

        var (own, borrowed) = GlyphSources.Split(new int[] { '0', '5', 'A', 'Z', '+', 0x4E00, 0x4E01 }, chinese, latin);

        Assert.Equal(new int[] { '0', '5', '+', 0x4E00, 0x4E01 }, own); // what neither has stays with the first face
        Assert.Equal(new int[] { 'A', 'Z' }, borrowed);
        Assert.Empty(GlyphSources.Split(new int[] { 'A' }, chinese, null).Secondary);
    }

    [Fact]
    public void A_second_face_is_sized_to_the_same_em_and_set_on_the_same_baseline()
    {
        // First face: line box 1.5 em with its ascent at 1.1 em; at 60 px that is 40 px per em, baseline at 44 px.
        var (pixelHeight, offsetY) = FontMetrics.MatchFace(60, 1.5f, 1.1f, 1.2f, 0.9f);

        Assert.Equal(48, pixelHeight); // 1.2 em of 40 px
        Assert.Equal(8, offsetY); // its baseline at 36 px moves down to 44 px
    }
}

public class RightToLeftCoverageTests
{
    [Theory]
    [InlineData("abc", -1)]
    [InlineData("\u05E9\u05DC\u05D5\u05DD", 0x05E9)]
    [InlineData("ok \uFEFC", 0xFEFC)]
    public void The_first_arabic_or_hebrew_letter_no_face_has_is_found(string text, int expected)
    {
        Assert.Equal(expected, RightToLeftCoverage.FirstMissing(text, null, null));
    }
}
