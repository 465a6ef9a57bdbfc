using Cubeworks.Hosts.Window.Fonts;

namespace Cubeworks.Hosts.Window.Tests;

public class GlyphOutlineTests
{
    private const int Width = 16;

    private static byte[] Spread(byte[] glyphs, float reach, params (int X, int Y, int Width, int Height)[] areas)
    {
        var rim = new byte[glyphs.Length];
        GlyphOutline.Spread(glyphs, rim, Width, areas, reach, opacity: 0.85f);
        return rim;
    }

    [Fact]
    public void One_covered_pixel_leaves_its_eight_copies_at_the_reach_each_at_the_opacity()
    {
        var glyphs = new byte[Width * Width];
        glyphs[8 * Width + 8] = 255;

        var rim = Spread(glyphs, 2f, (0, 0, Width, Width));

        var copies = new[] { (6, 6), (8, 6), (10, 6), (6, 8), (10, 8), (6, 10), (8, 10), (10, 10) };
        for (var y = 0; y < Width; y++)
            for (var x = 0; x < Width; x++)
                Assert.Equal(copies.Contains((x, y)) ? (byte)217 : (byte)0, rim[y * Width + x]); // 0.85 × 255
    }

    [Fact]
    public void Copies_laid_over_one_another_cover_more_and_half_a_pixel_of_reach_reads_between_pixels()
    {
        var glyphs = new byte[Width * Width];
        for (var y = 4; y < 12; y++)
            for (var x = 4; x < 12; x++)
                glyphs[y * Width + x] = 255;

        var whole = Spread(glyphs, 1f, (0, 0, Width, Width));
        var half = Spread(glyphs, 0.5f, (0, 0, Width, Width));

        // Inside the block all eight copies overlap: 1 - 0.15^8 of the pixel.
        Assert.Equal(255, whole[8 * Width + 8]);
        // Just left of the block three copies (moved right) reach it, each fully: 1 - 0.15^3.
        Assert.Equal((byte)MathF.Round((1f - MathF.Pow(0.15f, 3f)) * 255f), whole[8 * Width + 3]);
        // Half a pixel away, each of those copies covers half the pixel: 1 - (1 - 0.85 / 2)^3.
        Assert.Equal((byte)MathF.Round((1f - MathF.Pow(1f - 0.425f, 3f)) * 255f), half[8 * Width + 3]);
        Assert.Equal(0, whole[8 * Width + 2]);
    }

    [Fact]
    public void Nothing_is_read_or_written_outside_the_areas()
    {
        var glyphs = new byte[Width * Width];
        glyphs[2 * Width + 7] = 255; // the first glyph's, at the edge of its area
        glyphs[2 * Width + 8] = 255; // the neighbour's, at the edge of the other area

        var rim = Spread(glyphs, 1f, (0, 0, 8, Width), (8, 0, 8, Width));

        Assert.Equal(217, rim[2 * Width + 6]); // the first glyph's copy moved left, inside its area
        Assert.Equal(217, rim[2 * Width + 9]); // the neighbour's moved right
        // Neither copy reaches across the border, though each glyph is one pixel from the other's side of it.
        Assert.Equal(0, rim[2 * Width + 7]);
        Assert.Equal(0, rim[2 * Width + 8]);
        Assert.All(rim.AsSpan(0, Width).ToArray(), b => Assert.Equal(0, b));
    }
}
