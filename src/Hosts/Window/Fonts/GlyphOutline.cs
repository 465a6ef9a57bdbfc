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
        // Each copy reads its glyphs at a fixed distance, so the whole pixels and the weights of the reading
        // between them are the same for every pixel.
        Span<Tap> taps = stackalloc Tap[8];
        var next = 0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0) taps[next++] = new Tap(-dx * reach, -dy * reach);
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
                    foreach (var tap in taps)
                    {
                        var sx = x + tap.X;
                        var sy = y + tap.Y;
                        var top = At(glyphs, width, x0, y0, x1, y1, sx, sy) * tap.Left + At(glyphs, width, x0, y0, x1, y1, sx + 1, sy) * tap.Right;
                        var bottom = At(glyphs, width, x0, y0, x1, y1, sx, sy + 1) * tap.Left + At(glyphs, width, x0, y0, x1, y1, sx + 1, sy + 1) * tap.Right;
                        through *= 1f - opacity / 255f * (top * tap.Up + bottom * tap.Down);
                    }
                    rim[y * width + x] = (byte)MathF.Round((1f - through) * 255f);
                }
            }
        }
    }

    /// <summary>Where one copy reads, relative to the pixel it covers: whole pixels and the bilinear weights.</summary>
    private readonly struct Tap
    {
        public Tap(float dx, float dy)
        {
            var fx = MathF.Floor(dx);
            var fy = MathF.Floor(dy);
            X = (int)fx;
            Y = (int)fy;
            Right = dx - fx;
            Left = 1f - Right;
            Down = dy - fy;
            Up = 1f - Down;
        }

        public int X { get; }
        public int Y { get; }
        public float Left { get; }
        public float Right { get; }
        public float Up { get; }
        public float Down { get; }
    }

    private static float At(ReadOnlySpan<byte> glyphs, int width, int x0, int y0, int x1, int y1, int x, int y) =>
        x < x0 || y < y0 || x >= x1 || y >= y1 ? 0f : glyphs[y * width + x];

}
