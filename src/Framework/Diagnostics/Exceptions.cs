using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Diagnostics;

/// <summary>
/// The framework's error switch: programming errors are thrown to the caller while the configuration property
/// "diagnostics/throwExceptions" is "true" (the default), and only logged otherwise.
/// </summary>
public static class Exceptions
{
    public const string throwExceptionsPropertyPath = "throwExceptions";

    private static SmartProperty<string> throwExceptionsProperty = new("true");
    private static bool throwExceptions = true;

    /// <summary>Raised with the error that was logged instead of thrown.</summary>
    public static event Action<Exception>? WouldThrow;

    public static bool ThrowsExceptions => throwExceptions;

    /// <summary>Follows the "throwExceptions" property of the diagnostics subtree (a fresh "true" when there is none).</summary>
    public static void Initialize(PropertyTree? diagnostics)
    {
        throwExceptionsProperty.ValueChanged -= OnChanged;
        throwExceptionsProperty = diagnostics?.GetProperty(throwExceptionsPropertyPath) ?? new SmartProperty<string>("true");
        throwExceptionsProperty.ValueChanged += OnChanged;
        OnChanged(throwExceptionsProperty.Value);
    }

    public static void Throw(Exception error)
    {
        if (throwExceptions) throw error;
        WouldThrow?.Invoke(error);
        Log.Error("Exception has not been thrown! " + error.Message);
    }

    public static void Reset()
    {
        throwExceptionsProperty.ValueChanged -= OnChanged;
        throwExceptionsProperty = new SmartProperty<string>("true");
        throwExceptions = true;
        WouldThrow = null;
    }

    private static void OnChanged(string value) => throwExceptions = string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
