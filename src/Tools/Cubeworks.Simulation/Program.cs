/*
 * Reads the options, plays the chosen levels one after another and hands the collected results to
 * the report and the chart. Each level's summary is printed as soon as it ends, while the files
 * are written once all have been played. The exit code is 0 for a clean run, 1 when a game logged
 * errors and 2 for bad options.
 */
using System.Globalization;
using Cubeworks.Simulation;

// Plays the shipped levels headless at full speed with a simple strategy and writes how long each workspace and
// level took, and the coins over time, as CSV files and a PNG chart.
var output = "simulation";
var levels = new List<int> { 1, 2, 3 };
var maxMinutes = 240.0;
var frameTime = 1f / 60f;
var sampleEvery = 10.0;
var seed = 1; // a fixed seed: two runs of the same content give the same figures
for (var i = 0; i < args.Length; i++)
{
    // Moves the loop's own index past the value, so that it is not read as an option next.
    string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--out": output = Next(); break;
            // Levels are played in the order given.
            case "--levels": levels = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(); break;
            case "--max-minutes": maxMinutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--frame-time": frameTime = float.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--sample-seconds": sampleEvery = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--help":
                Console.WriteLine("cubeworks-simulation [--out DIR] [--levels 1,2,3] [--max-minutes 240] [--frame-time 0.0166667] [--sample-seconds 10] [--seed 1]");
                return 0;
            default: throw new FormatException($"unknown option '{args[i]}'");
        }
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"cubeworks-simulation: {e.Message}");
        return 2;
    }
}
if (levels.Count == 0 || levels.Any(l => l < 1) || maxMinutes <= 0 || frameTime <= 0 || sampleEvery <= 0)
{
    Console.Error.WriteLine("cubeworks-simulation: levels from 1, and positive times");
    return 2;
}

var results = new List<LevelResult>();
foreach (var level in levels)
{
    // Progress goes to standard error, which keeps it apart from the summaries on standard output.
    Console.Error.WriteLine($"level {level}: playing up to {maxMinutes} min …");
    var result = new LevelRun(level, frameTime, maxMinutes * 60, sampleEvery, seed).Run();
    results.Add(result);
    SimulationReport.PrintSummary(Console.Out, new[] { result });
}
SimulationReport.WriteCsv(output, results);
// Saving creates no folder, so the output folder must exist by now.
CoinsPlot.Draw(results).Save(Path.Combine(output, CoinsPlot.FileName));
Console.WriteLine($"wrote {Path.Combine(output, SimulationReport.WorkspacesFile)}, {SimulationReport.LevelsFile}, {SimulationReport.CoinsFile} and {CoinsPlot.FileName}");
// Running out of time is not an error in itself; the files are written in either case.
return results.Any(r => r.Errors > 0) ? 1 : 0;
