/*
 * Checks, on fonts built in memory, how FontCollection takes one face out of a collection and how
 * FontMetrics works out the line height from the result. FaceTables makes the tables of one face,
 * Collection packs faces into one file with offsets counted from the start of that file, and the
 * tests pass those bytes on whole, extracted or cut short. A bad index or truncated data must end
 * in InvalidDataException, whereas metrics of unreadable data give 1.
 */
using System.Buffers.Binary;
using Cubeworks.Hosts.Window.Fonts;

namespace Cubeworks.Hosts.Window.Tests;

public class FontFileTests
{
    /// <summary>A minimal sfnt face: a 'head' table with units per em and an 'hhea' table with ascent and descent.</summary>
    private static (string Tag, byte[] Data)[] FaceTables(ushort unitsPerEm, short ascent, short descent, byte marker)
    {
        // Units per em sit at byte 18 of 'head', ascent and descent at bytes 4 and 6 of 'hhea',
        // all big-endian. The expected line box is (ascent - descent) / unitsPerEm, so 1000, 880
        // and -120 give 1.
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), unitsPerEm);
        head[0] = marker;
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descent);
        var glyf = new byte[] { marker, marker, marker }; // odd length: padding must be handled
        return new[] { ("glyf", glyf), ("head", head), ("hhea", hhea) };
    }

    /// <summary>
    /// Writes the header, then one directory per face, then the table data without padding. After
    /// the 3-byte glyf, 'head' starts off a four-byte boundary, so extraction has to move tables
    /// and not just copy offsets.
    /// </summary>
    private static byte[] Collection(params (string Tag, byte[] Data)[][] faces)
    {
        var output = new List<byte>();
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); output.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); output.AddRange(b); }

        output.AddRange("ttcf"u8.ToArray());
        U16(1); U16(0); U32((uint)faces.Length);
        var headerEnd = 12 + 4 * faces.Length;
        var directoryStarts = new int[faces.Length];
        // A directory takes 12 bytes plus 16 per table: two faces of three tables put the
        // directories at 20 and 80 and the data at 140.
        var at = headerEnd;
        for (var f = 0; f < faces.Length; f++) { directoryStarts[f] = at; at += 12 + 16 * faces[f].Length; }
        foreach (var start in directoryStarts) U32((uint)start);
        var dataAt = at;
        // These offsets follow the same face and table order as the loop that appends the data at
        // the end; changing one order alone would make the records point at the wrong bytes.
        var offsets = new List<int[]>();
        foreach (var face in faces)
        {
            var o = new int[face.Length];
            for (var t = 0; t < face.Length; t++) { o[t] = dataAt; dataAt += face[t].Data.Length; }
            offsets.Add(o);
        }
        for (var f = 0; f < faces.Length; f++)
        {
            U32(0x4F54544F); U16((ushort)faces[f].Length); U16(0); U16(0); U16(0);
            for (var t = 0; t < faces[f].Length; t++)
            {
                output.AddRange(System.Text.Encoding.ASCII.GetBytes(faces[f][t].Tag));
                U32(0); U32((uint)offsets[f][t]); U32((uint)faces[f][t].Data.Length);
            }
        }
        foreach (var face in faces) foreach (var table in face) output.AddRange(table.Data);
        return output.ToArray();
    }

    [Fact]
    public void A_face_taken_from_a_collection_is_a_font_of_its_own()
    {
        var data = Collection(FaceTables(1000, 880, -120, 1), FaceTables(2048, 1901, -483, 2));

        Assert.True(FontCollection.IsCollection(data));
        Assert.Equal(2, FontCollection.FaceCount(data));
        var second = FontCollection.ExtractFace(data, 1);

        Assert.False(FontCollection.IsCollection(second));
        Assert.Equal(0x4F54544Fu, BinaryPrimitives.ReadUInt32BigEndian(second));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16BigEndian(second.AsSpan(4)));
        for (var t = 0; t < 3; t++)
        {
            // Each 16-byte record holds its table's offset at byte 8 and its length at byte 12,
            // now counted from the start of the extracted font.
            var record = second.AsSpan(12 + 16 * t, 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8));
            Assert.Equal(0u, offset % 4); // tables start on four-byte boundaries
            Assert.True(offset + BinaryPrimitives.ReadUInt32BigEndian(record.Slice(12)) <= second.Length);
        }
        Assert.Equal((1901f + 483f) / 2048f, FontMetrics.LineBoxInEms(second), 4);
        Assert.Equal(1f, FontMetrics.LineBoxInEms(FontCollection.ExtractFace(data, 0)), 4);
    }

    [Fact]
    public void A_single_font_file_is_used_as_it_is()
    {
        // Extracting from a one-face collection yields a plain font, which then must come back as
        // the same array for index 0 and has no index 1.
        var data = FontCollection.ExtractFace(Collection(FaceTables(1000, 1160, -288, 7)), 0);

        Assert.Same(data, FontCollection.ExtractFace(data, 0));
        Assert.Equal(1.448f, FontMetrics.LineBoxInEms(data), 3);
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(data, 1));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Asking_for_a_face_the_collection_lacks_is_refused(int index)
    {
        var data = Collection(FaceTables(1000, 800, -200, 1), FaceTables(1000, 800, -200, 2));

        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(data, index));
    }

    [Fact]
    public void A_truncated_collection_is_refused_instead_of_read_past_its_end()
    {
        var data = Collection(FaceTables(1000, 800, -200, 1));

        // The collection is 169 bytes long: dropping 10 cuts into the last table, while keeping 20
        // ends inside the directory that starts at 16.
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(data[..(data.Length - 10)], 0));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(data[..20], 0));
    }

    [Fact]
    public void Metrics_of_unreadable_data_fall_back_to_one_em()
    {
        Assert.Equal(1f, FontMetrics.LineBoxInEms(Array.Empty<byte>()));
        Assert.Equal(1f, FontMetrics.LineBoxInEms(new byte[40]));
    }
}
