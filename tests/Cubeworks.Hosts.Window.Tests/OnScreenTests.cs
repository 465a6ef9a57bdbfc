using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Overlay;

namespace Cubeworks.Hosts.Window.Tests;

public class OnScreenTests
{
    private static readonly ScreenRect Screen = new(0, 0, 540, 960);

    [Theory]
    [InlineData(10, 10, 50, 50, true)]
    [InlineData(-40, 100, 50, 20, true)]     // reaching in from the left edge
    [InlineData(530, 950, 50, 50, true)]     // the bottom-right corner
    [InlineData(-50, 100, 50, 20, false)]    // ends exactly at the left edge
    [InlineData(540, 100, 50, 20, false)]    // starts exactly at the right edge
    [InlineData(100, -300, 50, 20, false)]   // above
    [InlineData(100, 2000, 50, 20, false)]   // far below
    [InlineData(-100, -100, 800, 1200, true)] // covering the whole screen
    public void A_part_is_drawn_only_when_it_shares_area_with_the_screen(float x, float y, float width, float height, bool drawn) =>
        Assert.Equal(drawn, OnScreen.Overlaps(new ScreenRect(x, y, width, height), Screen));

    [Fact]
    public void A_text_line_counts_its_margin()
    {
        // A line starting 10 pixels right of the screen's edge: out by its box, in by the margin of its outline.
        Assert.False(OnScreen.Overlaps(OnScreen.TextLine(new Vector2(550, 100), 40, 20, 0), Screen));
        Assert.True(OnScreen.Overlaps(OnScreen.TextLine(new Vector2(550, 100), 40, 20, 16), Screen));
        Assert.Equal(new ScreenRect(84, 34, 72, 52), OnScreen.TextLine(new Vector2(100, 50), 40, 20, 16));
    }
}
