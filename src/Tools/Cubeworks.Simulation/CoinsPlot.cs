/*
 * Draws a chart of simulated coin counts against minutes and saves it as a PNG. Draw converts
 * seconds to minutes and coins to their base-10 logarithm, so the plot itself stays linear and
 * only LogTicks makes the axis read as logarithmic. LogCoins and LogTicks share the Decades
 * constant, which must match the labels in LogTicks.
 */
using ScottPlot;
using Color = ScottPlot.Color;

namespace Cubeworks.Simulation;

/// <summary>
/// The coins in the wallet over the minutes of play, one line per level on a logarithmic scale (1 to 1,000,000
/// coins), beside a paler dashed line of the coins earned so far, with a marker where each of the level's
/// workspaces was completed.
/// </summary>
public static class CoinsPlot
{
    public const string FileName = "coins.png";
    public const int Width = 1200;
    public const int Height = 700;

    /// <summary>
    /// Powers of ten on the coin axis: 6 puts its top tick at 1,000,000.
    /// </summary>
    private const double Decades = 6;
    private const string FontName = "DejaVu Sans";

    // Where Debian and most distributions keep the font; the chart falls back to the library's default without it.
    private static readonly string[] FontFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private static readonly Color[] LevelColors =
    {
        Color.FromHex("#2E86DE"), Color.FromHex("#E67E22"), Color.FromHex("#27AE60"), Color.FromHex("#9B59B6"), Color.FromHex("#C0392B"),
    };

    public static Plot Draw(IReadOnlyList<LevelResult> levels)
    {
        var plot = new Plot();
        UseFont(plot);
        // The fallback of 1 and the lower bound of 1 keep the time axis from having zero width
        // when there are no samples or the play was very short.
        var maxMinutes = Math.Max(1.0, levels.SelectMany(l => l.Coins).Select(c => c.Time / 60).DefaultIfEmpty(1).Max());

        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            // Colours repeat after the fifth level, so the sixth has the first one's colour.
            var color = LevelColors[i % LevelColors.Length];
            var minutes = level.Coins.Select(c => c.Time / 60).ToArray();

            var earned = plot.Add.ScatterLine(minutes, level.Coins.Select(c => LogCoins(c.Earned)).ToArray(), color.WithAlpha(0.45));
            earned.LineWidth = 2;
            earned.LinePattern = LinePattern.Dashed;
            earned.LegendText = $"level {level.Level}: earned so far";

            var wallet = plot.Add.ScatterLine(minutes, level.Coins.Select(c => LogCoins(c.Coins)).ToArray(), color);
            wallet.LineWidth = 2;
            wallet.LegendText = $"level {level.Level}: wallet";

            foreach (var w in level.Workspaces)
            {
                if (w.CompletedAt is not { } t) continue;
                // The marker sits on the line of earned coins, not on the wallet line, at the last
                // sample taken by the completion time.
                var y = LogCoins(EarnedAt(level, t));
                var marker = plot.Add.Marker(t / 60, y, MarkerShape.FilledCircle, 8, color);
                marker.LegendText = "";
                var label = plot.Add.Text($"W{w.Index}", t / 60, y);
                label.LabelFontColor = color;
                label.LabelFontSize = 12;
                label.LabelBold = true;
                // The text's lower right corner is anchored at the point, then moved four pixels
                // left and up so that it clears the marker.
                label.LabelAlignment = Alignment.LowerRight;
                label.OffsetX = -4;
                label.OffsetY = -4;
            }
        }

        plot.Axes.Left.TickGenerator = LogTicks();
        // Limits are in plotted units: minutes across, with 2% to spare, and powers of ten
        // upwards, with 0.3 of a decade above the top tick.
        plot.Axes.SetLimits(0, maxMinutes * 1.02, 0, Decades + 0.3);
        plot.Title("Coins over the minutes of play (workspaces completed: W0, W1, …)");
        plot.XLabel("minutes of play");
        plot.YLabel("coins (logarithmic)");
        plot.ShowLegend(Alignment.LowerRight);
        return plot;
    }

    public static void Save(IReadOnlyList<LevelResult> levels, string path) => Draw(levels).SavePng(path, Width, Height);

    /// <summary>
    /// Raising coins to at least 1 avoids the logarithm of zero: 0 and 1 both give 0, 1,000 gives
    /// 3, and anything above 1,000,000 stays at 6.
    /// </summary>
    private static double LogCoins(double coins) => Math.Clamp(Math.Log10(Math.Max(1, coins)), 0, Decades);

    /// <summary>
    /// Relies on the samples being in time order, as LevelRun adds them; a time before the first
    /// sample gives 0.
    /// </summary>
    private static double EarnedAt(LevelResult level, double seconds) =>
        level.Coins.LastOrDefault(c => c.Time <= seconds)?.Earned ?? 0;

    /// <summary>Major ticks at each power of ten (1, 10, …, 1M), minor ticks at 2…9 times each.</summary>
    private static ScottPlot.TickGenerators.NumericManual LogTicks()
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var d = 0; d <= Decades; d++)
        {
            ticks.AddMajor(d, d switch
            {
                0 => "1",
                1 => "10",
                2 => "100",
                3 => "1k",
                4 => "10k",
                5 => "100k",
                _ => "1M",
            });
            // The top tick gets no minor ticks, as they would lie beyond 1M.
            if (d == Decades) break;
            // Minor ticks are placed by logarithm too: d = 3 and k = 2 stand for 2,000 and land at
            // about 3.301.
            for (var k = 2; k <= 9; k++) ticks.AddMinor(d + Math.Log10(k));
        }
        return ticks;
    }

    private static void UseFont(Plot plot)
    {
        // The first path that exists wins; with none, the plot's font is left alone.
        var file = FontFiles.FirstOrDefault(File.Exists);
        if (file is null) return;
        // The file has to be registered under the name before the plot is told to use that name.
        Fonts.AddFontFile(FontName, file);
        plot.Font.Set(FontName);
    }
}
