using Cubeworks.Engine;
using Cubeworks.Platform.RemoteConfig;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel;

/// <summary>What the application tells the framework when it starts it.</summary>
public sealed class CoreStartOptions
{
    public const string LogLevelOption = "--log-level";
    public const string RemoteConfigOption = "--remote-config";
    public const string RemoteConfigSourceVariable = "CUBEWORKS_REMOTE_CONFIG_SOURCE";

    /// <summary>
    /// Severities the framework writes in place of the build's setting (warnings and errors in a release build);
    /// null keeps the build's setting. See <see cref="SeverityMasks.FromLevelName"/>.
    /// </summary>
    public Severity? LogTypeFilter { get; set; }

    /// <summary>The remote configuration stand-in: its source (none by default), credentials and failure switch.</summary>
    public CloudRemoteConfigSettings RemoteConfig { get; set; } = new() { Credentials = RemoteConfigCredentials.FromEnvironment() };

    /// <summary>
    /// The checksum the build recorded for the packaged configuration (MD5, 32 lower-case hex digits), handed over
    /// by the content that packages it; empty when there is none, so no cached patch is ever taken as current.
    /// </summary>
    public string PackagedConfigHash { get; set; } = "";

    /// <summary>
    /// The device language in place of the environment's (LC_ALL, LC_MESSAGES, LANG): a locale code ("de", "ar_SA")
    /// or a language name ("German"); null reads the environment.
    /// </summary>
    public string? DeviceLanguage { get; set; }

    /// <summary>The engine console the framework writes to; null uses the world's log.</summary>
    public IEngineLog? EngineConsole { get; set; }

    /// <summary>The console output's writer; null uses the process's standard output.</summary>
    public TextWriter? StandardOutput { get; set; }

    /// <summary>The services this program has; other layers add theirs before starting.</summary>
    public ServiceRegistry Services { get; set; } = ServiceRegistries.CreateDefault();

    /// <summary>
    /// Options from the command line ("--log-level info", "--remote-config &lt;file or http(s) address&gt;") and the
    /// environment (CUBEWORKS_REMOTE_CONFIG_SOURCE and the credential variables).
    /// </summary>
    public static CoreStartOptions FromCommandLine(IReadOnlyList<string> args)
    {
        var options = new CoreStartOptions();
        var source = Environment.GetEnvironmentVariable(RemoteConfigSourceVariable);
        for (var i = 0; i < args.Count; i++)
        {
            var (name, value) = Split(args, ref i);
            if (name == LogLevelOption) options.LogTypeFilter = SeverityMasks.FromLevelName(value) ?? options.LogTypeFilter;
            else if (name == RemoteConfigOption && !string.IsNullOrWhiteSpace(value)) source = value;
        }
        options.RemoteConfig.Source = string.IsNullOrWhiteSpace(source) ? null : source;
        return options;
    }

    private static (string Name, string? Value) Split(IReadOnlyList<string> args, ref int i)
    {
        var arg = args[i];
        var eq = arg.IndexOf('=');
        if (eq > 0) return (arg[..eq], arg[(eq + 1)..]);
        if (arg is LogLevelOption or RemoteConfigOption && i + 1 < args.Count) return (arg, args[++i]);
        return (arg, null);
    }
}
