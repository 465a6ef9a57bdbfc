using Cubeworks.Engine;
using Nimbrel.FilteredLoggerConfigurator;

namespace Nimbrel.FilteredLogger;

/// <summary>Where the logger's outputs write and what the application overrides; set before the first line.</summary>
public sealed class LogSettings
{
    /// <summary>The engine console; by default the process's standard error.</summary>
    public IEngineLog EngineConsole { get; init; } = new ConsoleEngineLog(LogSeverity.Info);

    /// <summary>The console output's writer; by default the process's standard output.</summary>
    public TextWriter StandardOutput { get; init; } = Console.Out;

    /// <summary>
    /// Severities the configured output lets through in place of the build's setting (for example from a
    /// "--log-level info" option); null keeps the build's setting (warnings and errors in a release build).
    /// </summary>
    public Severity? TypeFilterOverride { get; init; }

    /// <summary>The suppliers of output configurations, created when the logger is.</summary>
    public IReadOnlyList<Func<ILoggerOutputConfigLoader>> Suppliers { get; init; } =
        new Func<ILoggerOutputConfigLoader>[] { () => new LoggerConfiguratorConfigLoader() };
}
