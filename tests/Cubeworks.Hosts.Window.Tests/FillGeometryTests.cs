/*
 * Checks the shapes drawn for partly filled images: horizontal and vertical bars, radial fans and
 * the corner rounding of a shortened bar. Screen Y grows downwards, so a bar's bottom edge is its
 * largest Y. Radial results are read through Fan as a centre point followed by points along the
 * rim.
 */
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Overlay;

namespace Cubeworks.Hosts.Window.Tests;

public class FillGeometryTests
{
    private static readonly ScreenRect Bar = new(10, 20, 200, 40);

    /// <summary>
    /// The width is the amount, clamped to 0 to 1, times 200: 0.65 gives 130, and NaN counts as
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(0.65f, 130f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 200f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Horizontal_fill_grows_from_the_left(float amount, float width)
    {
        Assert.Equal(new ScreenRect(10, 20, width, 40), FillGeometry.Horizontal(Bar, amount));
    }

    /// <summary>
    /// The bottom edge stays at 60, so the top is 60 less the height: 0.25 × 40 = 10 puts it at 50.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 50f, 10f)]
    [InlineData(1f, 20f, 40f)]
    [InlineData(0f, 60f, 0f)]
    public void Vertical_fill_rises_from_the_bottom(float amount, float top, float height)
    {
        Assert.Equal(new ScreenRect(10, top, 200, height), FillGeometry.Vertical(Bar, amount));
    }

    /// <summary>
    /// Radial writes into the caller's buffer and returns how many points it used, so the unused
    /// tail is cut off here.
    /// </summary>
    private static Vector2[] Fan(ScreenRect rect, float amount)
    {
        var buffer = new Vector2[FillGeometry.MaxRadialPoints + 1];
        return buffer[..FillGeometry.Radial(rect, amount, buffer)];
    }

    [Fact]
    public void Radial_fill_starts_at_twelve_o_clock_and_turns_clockwise()
    {
        var square = new ScreenRect(0, 0, 100, 100);

        var quarter = Fan(square, 0.25f);

        Assert.Equal(new Vector2(50, 50), quarter[0]);
        AssertNear(new Vector2(50, 0), quarter[1]);
        AssertNear(new Vector2(100, 50), quarter[^1]);
        Assert.Contains(quarter, p => Vector2.Distance(p, new Vector2(100, 0)) < 0.01f); // the corner is kept
        Assert.All(quarter[1..], p => Assert.True(p.X >= 50 - 0.01f && p.Y <= 50 + 0.01f));
    }

    [Fact]
    public void A_full_radial_fill_covers_the_whole_rectangle()
    {
        var rect = new ScreenRect(0, 0, 200, 100);

        var full = Fan(rect, 1f);

        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, 100), new Vector2(0, 100) })
            Assert.Contains(full, p => Vector2.Distance(p, corner) < 0.01f);
        // The last rim point meets the first again, which closes the ring without a gap.
        AssertNear(full[1], full[^1]);
        Assert.All(full[1..], p => Assert.True(
            MathF.Abs(p.X) < 0.01f || MathF.Abs(p.X - 200) < 0.01f || MathF.Abs(p.Y) < 0.01f || MathF.Abs(p.Y - 100) < 0.01f));
        // Adds up the fan's triangles. Clockwise turns count as positive with Y downwards, so a
        // gap or a backward turn would make the sum miss 20,000.
        var area = 0f;
        for (var i = 1; i < full.Length - 1; i++)
            area += Cross(full[i] - full[0], full[i + 1] - full[0]) / 2f;
        Assert.Equal(200f * 100f, area, 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void An_empty_radial_fill_draws_nothing(float amount)
    {
        Assert.Empty(Fan(new ScreenRect(0, 0, 100, 100), amount));
    }

    /// <summary>
    /// The radius is the roundness times the full bar's shorter side, and raylib wants it as a
    /// share of half the drawn shorter side. So 0.25 × 40 = 10, and 10 / 20 = 0.5; at a width of
    /// 20, 20 / 10 = 2 is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 200f, 40f, 1f)]      // a pill stays a pill
    [InlineData(0.25f, 200f, 40f, 0.5f)]
    [InlineData(0.5f, 20f, 40f, 1f)]       // a bar shorter than it is tall keeps its corner radius (clamped)
    [InlineData(0.25f, 40f, 40f, 0.5f)]
    [InlineData(0f, 200f, 40f, 0f)]
    public void Roundness_keeps_the_full_images_corner_radius(float roundness, float drawnWidth, float drawnHeight, float expected)
    {
        var drawn = new ScreenRect(10, 20, drawnWidth, drawnHeight);

        Assert.Equal(expected, FillGeometry.RaylibRoundness(Bar, roundness, drawn), 4);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
