/// <summary>
/// A saved value that tells its listeners when it changes. Writing a new value requests a (coalesced) save and
/// then raises <see cref="OnValueChanged"/>; writing the current value does nothing.
/// </summary>
public sealed class StoredValue<T>
{
    private T value;

    public StoredValue() => value = default!;
    public StoredValue(T initial) => value = initial;

    public event Action<T>? OnValueChanged;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            SaveLoadSystem.RequestSave();
            OnValueChanged?.Invoke(value);
        }
    }

    public override string ToString() => $"{value}";
}
