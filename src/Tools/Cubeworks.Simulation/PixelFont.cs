/*
 * Draws short labels into a PngImage from a built-in table of glyphs, so no font file is needed.
 * Draw paints each set cell as a square block, and WidthOf gives the width a label will take,
 * provided both get the same scale.
 */
namespace Cubeworks.Simulation;

/// <summary>A 3 × 5 pixel font for chart labels: digits, a few letters and signs.</summary>
public static class PixelFont
{
    /// <summary>
    /// Each glyph is 15 cells, row by row from the top, three to a row: '1' reads 010, 110, 010,
    /// 010, 111. A new glyph must have all 15, since Draw indexes every cell.
    /// </summary>
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "111001111100111",
        ['3'] = "111001111001111",
        ['4'] = "101101111001001",
        ['5'] = "111100111001111",
        ['6'] = "111100111101111",
        ['7'] = "111001010010010",
        ['8'] = "111101111101111",
        ['9'] = "111101111001111",
        ['k'] = "100101110101101",
        ['M'] = "101111111101101",
        ['m'] = "000111111101101",
        ['i'] = "010000010010010",
        ['n'] = "000110101101101",
        ['L'] = "100100100100111",
        ['W'] = "101101111111101",
        ['c'] = "000111100100111",
        ['o'] = "000111101101111",
        ['s'] = "000111110011111",
        [' '] = "000000000000000",
        ['-'] = "000000111000000",
        [':'] = "000010000010000",
        ['.'] = "000000000000010",
        ['/'] = "001001010100100",
        ['a'] = "000011101101011",
        ['d'] = "001001111101111",
        ['e'] = "000111111100111",
        ['f'] = "011100110100100",
        ['l'] = "010010010010011",
        ['p'] = "000111101111100",
        ['r'] = "000101110100100",
        ['t'] = "010111010010011",
    };

    public const int GlyphWidth = 3;
    public const int GlyphHeight = 5;

    /// <summary>Draws <paramref name="text"/> with its top left at (x, y), each font pixel <paramref name="scale"/> pixels wide.</summary>
    public static void Draw(PngImage image, int x, int y, string text, (byte, byte, byte) color, int scale = 2)
    {
        foreach (var ch in text)
        {
            // A character without a glyph draws nothing but still takes up its space.
            if (Glyphs.TryGetValue(ch, out var glyph))
                for (var row = 0; row < GlyphHeight; row++)
                    for (var col = 0; col < GlyphWidth; col++)
                        if (glyph[row * GlyphWidth + col] == '1')
                            image.Fill(x + col * scale, y + row * scale, x + (col + 1) * scale - 1, y + (row + 1) * scale - 1, color);
            // One empty column follows each glyph, so at scale 2 the next one starts 8 pixels on.
            x += (GlyphWidth + 1) * scale;
        }
    }

    /// <summary>
    /// The gap after the last glyph is not counted: "W0" at scale 2 is 2 × 4 × 2 − 2 = 14 pixels
    /// wide.
    /// </summary>
    public static int WidthOf(string text, int scale = 2) => text.Length * (GlyphWidth + 1) * scale - scale;
}
