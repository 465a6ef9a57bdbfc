/*
 * Reads the options, plays each requested level in a LevelRun of its own and, when several were
 * asked for, plays them once more in a single chained run. SimulationReport then writes the CSV
 * files and CoinsPlot the chart, all into the same directory. Progress goes to standard error and
 * the summaries to standard output, so the two can be redirected apart. Rejected arguments end
 * with exit code 2, and a finished run ends with 1 if any level counted errors, otherwise 0.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Cubeworks.Simulation;

// Plays the shipped levels headless at full speed with a simple strategy and writes how long each workspace and
// level took, and the coins over time, as CSV files and a PNG chart.
var outOption = new Option<string>("--out")
{
    HelpName = "DIR",
    Description = "where the CSV files and the chart go",
    DefaultValueFactory = _ => "simulation",
    CustomParser = result =>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A value that starts with two dashes is refused so that a mistyped option such as --sed
        // does not become a directory name.
        if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal)) result.AddError("--out needs a directory");
        return text;
    },
};
var levelsOption = new Option<List<int>>("--levels")
{
    HelpName = "LIST",
    Description = "the levels to play, comma-separated, each from a new game",
    DefaultValueFactory = _ => new List<int> { 1, 2, 3 },
    CustomParser = ParseLevels,
};
var maxMinutesOption = Positive(new Option<double>("--max-minutes") { HelpName = "MINUTES", Description = "minutes of play after which a level is given up", DefaultValueFactory = _ => 240.0 });
var frameTimeOption = Positive(new Option<float>("--frame-time") { HelpName = "SECONDS", Description = "seconds of play per frame", DefaultValueFactory = _ => 1f / 60f });
var sampleOption = Positive(new Option<double>("--sample-seconds") { HelpName = "SECONDS", Description = "seconds of play between two rows of coins.csv", DefaultValueFactory = _ => 10.0 });
// A fixed seed: two runs of the same content give the same figures.
var seedOption = new Option<int>("--seed") { HelpName = "N", Description = "the world's random seed", DefaultValueFactory = _ => 1 };

var command = new RootCommand("Plays the shipped levels headless at full speed and writes workspaces.csv, levels.csv, coins.csv and coins.png.")
{
    outOption, levelsOption, maxMinutesOption, frameTimeOption, sampleOption, seedOption,
};
// RootCommand adds a version option by itself. ToList copies the matches first, because removing
// from the collection while enumerating it would fail.
foreach (var version in command.Options.OfType<VersionOption>().ToList()) command.Options.Remove(version);
var parsed = command.Parse(args);
if (parsed.Errors.Count > 0)
{
    Console.Error.WriteLine($"cubeworks-simulation: {parsed.Errors[0].Message.ReplaceLineEndings(" ").Trim()}");
    return 2;
}
// The root command has no action of its own, so an ordinary run finds null here and goes on.
// Errors must be handled first, since a failed parse carries an action too.
if (parsed.Action is not null) return parsed.Invoke(); // --help, completions

var output = parsed.GetValue(outOption)!;
var levels = parsed.GetValue(levelsOption)!;
var maxMinutes = parsed.GetValue(maxMinutesOption);
var frameTime = parsed.GetValue(frameTimeOption);
var sampleEvery = parsed.GetValue(sampleOption);
var seed = parsed.GetValue(seedOption);

var results = new List<LevelResult>();
foreach (var level in levels)
{
    Console.Error.WriteLine($"level {level}: playing up to {maxMinutes} min …");
    // LevelRun takes its limit in seconds: the default of 240 minutes becomes 14400.
    var result = new LevelRun(level, frameTime, maxMinutes * 60, sampleEvery, seed).Run();
    results.Add(result);
    SimulationReport.PrintSummary(Console.Out, new[] { result });
}
var chained = new List<LevelResult>();
if (levels.Count > 1)
{
    Console.Error.WriteLine($"levels {string.Join(", ", levels)} one after another from a new game, carrying everything over …");
    chained.AddRange(new LevelRun(levels, frameTime, maxMinutes * 60, sampleEvery, seed).RunAll());
    Console.Out.WriteLine("Level after level:");
    SimulationReport.PrintSummary(Console.Out, chained);
    SimulationReport.WriteCsv(output, chained, SimulationReport.ChainPrefix);
}
// WriteCsv creates the directory, so it exists by the time the chart is saved into it.
SimulationReport.WriteCsv(output, results);
CoinsPlot.Save(results, Path.Combine(output, CoinsPlot.FileName));
Console.WriteLine($"wrote {Path.Combine(output, SimulationReport.WorkspacesFile)}, {SimulationReport.LevelsFile}, {SimulationReport.CoinsFile} and {CoinsPlot.FileName}");
// An error in the chained run alone is enough for exit code 1.
return results.Concat(chained).Any(r => r.Errors > 0) ? 1 : 0;

// Order and duplicates are kept, so "3,1,1" plays level 3 and then level 1 twice.
// NumberStyles.None lets only digits through: "+2", " 2" and the empty part in "1,,2" are each
// reported, as is 0.
static List<int> ParseLevels(ArgumentResult result)
{
    var levels = new List<int>();
    foreach (var part in result.Tokens.SelectMany(t => t.Value.Split(',')))
    {
        if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1) levels.Add(level);
        else result.AddError($"--levels takes level numbers from 1, comma-separated, not '{part}'");
    }
    // Added only when no part was refused already, so a bad list is not reported as an empty one
    // as well.
    if (levels.Count == 0 && !result.Errors.Any()) result.AddError("--levels needs at least one level");
    return levels;
}

// Adds the check to the option it is given and returns that same option, so it can wrap the
// declaration. Zero is refused along with negative numbers.
static Option<T> Positive<T>(Option<T> option) where T : System.Numerics.INumber<T>
{
    option.Validators.Add(result =>
    {
        if (result.GetValueOrDefault<T>() <= T.Zero) result.AddError($"{option.Name} takes a positive number");
    });
    return option;
}
