namespace Nimbrel.FilteredLogger;

/// <summary>Severity of a log message; a filter is a mask of these bits.</summary>
[Flags]
public enum Severity
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 4,
    All = 7,
}

public static class SeverityMasks
{
    /// <summary>The mask the framework writes for "every severity".</summary>
    public const Severity Everything = (Severity)0x7FFFFFFF;

    public static Severity FromSwitches(bool info, bool warning, bool error) =>
        (info ? Severity.Info : 0) | (warning ? Severity.Warning : 0) | (error ? Severity.Error : 0);

    public static bool Allows(Severity mask, Severity severity) => (mask & severity) != 0;

    /// <summary>
    /// The mask for a command-line log level: "info" (or "all") lets everything through, "warning" warnings and errors,
    /// "error" errors only, "none" nothing. Null when the text names no level.
    /// </summary>
    public static Severity? FromLevelName(string? level) => level?.Trim().ToLowerInvariant() switch
    {
        "info" or "all" or "verbose" => Everything,
        "warning" or "warn" => Severity.Warning | Severity.Error,
        "error" => Severity.Error,
        "none" or "off" => Severity.None,
        _ => null,
    };
}
