using System.Globalization;
using Nimbrel;
using Nimbrel.FilteredLogger;

namespace Cubeworks.App;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? InputScriptPath { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The window's (and the headless screen's) size in pixels; a 540×960 portrait phone by default.</summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>Which framework log lines are written: info, warning (the default), error or none.</summary>
    public Severity? LogLevel { get; init; }

    /// <summary>Where the remote configuration comes from: a file or an http(s) address; none by default.</summary>
    public string? RemoteConfig { get; init; }

    public const string Usage =
        """
        Usage: Cubeworks.App [options]
          --headless          run without a window (frames of 1/60 s, as fast as possible)
          --frames N          exit after N frames
          --input-script FILE replay timed pointer and key actions from FILE (see README)
          --data-dir PATH     where the saved game lives (default: $XDG_DATA_HOME/cubeworks, else ~/.local/share/cubeworks)
          --screenshot PATH   window only: write a PNG of the last frame before exiting
          --window WxH        window size in pixels (default 540x960; a smaller display scales it down)
          --log-level LEVEL   framework log lines to show: info, warning (default), error or none
          --remote-config SRC remote configuration from a JSON file or an http(s) address (default: none)
          --help              show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a one-line reason when they are wrong.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {arg} needs a value");
                return args[++i];
            }

            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value()) },
                "--input-script" => options with { InputScriptPath = Value() },
                "--data-dir" => options with { DataDir = Value() },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--window" => ParseWindow(options, Value()),
                "--log-level" => options with { LogLevel = ParseLogLevel(Value()) },
                "--remote-config" => options with { RemoteConfig = Value() },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new FormatException($"unknown option '{arg}' (see --help)"),
            };
        }
        if (options.Headless && options.ScreenshotPath is not null)
            throw new FormatException("--screenshot needs the window; it cannot be combined with --headless");
        return options;
    }

    private static Severity ParseLogLevel(string text) =>
        SeverityMasks.FromLevelName(text) ?? throw new FormatException($"--log-level takes info, warning, error or none, not '{text}'");

    /// <summary>What the framework starts with: the log level, the remote source (the option, else the environment) and the credentials.</summary>
    public CoreStartOptions ToCoreOptions(Func<string, string?> environment)
    {
        var core = new CoreStartOptions { LogTypeFilter = LogLevel };
        var source = RemoteConfig ?? environment(CoreStartOptions.RemoteConfigSourceVariable);
        core.RemoteConfig.Source = string.IsNullOrWhiteSpace(source) ? null : source;
        return core;
    }

    private static AppOptions ParseWindow(AppOptions options, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192)
            return options with { WindowWidth = width, WindowHeight = height };
        throw new FormatException($"--window takes WIDTHxHEIGHT in pixels (64 to 8192 each), not '{text}'");
    }

    private static int ParseFrames(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
            throw new FormatException($"--frames takes a positive whole number, not '{text}'");
        return frames;
    }

    /// <summary>The input script of <c>--input-script</c>, or null; throws <see cref="FormatException"/> naming the bad line.</summary>
    public Cubeworks.Engine.InputScript? LoadInputScript() =>
        InputScriptPath is null ? null : Cubeworks.Engine.InputScript.Load(InputScriptPath);

    /// <summary>The data directory: the option, else $XDG_DATA_HOME/cubeworks, else ~/.local/share/cubeworks.</summary>
    public string ResolveDataDirectory(Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cubeworks");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "cubeworks");
    }
}
