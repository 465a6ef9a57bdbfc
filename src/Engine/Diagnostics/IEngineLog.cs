/*
 * Carries log lines to a sink through a single write method, with the severity shorthands built on
 * it as extensions, so a new sink implements only that method. One sink filters and prints, the
 * other stores lines for later queries. Both take a lock per line, so several threads may log at
 * once.
 */
namespace Cubeworks.Engine;

/// <summary>
/// Declared from least to most severe, because the console sink compares values: with Warning (1)
/// as minimum, Info (0) is dropped and Error (2) is printed.
/// </summary>
public enum LogSeverity { Info, Warning, Error }

/// <summary>Where the engine and the code above it write their log lines.</summary>
public interface IEngineLog
{
    void Write(LogSeverity severity, string message, object? context = null);
}

public static class EngineLogExtensions
{
    public static void Info(this IEngineLog log, string message, object? context = null) => log.Write(LogSeverity.Info, message, context);
    public static void Warning(this IEngineLog log, string message, object? context = null) => log.Write(LogSeverity.Warning, message, context);
    public static void Error(this IEngineLog log, string message, object? context = null) => log.Write(LogSeverity.Error, message, context);
}

/// <summary>The engine console: writes to standard error, dropping lines below a minimum severity.</summary>
public sealed class ConsoleEngineLog(LogSeverity minimum = LogSeverity.Warning) : IEngineLog
{
    private readonly object gate = new();
    public LogSeverity Minimum { get; set; } = minimum;

    public void Write(LogSeverity severity, string message, object? context = null)
    {
        if (severity < Minimum) return;
        var line = context is null ? $"[{severity}] {message}" : $"[{severity}] {message} ({context})";
        lock (gate) Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps every line in memory; for tests.</summary>
public sealed class MemoryEngineLog : IEngineLog
{
    private readonly List<(LogSeverity Severity, string Message)> lines = new();

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines
    {
        // Copies under the lock, so a caller can enumerate the result while other threads keep
        // writing.
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogSeverity severity, string message, object? context = null)
    {
        // The context is not stored, so Contains can only match text in the message itself.
        lock (lines) lines.Add((severity, message));
    }

    public bool Contains(LogSeverity severity, string fragment) =>
        Lines.Any(l => l.Severity == severity && l.Message.Contains(fragment, StringComparison.Ordinal));
}
