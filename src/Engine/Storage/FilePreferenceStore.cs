/*
 * Reads the file once, in the constructor, into a dictionary that answers each later get and set;
 * the disk is touched again only by Save, which writes the whole dictionary through AtomicFile,
 * and by KeepCopy. Text has two in-memory forms, string and Utf8Text, and the getters, setters and
 * Save must all handle both. Setters compare with the stored value before raising IsDirty, and
 * Save does nothing while that flag is down, so rewriting equal values costs no disk write.
 */
using System.Text.Json;

namespace Cubeworks.Engine;

/// <summary>
/// Preferences kept in one JSON object in a file (strings as JSON strings, integers as JSON numbers).
/// Every <see cref="Save"/> replaces the file atomically. An unreadable file is kept aside as
/// "&lt;name&gt;.corrupt-&lt;UTC time&gt;" and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>
    /// Holds a boxed int, a string or a Utf8Text; a further type would fail the string cast in
    /// Save.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly IEngineLog log;
    private readonly Func<DateTime> utcNow;

    public FilePreferenceStore(string path, IEngineLog log, Func<DateTime>? utcNow = null)
    {
        FilePath = path;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        // Comes last because Load uses the path, the log and, when naming a corrupt copy, the
        // clock.
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key holding an integer gives the default, just as a missing key does.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v as string ?? (v as Utf8Text)?.ToString() ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value) => Set(key, value);
    public void SetInt(string key, int value) => Set(key, value);

    public void SetStringUtf8(string key, ReadOnlySpan<byte> utf8Value)
    {
        // Checked before anything changes, so a refused value leaves the stored one and IsDirty as
        // they were.
        Utf8Text.EnsureValid(utf8Value);
        if (values.TryGetValue(key, out var old) && old is Utf8Text text)
        {
            if (text.Matches(utf8Value)) return;
            text.Set(utf8Value);
            IsDirty = true;
            return;
        }
        // Swaps a string for a Utf8Text even when the text is equal, so the next call can reuse
        // its buffer; equal text would be saved identically, so the store stays clean.
        var value = new Utf8Text(utf8Value);
        var unchanged = old is string same && same == value.ToString();
        values[key] = value;
        if (!unchanged) IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    public void Save()
    {
        if (!IsDirty) return;
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposal flushes its last
        // bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case Utf8Text text: writer.WriteString(key, text.Bytes); break;
                    default: writer.WriteString(key, (string)value); break;
                }
            }
            writer.WriteEndObject();
        }
        // GetBuffer exposes the whole backing array, which may be longer than the JSON, hence the
        // cut to Length.
        AtomicFile.WriteAllBytes(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        // Reached only when the write succeeded; after an exception the store stays dirty and the
        // next Save tries again.
        IsDirty = false;
    }

    public void KeepCopy(string reason)
    {
        // Copies what is on disk, so changes not yet saved are missing from the copy.
        if (!File.Exists(FilePath)) return;
        var copy = CopyPath(reason);
        File.Copy(FilePath, copy, overwrite: true);
        log.Warning($"Kept a copy of the preferences ({reason}) at {copy}");
    }

    private string CopyPath(string reason) => $"{FilePath}.{reason}-{utcNow():yyyyMMdd'T'HHmmss'Z'}";

    private void Set(string key, object value)
    {
        // Utf8Text has no value equality of its own, so text stored as bytes is compared through
        // its decoded string.
        if (values.TryGetValue(key, out var old) && (old.Equals(value) || old is Utf8Text text && value is string s && text.ToString() == s)) return;
        values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The root is not an object.");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    // Numbers outside int, such as 1.5 or 3000000000, fail the guard and fall to
                    // the default case.
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i): values[p.Name] = i; break;
                    default: log.Warning($"Preference '{p.Name}' has an unsupported value and was skipped."); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // IsDirty stays false here, so the unreadable file remains in place until a later
            // change is saved.
            values.Clear();
            var copy = CopyPath("corrupt");
            try { File.Copy(FilePath, copy, overwrite: true); }
            catch (IOException) { /* the warning below still tells what happened */ }
            log.Warning($"Preferences at {FilePath} are unreadable ({e.Message}); kept them as {copy} and started empty.");
        }
    }
}
