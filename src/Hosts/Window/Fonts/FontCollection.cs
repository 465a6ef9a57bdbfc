/*
 * Rebuilds one face of a collection by copying its table directory and then its tables, packed one
 * after another, into a new array. ExtractFace first checks every range and adds up the size, and
 * only then allocates and copies. Table offsets in a collection count from the start of the whole
 * file, so each copied record gets a new offset that fits the smaller one. Ranges outside the data
 * end in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// Takes one face out of a TrueType/OpenType collection (.ttc) as a stand-alone font file. The glyph rasteriser only
/// reads the first face of the data it is given, and CJK fonts are commonly shipped as collections whose first face
/// is the Japanese or Korean one.
/// </summary>
internal static class FontCollection
{
    private const int CollectionHeaderSize = 12;
    private const int OffsetTableSize = 12;
    private const int TableRecordSize = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f';

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return 1;
        Require(data, 0, CollectionHeaderSize);
        // A count above int.MaxValue throws an OverflowException here instead of turning negative.
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(8)));
    }

    /// <summary>The face as its own font file; data that is not a collection is returned as it is for face 0.</summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0) throw new InvalidDataException("A single font file has no face " + faceIndex + ".");
            // This is the caller's own array, not a copy.
            return data;
        }
        var count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
            throw new InvalidDataException($"The font collection has {count} faces, not face {faceIndex}.");
        var span = data.AsSpan();
        // The face offsets follow the header as 4-byte numbers, so the offset of face 2 is read at
        // 12 + 2 * 4 = 20.
        var offsetAt = CollectionHeaderSize + faceIndex * 4;
        Require(span, offsetAt, 4);
        var faceOffset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(offsetAt)));
        Require(span, faceOffset, OffsetTableSize);
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(faceOffset + 4));
        Require(span, faceOffset + OffsetTableSize, tableCount * TableRecordSize);

        // The tables start right after the directory: ten tables give 12 + 160 = 172. The result
        // is a multiple of 4 for any table count, so the first table is aligned.
        var headerLength = OffsetTableSize + tableCount * TableRecordSize;
        var total = (long)headerLength;
        for (var t = 0; t < tableCount; t++)
        {
            var record = span.Slice(faceOffset + OffsetTableSize + t * TableRecordSize, TableRecordSize);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8));
            var length = BinaryPrimitives.ReadUInt32BigEndian(record.Slice(12));
            // The sum is made in long so that it cannot wrap. Passing this check also means that
            // offset and length fit the int casts in the copying loop.
            if (offset + (long)length > data.Length) throw new InvalidDataException("A font table lies outside the file.");
            total += Align4(length);
        }
        if (total > int.MaxValue) throw new InvalidDataException("The font face is too large.");

        var result = new byte[total];
        span.Slice(faceOffset, OffsetTableSize).CopyTo(result);
        var write = headerLength;
        for (var t = 0; t < tableCount; t++)
        {
            var recordAt = faceOffset + OffsetTableSize + t * TableRecordSize;
            var record = span.Slice(recordAt, TableRecordSize);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(12));
            var outRecord = result.AsSpan(OffsetTableSize + t * TableRecordSize, TableRecordSize);
            record.CopyTo(outRecord);
            // Only the offset changes; the tag, checksum and length stay as copied from the source
            // record.
            BinaryPrimitives.WriteUInt32BigEndian(outRecord.Slice(8), (uint)write);
            span.Slice(offset, length).CopyTo(result.AsSpan(write));
            // Moves on to the next multiple of 4; the skipped bytes keep the zeros of the new
            // array.
            write += (int)Align4((uint)length);
        }
        return result;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 10 becomes 12 and 12 stays 12. Adding in long keeps lengths
    /// near the uint limit from wrapping to a small number.
    /// </summary>
    private static long Align4(uint length) => (length + 3L) & ~3L;

    private static void Require(ReadOnlySpan<byte> data, int offset, int length)
    {
        // The end is computed in long, since an int sum could overflow to a negative number and
        // pass the test.
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            throw new InvalidDataException("The font file is truncated.");
    }
}
