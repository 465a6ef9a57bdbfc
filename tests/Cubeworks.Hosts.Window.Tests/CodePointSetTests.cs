/*
 * Checks the set of characters a font must supply, which starts as printable ASCII and grows as
 * texts are added. AddFrom's result matters as much as the contents: it is true only when
 * something new came in.
 */
using Cubeworks.Hosts.Window.Fonts;

namespace Cubeworks.Hosts.Window.Tests;

public class CodePointSetTests
{
    [Fact]
    public void Starts_with_printable_ascii_only()
    {
        var set = new CodePointSet();

        // Space (32) to tilde (126) makes 95.
        Assert.Equal(95, set.Count);
        Assert.True(set.Covers("Coins 12,345 / 20,000 ~!"));
        Assert.False(set.Covers("所有卡车都是空的"));
    }

    [Fact]
    public void Grows_once_per_new_character_and_reports_only_real_growth()
    {
        var set = new CodePointSet();

        Assert.True(set.AddFrom("所有卡车都是空的"));
        Assert.Equal(95 + 8, set.Count);
        Assert.False(set.AddFrom("所有卡车都是空的"));
        // Both ideographs came with the first text, and the space and digits are ASCII.
        Assert.False(set.AddFrom("卡车 12"));
        Assert.True(set.AddFrom("仓库已满"));
        Assert.Equal(95 + 12, set.Count);
    }

    [Fact]
    public void Line_breaks_are_not_glyphs_and_surrogate_pairs_are_one_character()
    {
        var set = new CodePointSet();

        Assert.False(set.AddFrom("a\nb\r\n\tc"));
        Assert.True(set.AddFrom("🚚"));
        // Only the truck was added: its two UTF-16 units form one code point, and the line breaks
        // and tab were skipped.
        Assert.Equal(96, set.Count);
        Assert.True(set.Contains(0x1F69A));
        Assert.Equal(new[] { 32, 33 }, set.ToSortedArray()[..2]);
        Assert.Equal(0x1F69A, set.ToSortedArray()[^1]);
    }

    [Fact]
    public void A_lone_surrogate_counts_as_the_replacement_character()
    {
        var set = new CodePointSet();

        set.AddFrom("x\uD83Dy");

        Assert.True(set.Contains(0xFFFD));
        Assert.False(set.Contains(0xD83D));
    }
}
