/*
 * Declares the options as properties, each tied to the parser that turns its text into a typed
 * value. The constructor gathers them in one root command and adds the checks that span two
 * options. Parsers report a bad value through AddError and return null, the same null that stands
 * for an option not given, so a caller has to look at the errors before it trusts a value.
 * AppOptions.From does this in order: help, then FirstError, then the values, which it looks up by
 * the option objects of the instance that did the parsing.
 */
using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Cubeworks.Engine;
using Nimbrel.FilteredLogger;

namespace Cubeworks.App;

/// <summary>
/// The game's command line, declared once: each option's name, help text, value check and completions. Parsing
/// gives a <see cref="ParseResult"/>; <see cref="AppOptions.From"/> turns a valid one into the game's options.
/// </summary>
public sealed class AppCommandLine
{
    /// <summary>
    /// Feeds the completions of --log-level. What is accepted is decided by
    /// SeverityMasks.FromLevelName, so a change to the names has to be made on both sides.
    /// </summary>
    private static readonly string[] LevelNames = { "info", "warning", "error", "none" };

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "run without a window and without drawing: frames of 1/60 s back to back, as fast as the machine allows",
    };

    public Option<int?> Frames { get; } = new("--frames")
    {
        HelpName = "N",
        Description = "exit after N frames",
        CustomParser = ParsePositive,
    };

    public Option<string?> InputScript { get; } = new("--input-script")
    {
        HelpName = "FILE",
        Description = "replay timed pointer and key actions from FILE (see the README)",
        CustomParser = ValueOf,
    };

    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        HelpName = "PATH",
        Description = "where the saved game lives (default: $XDG_DATA_HOME/cubeworks, else ~/.local/share/cubeworks)",
        CustomParser = ValueOf,
    };

    public Option<string?> Screenshot { get; } = new("--screenshot")
    {
        HelpName = "PATH",
        Description = "window only: write a PNG of the last frame before exiting",
        CustomParser = ValueOf,
    };

    /// <summary>
    /// Null when left out; AppOptions.From then falls back to 540 and 960.
    /// </summary>
    public Option<(int Width, int Height)?> Window { get; } = new("--window")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default 540x960; on a smaller display the window opens scaled down with the same shape)",
        CustomParser = ParseWindow,
    };

    public Option<Severity?> LogLevel { get; } = new("--log-level")
    {
        HelpName = "LEVEL",
        Description = "framework log lines to show: info, warning (default), error or none",
        CustomParser = ParseLogLevel,
    };

    public Option<string?> RemoteConfig { get; } = new("--remote-config")
    {
        HelpName = "SRC",
        Description = "remote configuration from a JSON file or an http(s) address (default: the packaged remote defaults; also CUBEWORKS_REMOTE_CONFIG_SOURCE)",
        CustomParser = ValueOf,
    };

    public Option<string?> AdDirector { get; } = new("--ad-director")
    {
        HelpName = "FILE",
        Description = "steer the ad mediation stand-in from a JSON file, read again when it changes (also CUBEWORKS_AD_DIRECTOR)",
        CustomParser = ValueOf,
    };

    public Option<string?> Language { get; } = new("--language")
    {
        HelpName = "CODE",
        Description = "the device language to start with, as a locale code (de, ar_SA) or a language name (German); default: LC_ALL, LC_MESSAGES, LANG",
        CustomParser = ValueOf,
    };

    public Option<int?> ProfileWindow { get; } = new("--profile-window")
    {
        HelpName = "N",
        Description = "window only: after 120 frames, run N more of 1/60 s each as fast as they go and print where a frame's time goes",
        CustomParser = ParsePositive,
    };

    /// <summary>
    /// Null when left out, which AppOptions.From turns into Measured. That choice has no spelling
    /// on the command line, since ParseQuality knows two names.
    /// </summary>
    public Option<QualityPresetChoice?> Quality { get; } = new("--quality")
    {
        HelpName = "PRESET",
        Description = "the window's quality preset, low or high (default: picked by measuring the frame rate once the first level has loaded); low also opens the window without multisampling",
        CustomParser = ParseQuality,
    };

    public RootCommand Command { get; }

    public AppCommandLine()
    {
        // Completion sources suggest values without restricting them; the custom parsers do the
        // rejecting.
        LogLevel.CompletionSources.Add(LevelNames);
        Quality.CompletionSources.Add("low", "high");
        // The property initializers have run by now, so the options exist. A new option has to be
        // listed here as well as declared, or the parser will not recognise its name.
        Command = new RootCommand("Cubeworks, an idle production game.")
        {
            Headless, Frames, InputScript, DataDir, Screenshot, Window, LogLevel, RemoteConfig, AdDirector, Language, ProfileWindow, Quality,
        };
        // The options are the game's own: no version switch.
        foreach (var version in Command.Options.OfType<VersionOption>().ToList()) Command.Options.Remove(version);
        // Rules between two options belong here, because a custom parser sees the tokens of its
        // own option. Both tests run, so "--headless --screenshot a.png --profile-window 10"
        // records two errors. --window stays allowed with --headless, as it sizes the headless
        // screen too.
        Command.Validators.Add(result =>
        {
            if (result.GetValue(Headless) && result.GetValue(Screenshot) is not null)
                result.AddError("--screenshot needs the window; it cannot be combined with --headless");
            if (result.GetValue(Headless) && result.GetValue(ProfileWindow) is not null)
                result.AddError("--profile-window needs the window; it cannot be combined with --headless");
        });
    }

    public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args);

    /// <summary>The parse asks for the help text or for completions rather than for a run of the game.</summary>
    public bool AsksForText(ParseResult result) =>
        result.Action is HelpAction || Command.Directives.OfType<SuggestDirective>().Any(d => result.GetResult(d) is not null);

    /// <summary>The first problem of an invalid command line, as one line.</summary>
    public static string? FirstError(ParseResult result)
    {
        // Null means the command line is valid. Line breaks inside a message become spaces, so
        // that AppOptions.From can throw it as a one-line reason.
        return result.Errors.Count == 0 ? null : result.Errors[0].Message.ReplaceLineEndings(" ").Trim();
    }

    /// <summary>The option's value; the name of another option in its place is no value (the value was left out).</summary>
    private static string? ValueOf(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[0].Value;
        // The test is on the two dashes, not on the known option names, so a file really called
        // "--save.json" has to be written "./--save.json". A single dash passes: "-5" gets through
        // here and is turned down by the number check of ParsePositive.
        if (!text.StartsWith("--", StringComparison.Ordinal)) return text;
        result.AddError($"option {(result.Parent as OptionResult)?.Option.Name} needs a value");
        return null;
    }

    private static int? ParsePositive(ArgumentResult result)
    {
        // Null here means there is no value or ValueOf has already reported it, so returning
        // quietly avoids a second error for the same text. The parsers below begin the same way.
        if (ValueOf(result) is not { } text) return null;
        // NumberStyles.None takes digits without sign, spaces or separators. "0" parses but is not
        // positive, and "3000000000" overflows int, so both end in the error below.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0) return value;
        result.AddError($"{(result.Parent as OptionResult)?.Option.Name} takes a positive whole number, not '{text}'");
        return null;
    }

    private static (int Width, int Height)? ParseWindow(ArgumentResult result)
    {
        if (ValueOf(result) is not { } text) return null;
        // "540x960" and "540X960" both give "540" and "960". "540x960x2" gives three parts and
        // "540" one, which the length test turns away before the parts are indexed; "x960" has an
        // empty first part that does not parse as a number.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192)
            return (width, height);
        result.AddError($"--window takes WIDTHxHEIGHT in pixels (64 to 8192 each), not '{text}'");
        return null;
    }

    private static QualityPresetChoice? ParseQuality(ArgumentResult result)
    {
        if (ValueOf(result) is not { } text) return null;
        // Case is ignored without regard to culture, so "HIGH" works under any system language.
        if (text.Equals("low", StringComparison.OrdinalIgnoreCase)) return QualityPresetChoice.Low;
        if (text.Equals("high", StringComparison.OrdinalIgnoreCase)) return QualityPresetChoice.High;
        result.AddError($"--quality takes low or high, not '{text}'");
        return null;
    }

    private static Severity? ParseLogLevel(ArgumentResult result)
    {
        if (ValueOf(result) is not { } text) return null;
        // FromLevelName signals an unknown name with null. The error is added for that case, and
        // the null is then returned like any other result.
        var level = SeverityMasks.FromLevelName(text);
        if (level is null) result.AddError($"--log-level takes info, warning, error or none, not '{text}'");
        return level;
    }
}
