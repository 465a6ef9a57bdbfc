/*
 * Checks where TextLayout puts lines of text in a box, and how it counts lines and measures a
 * block.
 */
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Overlay;

namespace Cubeworks.Hosts.Window.Tests;

public class TextLayoutTests
{
    private static readonly ScreenRect Box = new(100, 200, 300, 100);

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 200f)]
    [InlineData(TextAlign.Right, 300f)]
    public void A_single_line_is_aligned_and_centred_vertically(TextAlign alignment, float x)
    {
        Assert.Equal(new Vector2(x, 230f), TextLayout.LineOrigin(Box, alignment, 100f, 0, 1, 40f));
    }

    [Fact]
    public void Lines_of_a_block_stack_around_the_middle()
    {
        var height = TextLayout.BlockHeight(3, 20f);
        var first = TextLayout.LineOrigin(Box, TextAlign.Left, 50f, 0, 3, 20f);
        var last = TextLayout.LineOrigin(Box, TextAlign.Left, 50f, 2, 3, 20f);

        Assert.Equal(20f + 2 * 20f * TextLayout.LineSpacing, height, 3);
        Assert.Equal(MathF.Round(250f - height / 2f), first.Y);
        // Origins are rounded to whole pixels, hence the comparison without decimals.
        Assert.Equal(MathF.Round(250f + height / 2f - 20f), last.Y, 0);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("a\n\nb\n", 4)]
    public void Line_breaks_count_lines(string text, int lines)
    {
        Assert.Equal(lines, TextLayout.LineCount(text));
    }
}
