using System.Collections;

/// <summary>A timed sequence with its owner, started now or later and stoppable by this handle.</summary>
public sealed class CoroutineItem
{
    public CoroutineItem(Component owner, IEnumerator sequence, bool start)
    {
        Owner = owner;
        Sequence = sequence;
        if (start) Start();
    }

    public Component Owner { get; }
    public IEnumerator Sequence { get; }
    public Coroutine? Running { get; private set; }
    public bool IsRunning => Running is { IsRunning: true };

    public void Start()
    {
        if (Running is not null || !Owner.IsAlive()) return;
        Running = Owner.StartCoroutine(Sequence);
    }

    public void Stop()
    {
        if (Running is not null) Owner.StopCoroutine(Running);
    }
}

/// <summary>The delayed actions the game uses everywhere. Each belongs to its owner and dies with it.</summary>
public static class CoroutineTemplate
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled game time.</summary>
    public static CoroutineItem WaitAndDoCoroutine(Component owner, float seconds, Action action) =>
        new(owner, WaitAndDo(seconds, action), start: true);

    /// <summary>Runs <paramref name="action"/> on the next frame.</summary>
    public static CoroutineItem DoAfterNextFrameCoroutine(Component owner, Action action) =>
        new(owner, AfterNextFrame(action), start: true);

    private static IEnumerator WaitAndDo(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private static IEnumerator AfterNextFrame(Action action)
    {
        yield return Wait.NextFrame;
        action();
    }
}
