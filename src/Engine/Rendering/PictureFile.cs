namespace Cubeworks.Engine;

public enum PictureFormat { Png, Jpeg }

/// <summary>What a picture file's header says: its format and size in pixels.</summary>
public readonly record struct PictureInfo(PictureFormat Format, int Width, int Height);

/// <summary>
/// Reads a picture file's header without decoding its pixels (no window needed): a PNG by its signature and header
/// chunk, a JPEG by its start marker and frame header. A file that is neither, or whose size is zero or above
/// <see cref="MaximumSide"/> pixels, is refused with an <see cref="InvalidDataException"/>. The window turns the
/// resulting <see cref="TextureDescription"/> into a GPU texture from the file.
/// </summary>
public static class PictureFile
{
    public const int MaximumSide = 16384;
    private const int HeaderBytes = 64 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A texture description drawing the picture at <paramref name="file"/> (checked first).</summary>
    public static TextureDescription Describe(string name, string file)
    {
        Read(file);
        return new TextureDescription(name, TexturePattern.Solid, Color.White, Color.White, 1, Path.GetFullPath(file));
    }

    public static PictureInfo Read(string file)
    {
        byte[] header;
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            header = new byte[Math.Min(stream.Length, HeaderBytes)];
            stream.ReadExactly(header);
        }
        var info = ReadPng(header) ?? ReadJpeg(header) ?? throw new InvalidDataException($"The file \"{file}\" is not a PNG or JPEG picture.");
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaximumSide || info.Height > MaximumSide)
            throw new InvalidDataException($"The picture \"{file}\" has an unusable size {info.Width}x{info.Height}.");
        return info;
    }

    private static PictureInfo? ReadPng(ReadOnlySpan<byte> data)
    {
        // Signature, then the first chunk: length 13, type "IHDR", width and height big-endian.
        if (data.Length < 24 || !data[..8].SequenceEqual(PngSignature) || data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R')
            return null;
        return new PictureInfo(PictureFormat.Png, BigEndian32(data[16..]), BigEndian32(data[20..]));
    }

    private static PictureInfo? ReadJpeg(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8) return null;
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return null;
            var marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }
            var length = (data[at + 2] << 8) | data[at + 3];
            if (length < 2) return null;
            // Start-of-frame markers (not DHT 0xC4, JPG 0xC8, DAC 0xCC): precision, height, width.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (at + 9 > data.Length) return null;
                return new PictureInfo(PictureFormat.Jpeg, (data[at + 7] << 8) | data[at + 8], (data[at + 5] << 8) | data[at + 6]);
            }
            if (marker is 0xD9 or 0xDA) return null;
            at += 2 + length;
        }
        return null;
    }

    private static int BigEndian32(ReadOnlySpan<byte> b)
    {
        var value = ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3];
        return value > int.MaxValue ? -1 : (int)value;
    }
}
