using Cubeworks.Engine;

namespace Nimbrel.FilteredLogger;

/// <summary>Somewhere log lines end up.</summary>
public interface ILoggerOutput
{
    void Log(string message, uint priority, Severity severity);
    void Log(string message, uint priority, Severity severity, object? context);
}

/// <summary>Writes to the engine's log console (the process's standard error unless the host says otherwise).</summary>
public sealed class EngineOutput : ILoggerOutput
{
    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    public void Log(string message, uint priority, Severity severity, object? context)
    {
        var console = FilteredLogger.Log.Settings.EngineConsole;
        var engineSeverity = (severity & Severity.Error) != 0 ? LogSeverity.Error
            : (severity & Severity.Warning) != 0 ? LogSeverity.Warning
            : LogSeverity.Info;
        console.Write(engineSeverity, message, context);
    }
}

/// <summary>Writes one line per message to the process's standard output; the context is ignored.</summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    private static readonly object Gate = new();

    public void Log(string message, uint priority, Severity severity) => Log(message, priority, severity, null);

    public void Log(string message, uint priority, Severity severity, object? context)
    {
        var label = (severity & Severity.Error) != 0 ? "Error"
            : (severity & Severity.Warning) != 0 ? "Warning"
            : (severity & Severity.Info) != 0 ? "Info"
            : null;
        if (label is null) return;
        var writer = FilteredLogger.Log.Settings.StandardOutput;
        lock (Gate) writer.WriteLine($"[{label}] {message}");
    }
}

/// <summary>The output classes a configuration can name, by their full names; no other name is taken.</summary>
public static class LoggerOutputTypes
{
    public const string EngineOutputName = "Nimbrel.FilteredLogger.EngineOutput";
    public const string ConsoleOutputName = "Nimbrel.FilteredLogger.ConsoleOutput";

    private static readonly Dictionary<string, Func<ILoggerOutput>> Factories = new(StringComparer.Ordinal)
    {
        [EngineOutputName] = () => new EngineOutput(),
        [ConsoleOutputName] = () => new ConsoleOutput(),
    };

    /// <summary>The configured name when an output is known under it, else null.</summary>
    public static string? Canonical(string? name) =>
        !string.IsNullOrEmpty(name) && Factories.ContainsKey(name) ? name : null;

    /// <summary>Creates the named output; an unknown name gives the engine console.</summary>
    public static ILoggerOutput Create(string? name) =>
        name is not null && Factories.TryGetValue(name, out var factory) ? factory() : new EngineOutput();
}
