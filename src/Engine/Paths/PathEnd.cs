namespace Cubeworks.Engine;

/// <summary>What a distance beyond either end of a path means.</summary>
public enum PathEnd
{
    /// <summary>Clamped: before the start is the start, past the end is the end.</summary>
    Stop,

    /// <summary>Wrapped: past the end starts again from the start.</summary>
    Loop,
}
