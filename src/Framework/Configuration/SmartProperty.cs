namespace Nimbrel.Configuration;

/// <summary>An observable value: setting a different value raises the change events, an equal one does nothing.</summary>
public class SmartProperty<T>
{
    protected T storedValue;

    public SmartProperty(T value) => storedValue = value;

    /// <summary>Raised with the new value.</summary>
    public event Action<T>? ValueChanged;

    /// <summary>Raised with the new value first, then the old one.</summary>
    public event Action<T, T>? ValueChangedFrom;

    public event Action<SmartProperty<T>>? SmartPropertyValueChanged;

    public T Value
    {
        get => storedValue;
        set
        {
            var old = storedValue;
            if (!Update(value)) return;
            SendUpdateEvent(old);
        }
    }

    /// <summary>Stores the value without events; true when it differed from the stored one.</summary>
    public bool Update(T value)
    {
        if (EqualityComparer<T>.Default.Equals(storedValue, value)) return false;
        storedValue = value;
        return true;
    }

    /// <summary>Raises the change events for a change from <paramref name="old"/> made earlier with <see cref="Update"/>.</summary>
    public void SendUpdateEvent(T old)
    {
        var current = storedValue;
        OnValueChanged(current, old);
        ValueChanged?.Invoke(current);
        ValueChangedFrom?.Invoke(current, old);
        SmartPropertyValueChanged?.Invoke(this);
    }

    /// <summary>Runs first on every change, before the events.</summary>
    protected virtual void OnValueChanged(T newValue, T oldValue) { }

    public override string ToString() => storedValue?.ToString() ?? "";
}
