namespace Cubeworks.Engine;

/// <summary>
/// A tween of one value from a start (read when the tween starts, or given with <see cref="From(T, bool)"/>)
/// to an end value.
/// </summary>
public abstract class Tween<T> : Tween where T : struct
{
    private float duration;
    private T configuredEnd;
    private bool hasFrom;
    private bool endFixed;
    private T fromValue;
    private bool relative;

    private protected Tween(TweenManager manager) : base(manager) { }

    /// <summary>Starts a new life as a tween to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    private protected void Begin(T end, float duration)
    {
        Begin();
        configuredEnd = end;
        this.duration = duration < 0 ? 0 : duration;
        hasFrom = endFixed = relative = false;
        fromValue = default;
        StartValue = default;
        EndValue = default;
    }

    public override float Duration => duration;

    /// <summary>The value at the start of the first loop (known once the tween has started).</summary>
    public T StartValue { get; private protected set; }

    /// <summary>The value at the end of the first loop (known once the tween has started).</summary>
    public T EndValue { get; private protected set; }

    private protected bool IsRelative => relative;

    /// <summary>The start was given with <see cref="From(T, bool)"/> or <see cref="From()"/>.</summary>
    private protected bool HasFrom => hasFrom;

    /// <summary>Starts from <paramref name="value"/> instead of the current value; with <paramref name="setNow"/> it is applied at once.</summary>
    public Tween<T> From(T value, bool setNow = true)
    {
        EnsureNotStarted();
        hasFrom = true;
        fromValue = value;
        if (setNow) Write(value);
        return this;
    }

    /// <summary>Plays backwards: from the given end value to the current value, which is applied at once.</summary>
    public Tween<T> From()
    {
        EnsureNotStarted();
        var current = Read();
        var start = relative ? Add(current, configuredEnd) : configuredEnd;
        configuredEnd = current;
        endFixed = true;
        hasFrom = true;
        fromValue = start;
        Write(start);
        return this;
    }

    /// <summary>The end value is an amount added to the start value.</summary>
    public Tween<T> SetRelative(bool isRelative = true)
    {
        EnsureNotStarted();
        relative = isRelative;
        return this;
    }

    private protected override void Startup()
    {
        StartValue = hasFrom ? fromValue : Read();
        EndValue = relative && !endFixed ? Add(StartValue, configuredEnd) : configuredEnd;
    }

    private protected override void ApplyLoop(int loop, double normalized, bool forward) =>
        ApplyValue(EasedProgress(loop, normalized), IncrementFor(loop));

    /// <summary>Writes the value at eased progress <paramref name="eased"/>, shifted by <paramref name="increments"/> whole changes.</summary>
    private protected virtual void ApplyValue(float eased, int increments)
    {
        var start = StartValue;
        var end = EndValue;
        if (increments != 0)
        {
            start = Shift(StartValue, StartValue, EndValue, increments);
            end = Shift(EndValue, StartValue, EndValue, increments);
        }
        Write(Interpolate(start, end, eased));
    }

    /// <summary>The animated property's current value.</summary>
    private protected abstract T Read();

    private protected abstract void Write(T value);

    private protected abstract T Interpolate(T a, T b, float t);

    private protected abstract T Add(T a, T b);

    /// <summary><paramref name="value"/> plus <paramref name="times"/> × (<paramref name="to"/> − <paramref name="from"/>).</summary>
    private protected abstract T Shift(T value, T from, T to, int times);

    private void EnsureNotStarted()
    {
        if (IsStarted) throw new InvalidOperationException("A tween's start cannot change after it has started.");
    }
}
