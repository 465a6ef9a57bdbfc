using System.CommandLine;
using System.CommandLine.Help;
using Nimbrel;
using Nimbrel.FilteredLogger;

namespace Cubeworks.App;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit was asked for: a headless run then uses int.MaxValue, while the window
    /// host is handed the null itself.
    /// </summary>
    public int? Frames { get; init; }
    public string? InputScriptPath { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The quality preset asked for on the command line; the measured one when not given.</summary>
    public Cubeworks.Engine.QualityPresetChoice Quality { get; init; }

    /// <summary>Frames of the window to profile after its warm-up (<c>--profile-window</c>), or null.</summary>
    public int? ProfileWindowFrames { get; init; }

    /// <summary>The window's (and the headless screen's) size in pixels; a 540×960 portrait phone by default.</summary>
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Which framework log lines are written: info, warning (the default), error or none.</summary>
    public Severity? LogLevel { get; init; }

    /// <summary>Where the remote configuration comes from: a file or an http(s) address; the packaged remote defaults when not given.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>The JSON file that steers the ad mediation stand-in, when given.</summary>
    public string? AdDirector { get; init; }

    /// <summary>The device language the framework starts with in place of the environment's (a locale code or a language name).</summary>
    public string? Language { get; init; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a one-line reason when they are wrong.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var line = new AppCommandLine();
        return From(line, line.Parse(args));
    }

    /// <summary>The options of a parsed command line; throws <see cref="FormatException"/> with its first problem, in one line.</summary>
    public static AppOptions From(AppCommandLine line, ParseResult result)
    {
        if (result.Action is HelpAction) return new AppOptions { ShowHelp = true };
        if (AppCommandLine.FirstError(result) is { } error) throw new FormatException(error);
        return new AppOptions
        {
            Headless = result.GetValue(line.Headless),
            Frames = result.GetValue(line.Frames),
            InputScriptPath = result.GetValue(line.InputScript),
            DataDir = result.GetValue(line.DataDir),
            ScreenshotPath = result.GetValue(line.Screenshot),
            LogLevel = result.GetValue(line.LogLevel),
            RemoteConfig = result.GetValue(line.RemoteConfig),
            AdDirector = result.GetValue(line.AdDirector),
            Language = result.GetValue(line.Language),
            ProfileWindowFrames = result.GetValue(line.ProfileWindow),
            Quality = result.GetValue(line.Quality) ?? Cubeworks.Engine.QualityPresetChoice.Measured,
            WindowWidth = result.GetValue(line.Window)?.Width ?? DefaultWindowWidth,
            WindowHeight = result.GetValue(line.Window)?.Height ?? DefaultWindowHeight,
        };
    }

    /// <summary>What the framework starts with: the log level, the remote source (the option, else the environment) and the credentials.</summary>
    public CoreStartOptions ToCoreOptions(Func<string, string?> environment)
    {
        var core = new CoreStartOptions { LogTypeFilter = LogLevel, DeviceLanguage = Language };
        var source = RemoteConfig ?? environment(CoreStartOptions.RemoteConfigSourceVariable);
        core.RemoteConfig.Source = string.IsNullOrWhiteSpace(source) ? null : source;
        return core;
    }

    /// <summary>The ad director's file: the option, else the environment's <c>CUBEWORKS_AD_DIRECTOR</c>; none without either.</summary>
    public string? ResolveAdDirector(Func<string, string?> environment)
    {
        var path = AdDirector ?? environment(Cubeworks.Platform.Mediation.AdDirector.EnvironmentVariable);
        return string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
    }

    /// <summary>The input script of <c>--input-script</c>, or null; throws <see cref="FormatException"/> naming the bad line.</summary>
    public Cubeworks.Engine.InputScript? LoadInputScript() =>
        InputScriptPath is null ? null : Cubeworks.Engine.InputScript.Load(InputScriptPath);

    /// <summary>The data directory: the option, else $XDG_DATA_HOME/cubeworks, else ~/.local/share/cubeworks.</summary>
    public string ResolveDataDirectory(Func<string, string?> environment)
    {
        // A relative path is resolved against the current directory; a blank one counts as not
        // given.
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored and the home directory is used instead.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "cubeworks");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "cubeworks");
    }
}
