namespace Cubeworks.Engine;

/// <summary>Key-value store of strings and integers that outlives the process.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>
    /// Sets a text value given as UTF-8 bytes (well-formed, or an <see cref="ArgumentException"/>). The store copies
    /// them into storage it reuses when the key is set again, so rewriting a value allocates nothing once that
    /// storage is big enough. <see cref="GetString"/> returns the text; the backing storage holds it as if it had
    /// been set with <see cref="SetString"/>.
    /// </summary>
    void SetStringUtf8(string key, ReadOnlySpan<byte> utf8Value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when a change has not reached the backing storage yet.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes to the backing storage.</summary>
    void Save();

    /// <summary>Keeps a copy of the stored state aside (for example before replacing an unreadable document).</summary>
    void KeepCopy(string reason);
}
