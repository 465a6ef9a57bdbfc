/*
 * Turns finished level results into CSV files for further work and into a text summary for the
 * console. WriteCsv builds each table in memory and writes it in one go, replacing a file of the
 * same name. PrintSummary writes to whatever TextWriter it gets and touches no files. Both pass
 * times through the small helpers at the end, which also decide how a moment that was never
 * reached is shown.
 */
using System.Globalization;
using System.Text;

namespace Cubeworks.Simulation;

/// <summary>
/// Writes a run's results as CSV files (no display needed) and prints a summary. The files hold only figures of
/// play, which the same content and seed reproduce exactly; how long the run took in real time is in the summary only.
/// </summary>
public static class SimulationReport
{
    public const string WorkspacesFile = "workspaces.csv";
    public const string LevelsFile = "levels.csv";
    public const string CoinsFile = "coins.csv";

    /// <summary>The prefix of the files of the level-after-level run.</summary>
    public const string ChainPrefix = "chain-";

    /// <summary>
    /// A culture with a decimal comma would turn 12.5 into "12,5" and split one CSV field into two.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <param name="directory"></param>

    /// <param name="levels"></param>    /// <param name="prefix">Put before each file's name: empty for the levels played from a new game each.</param>
    public static void WriteCsv(string directory, IReadOnlyList<LevelResult> levels, string prefix = "")
    {
        // Does nothing when the directory exists, and must come before the first write, which
        // would otherwise fail.
        Directory.CreateDirectory(directory);
        // The header and the row below list the same eleven columns in the same order; change them
        // together.
        var ws = new StringBuilder("level,workspace,building,blocks,cost,opened_s,building_finished_s,completed_s,minutes_to_complete,building_by_stand_in,longest_without_reward_s\n");
        foreach (var level in levels)
            foreach (var w in level.Workspaces)
                ws.Append(Invariant, $"{w.Level},{w.Index},{w.Building},{w.Blocks},{w.Cost},{Num(w.OpenedAt)},{Num(w.BuildingFinishedAt)},{Num(w.CompletedAt)},{Minutes(w.OpenedAt, w.CompletedAt)},{(w.BuildingFinishedByStandIn ? 1 : 0)},{Num(w.LongestWithoutReward)}\n");
        File.WriteAllText(Path.Combine(directory, prefix + WorkspacesFile), ws.ToString());

        // Fourteen columns, again matched by position with the row below.
        var lv = new StringBuilder("level,completed_s,played_s,has_trucks,frames,machines_bought,merges,income_levels,sales,taps,claims,errors,start_coins,end_coins\n");
        foreach (var l in levels)
            lv.Append(Invariant, $"{l.Level},{Num(l.CompletedAt)},{Num(l.PlayedSeconds)},{(l.HasTrucks ? 1 : 0)},{l.Frames},{l.Player.Purchases},{l.Player.Merges},{l.Player.IncomeLevels},{l.Player.Sales},{l.Player.Taps},{l.Player.Claims},{l.Errors},{l.StartCoins},{l.EndCoins}\n");
        File.WriteAllText(Path.Combine(directory, prefix + LevelsFile), lv.ToString());
        // Files with a prefix stop here: the chained run gets workspaces and levels files but no
        // coins file.
        if (prefix.Length > 0) return;

        var coins = new StringBuilder("level,time_s,workspace,coins,earned,machines,machine_levels,income_level\n");
        foreach (var l in levels)
            foreach (var c in l.Coins)
                coins.Append(Invariant, $"{c.Level},{Num(c.Time)},{c.Workspace},{c.Coins},{c.Earned},{c.Machines},{c.MachineLevels},{c.IncomeLevel}\n");
        File.WriteAllText(Path.Combine(directory, CoinsFile), coins.ToString());
    }

    public static void PrintSummary(TextWriter output, IReadOnlyList<LevelResult> levels)
    {
        foreach (var l in levels)
        {
            // A level without a completion time was given up, so the time played is shown instead.
            var outcome = l.CompletedAt is { } t
                ? FormattableString.Invariant($"complete after {t / 60:0.0} min")
                : FormattableString.Invariant($"not complete after {l.PlayedSeconds / 60:0.0} min");
            var sales = l.HasTrucks ? "trucks" : "no trucks: stand-in pallets, buildings finished by shipped cubes";
            output.WriteLine(FormattableString.Invariant(
                $"Level {l.Level} (opened with {l.StartCoins} coins, left {l.EndCoins}): {outcome} of play ({l.Frames} frames in {l.WallSeconds:0.0} s; {sales}; {l.Player.Purchases} machines, {l.Player.Merges} merges, {l.Player.IncomeLevels} income levels, {l.Errors} errors)"));
            foreach (var w in l.Workspaces)
            {
                // The duration appears only when both moments are known: opened at 60 s and
                // completed at 150 s gives " (1.5 min)".
                var took = w.OpenedAt is { } o && w.CompletedAt is { } c ? FormattableString.Invariant($" ({(c - o) / 60:0.0} min)") : "";
                output.WriteLine(FormattableString.Invariant(
                    $"  workspace {w.Index} {w.Building,-8} {w.Blocks,3} blocks, price {w.Cost,7}: opened {Clock(w.OpenedAt)}, building {Clock(w.BuildingFinishedAt)}, complete {Clock(w.CompletedAt)}{took}, longest without a reward {w.LongestWithoutReward:0} s"));
            }
            if (l.FirstError is not null) output.WriteLine($"  first error: {l.FirstError}");
        }
    }

    /// <summary>
    /// One decimal place; null becomes an empty field, which keeps "never happened" apart from 0.0.
    /// </summary>
    private static string Num(double? value) => value is { } v ? v.ToString("0.0", Invariant) : "";

    /// <summary>
    /// Takes seconds and gives minutes: from 60 to 150 is "1.50". If either end is missing the
    /// field stays empty.
    /// </summary>
    private static string Minutes(double? from, double? to) => from is { } a && to is { } b ? ((b - a) / 60).ToString("0.00", Invariant) : "";

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 754.9 gives "12:34". From 3600 s on the
    /// hours are added, so 3725 gives "1:02:05". The backslashes are needed because a custom
    /// TimeSpan format does not accept a bare colon.
    /// </summary>
    private static string Clock(double? seconds) => seconds is { } s ? TimeSpan.FromSeconds(s).ToString(s >= 3600 ? @"h\:mm\:ss" : @"mm\:ss", Invariant) : "  -  ";
}
