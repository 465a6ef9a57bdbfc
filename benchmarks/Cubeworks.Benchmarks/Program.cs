/*
 * Picks one run mode from the arguments and ends with an exit code. The options are declared first
 * and gathered in a root command, which parses once; errors and built-in actions such as help are
 * dealt with before a mode is looked for. The measuring modes are tried in a fixed order and
 * return as soon as one has run, so what reaches the last call is a command line without them.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Cubeworks.Benchmarks;

// "--profile [frames] [--components]" prints where a frame of the whole-level scenario goes, phase by phase (and
// by component type); "--allocations [frames]" what it still allocates; "--spawn [trips]" what a trip out of the
// pool and back costs for the pooled templates; anything else is handed to BenchmarkDotNet.
var allocations = new Option<int?>("--allocations")
{
    HelpName = "FRAMES",
    Arity = ArgumentArity.ZeroOrOne,
    CustomParser = PositiveOrNone,
    Description = "play the whole level for FRAMES frames (200,000 when not given) and print what it allocated",
};
var profile = new Option<int?>("--profile")
{
    HelpName = "FRAMES",
    Arity = ArgumentArity.ZeroOrOne,
    CustomParser = PositiveOrNone,
    Description = "play the whole level for FRAMES frames (3,600 when not given) under the frame profiler and print where a frame goes",
};
var components = new Option<bool>("--components") { Description = "with --profile: also by component type" };
var spawn = new Option<int?>("--spawn")
{
    HelpName = "TRIPS",
    Arity = ArgumentArity.ZeroOrOne,
    CustomParser = PositiveOrNone,
    Description = "time TRIPS trips (200,000 when not given) of each pooled template out of the pool and back",
};
var command = new RootCommand("Cubeworks benchmarks and frame profiles. Arguments not listed here (--filter '*', --job short, …) go to BenchmarkDotNet.")
{
    allocations, profile, components, spawn,
};
// Without this, a BenchmarkDotNet argument such as --filter would count as a parse error and end
// in exit code 2.
command.TreatUnmatchedTokensAsErrors = false;
foreach (var version in command.Options.OfType<VersionOption>().ToList()) command.Options.Remove(version);

var parsed = command.Parse(args);
if (parsed.Errors.Count > 0)
{
    Console.Error.WriteLine($"cubeworks-benchmarks: {parsed.Errors[0].Message.ReplaceLineEndings(" ").Trim()}");
    return 2;
}
if (parsed.Action is not null) return parsed.Invoke(); // --help, completions

// Presence is tested apart from the value, because GetValue gives null both for an absent option
// and for one without a number. So "--allocations" plays 200,000 frames and "--allocations 500"
// plays 500.
if (parsed.GetResult(allocations) is not null)
{
    AllocationSampler.Print(parsed.GetValue(allocations) ?? 200_000, Console.Out);
    return 0;
}
if (parsed.GetResult(profile) is not null)
{
    WholeLevelScenario.PrintProfile(parsed.GetValue(profile) ?? 3_600, parsed.GetValue(components), Console.Out);
    return 0;
}
if (parsed.GetResult(spawn) is not null)
{
    SpawnDespawnBenchmark.PrintTrips(parsed.GetValue(spawn) ?? 200_000, Console.Out);
    return 0;
}
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(parsed.UnmatchedTokens.ToArray());
return 0;

static int? PositiveOrNone(ArgumentResult result)
{
    if (result.Tokens.Count == 0) return null;
    var text = result.Tokens[0].Value;
    // NumberStyles.None admits digits alone: "+5", "1,000" and "3000000000" (past int) fail to
    // parse, and "0" fails the second test.
    if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0) return n;
    result.AddError($"{((OptionResult)result.Parent!).Option.Name} takes a positive whole number, not '{text}'");
    return null;
}
