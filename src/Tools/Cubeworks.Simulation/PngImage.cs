/*
 * Holds a picture as one byte array, row by row with three bytes per pixel, and encodes it as PNG.
 * Line paints through Fill and Fill through Set, so drawing outside the picture is clipped and
 * callers need not check coordinates. Write sends the signature and then the header, data and end
 * chunks, each framed by Chunk with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cubeworks.Simulation;

/// <summary>An RGB picture in memory with the few drawing operations a chart needs, written as a PNG file.</summary>
public sealed class PngImage
{
    private readonly byte[] pixels;

    public PngImage(int width, int height, (byte R, byte G, byte B) background)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = background.R;
            pixels[i + 1] = background.G;
            pixels[i + 2] = background.B;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Coordinates must lie inside the picture: unlike Set, this does no clipping, and x equal to
    /// Width would read the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public void Set(int x, int y, (byte R, byte G, byte B) color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 3;
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
    }

    /// <summary>
    /// Both corners are included, so equal corners fill one pixel. The loops are clamped to the
    /// picture, so parts outside cost no time.
    /// </summary>
    public void Fill(int x0, int y0, int x1, int y1, (byte, byte, byte) color)
    {
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                Set(x, y, color);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide (Bresenham, with a square brush).</summary>
    public void Line(int x0, int y0, int x1, int y1, (byte, byte, byte) color, int thickness = 1)
    {
        // dy is kept negative, so that err balances the two directions. From (0, 0) to (4, 2) err
        // starts at 2 and the line passes (1, 1), (2, 1) and (3, 2).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        var r = (thickness - 1) / 2;
        while (true)
        {
            // An even thickness has no middle pixel, so the extra one goes right and down: 2
            // covers x0 to x0 + 1, 3 covers x0 - 1 to x0 + 1.
            Fill(x0 - r, y0 - r, x0 + r + (thickness - 1) % 2, y0 + r + (thickness - 1) % 2, color);
            if (x0 == x1 && y0 == y1) return;
            // Both tests use this one value; when both pass, the step is diagonal.
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        Write(file);
    }

    public void Write(Stream output)
    {
        output.Write(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, since that writes its last
        // block and checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = Width * 3;
            for (var y = 0; y < Height; y++)
            {
                // PNG expects a filter byte before each row, so a row takes 1 + Width * 3 bytes
                // before compression.
                zlib.WriteByte(0); // no filter
                zlib.Write(pixels, y * row, row);
            }
        }
        Chunk(output, "IDAT", compressed.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length. It starts with all bits
        // set and is inverted at the end, as PNG requires.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320).</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                // Eight shifts, one per bit of the index from the lowest up, so that Update can
                // handle a whole byte with one lookup.
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
