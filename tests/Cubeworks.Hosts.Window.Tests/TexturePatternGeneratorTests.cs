/*
 * Checks the RGBA pixels that TexturePatternGenerator makes from a TextureDescription: size,
 * opacity, repeatability, use of both colours and seamless tiling. Tests generate a small square
 * and inspect it through Pixel, which reads one position, or CountExactly, which counts exact
 * matches of a colour.
 */
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Textures;

namespace Cubeworks.Hosts.Window.Tests;

public class TexturePatternGeneratorTests
{
    private static readonly Color Red = Color.FromBytes(200, 40, 30);
    private static readonly Color Cream = Color.FromBytes(240, 230, 210);

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] pixels, int size, int x, int y)
    {
        // Rows are stored one after another with four bytes per pixel, so (16, 0) in a 64-pixel
        // square starts at byte 64 and (0, 16) at byte 4096.
        var i = (y * size + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static int CountExactly(byte[] pixels, Color color)
    {
        var count = 0;
        // Alpha is left out of the match; colours go through the same ToByte conversion to avoid
        // comparing floats with bytes.
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i] == ColorConversion.ToByte(color.R) && pixels[i + 1] == ColorConversion.ToByte(color.G)
                && pixels[i + 2] == ColorConversion.ToByte(color.B))
                count++;
        return count;
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added pattern is tested without touching this class.
    /// </summary>
    public static TheoryData<TexturePattern> Patterns() => new(Enum.GetValues<TexturePattern>());

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_pattern_fills_a_square_the_same_way_each_time(TexturePattern pattern)
    {
        var description = new TextureDescription("t-" + pattern, pattern, Red, Cream, 4);

        var first = TexturePatternGenerator.Generate(description, 64);
        // The empty "with" makes an equal but separate description, so the result has to depend on
        // its values and not on the object.
        var second = TexturePatternGenerator.Generate(description with { }, 64);

        Assert.Equal(64 * 64 * 4, first.Length);
        Assert.Equal(first, second);
        Assert.All(Enumerable.Range(0, 64 * 64), i => Assert.Equal(255, first[i * 4 + 3]));
    }

    [Theory]
    [InlineData(TexturePattern.Checker)]
    [InlineData(TexturePattern.Stripes)]
    [InlineData(TexturePattern.Bricks)]
    [InlineData(TexturePattern.Planks)]
    [InlineData(TexturePattern.Tiles)]
    [InlineData(TexturePattern.Dots)]
    public void Two_colour_patterns_show_the_second_colour(TexturePattern pattern)
    {
        var pixels = TexturePatternGenerator.Generate(new TextureDescription("t", pattern, Red, Cream, 4), 64);

        var secondary = CountExactly(pixels, Cream);

        // The bounds are 64 and 3072 of 4096 pixels: the second colour must be visible without
        // covering more than three quarters.
        Assert.InRange(secondary, 64, 64 * 64 * 3 / 4);
    }

    [Fact]
    public void Solid_is_the_first_colour_everywhere()
    {
        var pixels = TexturePatternGenerator.Generate(new TextureDescription("s", TexturePattern.Solid, Red, Cream), 16);

        Assert.Equal(16 * 16, CountExactly(pixels, Red));
    }

    [Fact]
    public void Checker_alternates_by_cell()
    {
        var pixels = TexturePatternGenerator.Generate(new TextureDescription("c", TexturePattern.Checker, Red, Cream, 4), 64);

        // Four cells across 64 pixels are 16 wide, so x = 16 is the first pixel of the second
        // cell. Pixel (63, 63) lies in cell (3, 3), whose sum is even, and so has the first
        // colour.
        Assert.Equal((200, 40, 30, 255), Pixel(pixels, 64, 0, 0));
        Assert.Equal((240, 230, 210, 255), Pixel(pixels, 64, 16, 0));
        Assert.Equal((240, 230, 210, 255), Pixel(pixels, 64, 0, 16));
        Assert.Equal((200, 40, 30, 255), Pixel(pixels, 64, 16, 16));
        Assert.Equal((200, 40, 30, 255), Pixel(pixels, 64, 63, 63)); // an even number of cells wraps seamlessly
    }

    [Fact]
    public void Noise_varies_between_the_two_colours_and_depends_on_the_name()
    {
        var a = TexturePatternGenerator.Generate(new TextureDescription("grass", TexturePattern.Noise, Red, Cream, 4), 64);
        var b = TexturePatternGenerator.Generate(new TextureDescription("moss", TexturePattern.Noise, Red, Cream, 4), 64);

        var reds = new HashSet<byte>();
        for (var i = 0; i < a.Length; i += 4)
        {
            // Red runs from 200 in the first colour to 240 in the second, and a blend may not
            // leave that range. More than ten distinct values rule out a plain two-colour result.
            Assert.InRange(a[i], (byte)200, (byte)240);
            reds.Add(a[i]);
        }
        Assert.True(reds.Count > 10);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Noise_tiles_seamlessly()
    {
        const int size = 64;
        var pixels = TexturePatternGenerator.Generate(new TextureDescription("n", TexturePattern.Noise, Color.Black, Color.White, 4), size);

        var maxJump = 0;
        var maxStep = 0;
        for (var y = 0; y < size; y++)
        {
            // Compares the jump from the last column back to the first, which is what meets when
            // the texture repeats, with the ordinary step between columns 0 and 1.
            maxJump = Math.Max(maxJump, Math.Abs(Pixel(pixels, size, size - 1, y).R - Pixel(pixels, size, 0, y).R));
            maxStep = Math.Max(maxStep, Math.Abs(Pixel(pixels, size, 1, y).R - Pixel(pixels, size, 0, y).R));
        }
        // The seam may be twice the largest ordinary step, but at least 24 is allowed so that a
        // smooth first column doesn't make the limit too tight: a step of 10 allows 24, a step of
        // 20 allows 40.
        Assert.True(maxJump <= Math.Max(maxStep * 2, 24), $"seam jump {maxJump} vs step {maxStep}");
    }
}
