using System.Collections;

/// <summary>
/// A timed sequence written as explicit states instead of an iterator method, so that a component that runs the
/// same sequence again and again rewinds one object instead of making a new iterator each time.
/// </summary>
public abstract class RestartableSequence : IEnumerator
{
    private bool stepping;

    /// <summary>Where the body resumes: 0 at the start.</summary>
    protected int State { get; set; }

    public object? Current { get; protected set; }

    /// <summary>
    /// True while the body runs. A sequence restarted from inside its own body needs a new object: the body that
    /// is still running goes on reading the state of the old one, as an abandoned iterator would.
    /// </summary>
    public bool IsStepping => stepping;

    /// <summary>Back to the start, for a new run.</summary>
    public RestartableSequence Rewind()
    {
        State = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        stepping = true;
        try { return Step(); }
        finally { stepping = false; }
    }

    /// <summary>Runs the body from <see cref="State"/> to its next wait (setting <see cref="Current"/>); false at its end.</summary>
    protected abstract bool Step();

    void IEnumerator.Reset() => Rewind();
}
