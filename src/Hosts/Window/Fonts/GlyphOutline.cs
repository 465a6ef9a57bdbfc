namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// The dark rim drawn around outlined texts, worked out once per font atlas: what eight copies of each glyph,
/// moved by the reach along the axes and the diagonals and laid over one another at a given opacity, cover. One
/// draw of the result then stands for the eight.
/// </summary>
internal static class GlyphOutline
{
    /// <summary>
    /// Writes into <paramref name="rim"/> (a byte of coverage a pixel, like <paramref name="glyphs"/>, both
    /// <paramref name="width"/> pixels wide) the coverage of the eight copies of <paramref name="glyphs"/> moved by
    /// <paramref name="reach"/> pixels (a fraction reads between pixels), each at <paramref name="opacity"/>, within
    /// each of <paramref name="areas"/> (x, y, width, height); a copy reads nothing outside the area it is in.
    /// </summary>
    public static void Spread(ReadOnlySpan<byte> glyphs, Span<byte> rim, int width, ReadOnlySpan<(int X, int Y, int Width, int Height)> areas,
        float reach, float opacity)
    {
        var height = glyphs.Length / width;
        Span<(float X, float Y)> offsets = stackalloc (float, float)[]
        {
            (-reach, -reach), (0f, -reach), (reach, -reach), (-reach, 0f), (reach, 0f), (-reach, reach), (0f, reach), (reach, reach),
        };
        foreach (var area in areas)
        {
            var x0 = Math.Max(0, area.X);
            var y0 = Math.Max(0, area.Y);
            var x1 = Math.Min(width, area.X + area.Width);
            var y1 = Math.Min(height, area.Y + area.Height);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    // Laid over one another, the copies let through the product of what each lets through.
                    var through = 1f;
                    foreach (var (ox, oy) in offsets)
                        through *= 1f - opacity * Sample(glyphs, width, x0, y0, x1, y1, x - ox, y - oy);
                    rim[y * width + x] = (byte)MathF.Round((1f - through) * 255f);
                }
            }
        }
    }

    /// <summary>Coverage (0 … 1) at a point between pixel centres, read bilinearly; nothing outside the area.</summary>
    private static float Sample(ReadOnlySpan<byte> glyphs, int width, int x0, int y0, int x1, int y1, float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = x - fx;
        var ty = y - fy;
        var top = Lerp(At(glyphs, width, x0, y0, x1, y1, ix, iy), At(glyphs, width, x0, y0, x1, y1, ix + 1, iy), tx);
        var bottom = Lerp(At(glyphs, width, x0, y0, x1, y1, ix, iy + 1), At(glyphs, width, x0, y0, x1, y1, ix + 1, iy + 1), tx);
        return Lerp(top, bottom, ty) / 255f;
    }

    private static float At(ReadOnlySpan<byte> glyphs, int width, int x0, int y0, int x1, int y1, int x, int y) =>
        x < x0 || y < y0 || x >= x1 || y >= y1 ? 0f : glyphs[y * width + x];

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
