/*
 * Keeps each value as an object in one dictionary with case-sensitive keys; setting a value raises
 * IsDirty, and Save lowers it and counts only when something was pending.
 */
namespace Cubeworks.Engine;

/// <summary>Preferences held in memory only; counts its saves so tests can watch the write pattern.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly List<string> copies = new();

    public int SaveCount { get; private set; }
    public IReadOnlyList<string> KeptCopies => copies;
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// Text may be stored as a string or as Utf8Text, so both are tried; a missing key or an
    /// integer gives the default.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v as string ?? (v as Utf8Text)?.ToString() ?? defaultValue : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <summary>
    /// Marks the store dirty even when the value is unchanged, whereas FilePreferenceStore skips an
    /// equal one.
    /// </summary>
    public void SetString(string key, string value) { values[key] = value; IsDirty = true; }

    public void SetStringUtf8(string key, ReadOnlySpan<byte> utf8Value)
    {
        // Checked before anything changes, so malformed bytes throw and leave the old value.
        Utf8Text.EnsureValid(utf8Value);
        if (values.TryGetValue(key, out var v) && v is Utf8Text text) text.Set(utf8Value);
        else values[key] = new Utf8Text(utf8Value);
        IsDirty = true;
    }

    public void SetInt(string key, int value) { values[key] = BoxedInts.Of(value); IsDirty = true; }
    public void DeleteKey(string key) { if (values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { values.Clear(); IsDirty = true; }

    public void Save()
    {
        if (!IsDirty) return;
        SaveCount++;
        IsDirty = false;
    }

    public void KeepCopy(string reason) => copies.Add(reason);
}
