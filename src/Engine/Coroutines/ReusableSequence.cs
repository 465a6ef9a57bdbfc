using System.Collections;

namespace Cubeworks.Engine;

/// <summary>
/// A timed sequence that a component runs again and again, written as a small class instead of an iterator
/// method: the one object and its one handle serve every run, so starting a run allocates nothing.
/// <see cref="Begin"/> puts the state back to the start of a run; <see cref="Next"/> does the work up to the next
/// wait and returns what to wait on (anything a sequence may yield), or <see cref="End"/> once the run is over.
/// A run resumes exactly where an iterator yielding the same waits would.
/// </summary>
public abstract class ReusableSequence : IEnumerator
{
    /// <summary>What <see cref="Next"/> returns to end the run.</summary>
    protected static readonly object End = new();

    private readonly Component owner;
    private Coroutine? handle;
    private object? current;
    private bool stepping;

    protected ReusableSequence(Component owner) => this.owner = owner;

    /// <summary>A run was started and has not ended (nor been stopped, nor stopped with its owner).</summary>
    public bool IsRunning => handle is { IsRunning: true };

    /// <summary>
    /// Starts a run from the beginning, now, as starting a new sequence would; a run still in progress is stopped
    /// first. Not from inside the sequence's own <see cref="Next"/>.
    /// </summary>
    public void Start()
    {
        if (stepping) throw new InvalidOperationException($"{GetType().Name} cannot start again from inside its own step.");
        Begin();
        if (handle is null) handle = owner.StartCoroutine(this);
        else owner.World.Coroutines.Restart(handle, this);
    }

    /// <summary>Stops the run in progress, if any.</summary>
    public void Stop() => owner.StopCoroutine(handle);

    /// <summary>
    /// Puts the sequence back to its start and returns it, for another sequence to yield: that one then runs it
    /// to its end before going on. A sequence used this way is not also started by itself.
    /// </summary>
    public IEnumerator AsNested()
    {
        Begin();
        return this;
    }

    /// <summary>Puts the sequence's state back to the start of a run.</summary>
    protected abstract void Begin();

    /// <summary>Runs on to the next wait and returns it (null waits for the next frame), or <see cref="End"/>.</summary>
    protected abstract object? Next();

    bool IEnumerator.MoveNext()
    {
        object? next;
        stepping = true;
        try { next = Next(); }
        finally { stepping = false; }
        var more = !ReferenceEquals(next, End);
        current = more ? next : null;
        return more;
    }

    object? IEnumerator.Current => current;

    void IEnumerator.Reset() => Begin();
}
