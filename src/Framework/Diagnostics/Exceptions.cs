using Cubeworks.Engine;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Diagnostics;

/// <summary>
/// The framework's error switch: programming errors are thrown to the caller while the configuration property
/// "diagnostics/throwExceptions" is "true" (the default), and only logged otherwise. The switch belongs to the world
/// that runs (a <see cref="WorldLocal{T}"/> slot); where no world runs, errors are thrown.
/// </summary>
public static class Exceptions
{
    public const string throwExceptionsPropertyPath = "throwExceptions";

    private static readonly WorldLocal<Switch> PerWorld = new(static _ => new Switch());

    /// <summary>Raised with the error that was logged instead of thrown.</summary>
    public static event Action<Exception>? WouldThrow
    {
        add => PerWorld.Value.WouldThrow += value;
        remove => PerWorld.Value.WouldThrow -= value;
    }

    public static bool ThrowsExceptions => PerWorld.PeekCurrent()?.ThrowExceptions ?? true;

    /// <summary>Follows the "throwExceptions" property of the diagnostics subtree (a fresh "true" when there is none).</summary>
    public static void Initialize(PropertyTree? diagnostics) => PerWorld.Value.Follow(diagnostics?.GetProperty(throwExceptionsPropertyPath));

    public static void Throw(Exception error)
    {
        var state = PerWorld.PeekCurrent();
        if (state is null || state.ThrowExceptions) throw error;
        state.WouldThrow?.Invoke(error);
        Log.Error("Exception has not been thrown! " + error.Message);
    }

    /// <summary>One world's switch and the property it follows.</summary>
    private sealed class Switch
    {
        private SmartProperty<string> property = new("true");
        public bool ThrowExceptions = true;
        public Action<Exception>? WouldThrow;

        public void Follow(SmartProperty<string>? followed)
        {
            property.ValueChanged -= OnChanged;
            property = followed ?? new SmartProperty<string>("true");
            property.ValueChanged += OnChanged;
            OnChanged(property.Value);
        }

        private void OnChanged(string value) => ThrowExceptions = string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);
    }
}
