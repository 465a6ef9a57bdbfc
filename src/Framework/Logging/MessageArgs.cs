/*
 * Carries a format with up to three arguments in fields, or more in an array, so that a call with
 * few arguments needs no array and formatting waits until Message is read.
 */
using System.Globalization;

namespace Nimbrel.FilteredLogger;

/// <summary>A format and its arguments, turned into text only when some output takes the message.</summary>
public readonly record struct MessageArgs(string format, object? arg1, object? arg2, object? arg3, short argsCount, object?[]? parameters)
{
    /// <summary>
    /// Marks the array form whatever the array's length: two arguments passed as an array still get
    /// this count, not 2.
    /// </summary>
    public const short ParametersCount = 0x7FFF;

    public static MessageArgs Of(string format) => new(format, null, null, null, 0, null);
    public static MessageArgs Of(string format, object? a) => new(format, a, null, null, 1, null);
    public static MessageArgs Of(string format, object? a, object? b) => new(format, a, b, null, 2, null);
    public static MessageArgs Of(string format, object? a, object? b, object? c) => new(format, a, b, c, 3, null);
    public static MessageArgs Of(string format, object?[] args) => new(format, null, null, null, ParametersCount, args);

    /// <summary>
    /// With no arguments the format is returned untouched, so literal braces in it cannot cause a
    /// FormatException.
    /// </summary>
    public string Message => argsCount switch
    {
        0 => format,
        1 => string.Format(CultureInfo.InvariantCulture, format, arg1),
        2 => string.Format(CultureInfo.InvariantCulture, format, arg1, arg2),
        3 => string.Format(CultureInfo.InvariantCulture, format, arg1, arg2, arg3),
        _ => string.Format(CultureInfo.InvariantCulture, format, parameters ?? Array.Empty<object?>()),
    };
}
