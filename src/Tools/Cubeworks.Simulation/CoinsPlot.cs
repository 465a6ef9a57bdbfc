/*
 * Turns the coin samples of level runs into one chart and returns it as a picture in memory;
 * saving is left to the caller. Draw first settles the time scale, then paints from back to front:
 * grid and labels, axes, then each level's lines, completion ticks and legend entry. Its local
 * functions X and Y turn minutes and coins into pixels, so everything plotted shares one scale.
 * Sample times arrive in seconds and are divided by 60 on the way.
 */
namespace Cubeworks.Simulation;

/// <summary>
/// The coins in the wallet over the minutes of play, one line per level on a logarithmic scale (1 to 1,000,000
/// coins), under a paler line of the coins earned so far, with a tick where each of the level's workspaces was
/// completed.
/// </summary>
public static class CoinsPlot
{
    public const string FileName = "coins.png";

    private static readonly (byte, byte, byte) Background = (250, 250, 246);
    private static readonly (byte, byte, byte) Grid = (222, 222, 216);
    private static readonly (byte, byte, byte) Axis = (60, 64, 76);
    private static readonly (byte, byte, byte)[] LevelColors = { (46, 134, 222), (230, 126, 34), (39, 174, 96), (155, 89, 182), (192, 57, 43) };

    public static PngImage Draw(IReadOnlyList<LevelResult> levels, int width = 1200, int height = 700)
    {
        var image = new PngImage(width, height, Background);
        const int left = 90, right = 30, top = 40, bottom = 70;
        var plotW = width - left - right;
        var plotH = height - top - bottom;
        // At least one minute, so that an empty or very short run cannot make X divide by zero.
        var maxMinutes = Math.Max(1.0, levels.SelectMany(l => l.Coins).Select(c => c.Time / 60).DefaultIfEmpty(1).Max());
        // The axis is rounded up to whole steps: 47 minutes give a raw step of 4.7, a nice step of
        // 5 and an axis ending at 50.
        var minuteStep = NiceStep(maxMinutes / 10);
        maxMinutes = Math.Ceiling(maxMinutes / minuteStep) * minuteStep;
        const double decades = 6;

        int X(double minutes) => left + (int)Math.Round(minutes / maxMinutes * plotW);
        // Zero has no logarithm, so an empty wallet is drawn as 1 coin, on the bottom axis;
        // amounts above a million stay on the top edge. At the default height 1,000 coins are 3 of
        // 6 decades: 40 + 590 - 295 = 335.
        int Y(double coins) => top + plotH - (int)Math.Round(Math.Clamp(Math.Log10(Math.Max(1, coins)) / decades, 0, 1) * plotH);

        for (var d = 0; d <= decades; d++)
        {
            var y = Y(Math.Pow(10, d));
            image.Line(left, y, left + plotW, y, Grid);
            var label = d switch { 0 => "1", 1 => "10", 2 => "100", 3 => "1k", 4 => "10k", 5 => "100k", _ => "1M" };
            PixelFont.Draw(image, left - 12 - PixelFont.WidthOf(label), y - 5, label, Axis);
        }
        // The small tolerance keeps the last grid line when adding steps such as 0.1 lands just
        // above the end.
        for (var m = 0.0; m <= maxMinutes + 1e-9; m += minuteStep)
        {
            var x = X(m);
            image.Line(x, top, x, top + plotH, Grid);
            var label = m.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
            PixelFont.Draw(image, x - PixelFont.WidthOf(label) / 2, top + plotH + 12, label, Axis);
        }
        PixelFont.Draw(image, left + plotW / 2 - PixelFont.WidthOf("min") / 2, top + plotH + 40, "min", Axis);
        PixelFont.Draw(image, 14, top - 28, "coins - pale: earned so far", Axis);
        image.Line(left, top, left, top + plotH, Axis, 2);
        image.Line(left, top + plotH, left + plotW, top + plotH, Axis, 2);

        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var color = LevelColors[i % LevelColors.Length];
            var points = level.Coins;
            var pale = Mix(color, Background, 0.55);
            // The pale line goes first, so the wallet line stays visible where the two coincide.
            for (var p = 1; p < points.Count; p++)
                image.Line(X(points[p - 1].Time / 60), Y(points[p - 1].Earned), X(points[p].Time / 60), Y(points[p].Earned), pale, 2);
            for (var p = 1; p < points.Count; p++)
                image.Line(X(points[p - 1].Time / 60), Y(points[p - 1].Coins), X(points[p].Time / 60), Y(points[p].Coins), color, 2);
            foreach (var w in level.Workspaces)
            {
                if (w.CompletedAt is not { } t) continue;
                var x = X(t / 60);
                image.Line(x, top, x, top + 14, color, 3);
                // Each level's labels sit 12 pixels lower than the previous level's, more than the
                // 10 a glyph is high, so ticks close in time stay readable.
                PixelFont.Draw(image, x + 4, top + 2 + i * 12, $"W{w.Index}", color);
            }
            var legend = $"L{level.Level}";
            var lx = left + plotW - 60;
            var ly = top + plotH - 30 - (levels.Count - 1 - i) * 18;
            image.Line(lx, ly + 5, lx + 22, ly + 5, color, 3);
            PixelFont.Draw(image, lx + 28, ly, legend, color);
        }
        return image;
    }

    private static (byte, byte, byte) Mix((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, double t) =>
        ((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    /// <summary>
    /// Rounds up to 1, 2, 5 or 10 times a power of ten: 24 has magnitude 10 and fraction 2.4, which
    /// gives 50.
    /// </summary>
    private static double NiceStep(double raw)
    {
        if (raw <= 0) return 1;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var fraction = raw / magnitude;
        return (fraction <= 1 ? 1 : fraction <= 2 ? 2 : fraction <= 5 ? 5 : 10) * magnitude;
    }
}
