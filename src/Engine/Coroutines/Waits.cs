namespace Cubeworks.Engine;

/// <summary>Something a timed sequence can yield to wait on; see <see cref="Wait"/>.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}

/// <summary>Waits <see cref="Seconds"/> of scaled time, read when it is yielded: a sequence may keep one and set it anew each time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits <see cref="Seconds"/> of real time, read when it is yielded: a sequence may keep one and set it anew each time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedStep : YieldInstruction
{
    internal static readonly WaitForFixedStep Instance = new();
}

/// <summary>Waits until its condition holds; polled once per frame after the updates.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything with an end that a sequence can wait for (a scene operation, another sequence).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>
/// The waits a timed sequence yields. Yielding <c>null</c> (or <see cref="NextFrame"/>) waits for the next frame;
/// yielding an <see cref="System.Collections.IEnumerator"/> runs it as a nested sequence.
/// </summary>
public static class Wait
{
    public static object? NextFrame => null;
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForSecondsRealtime Realtime(float seconds) => new(seconds);
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
    public static WaitForFixedStep FixedStep => WaitForFixedStep.Instance;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
