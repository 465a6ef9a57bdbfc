using System.Text.Json;

namespace Cubeworks.Engine;

/// <summary>
/// Preferences kept in one JSON object in a file (strings as JSON strings, integers as JSON numbers).
/// Every <see cref="Save"/> replaces the file atomically; temporary files that killed writers left are removed at
/// start. A file that cannot be read whole (bad bytes, a value of another kind, broken JSON) is kept as
/// "&lt;name&gt;.corrupt-&lt;UTC time&gt;" and what could be read is kept. When that copy cannot be made, or the
/// path is not a regular file, the store says so once and keeps its values in memory only, so nothing it could not
/// read is ever overwritten. A write that fails is reported once and tried again every few seconds.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>A store larger than this is no store this game wrote: it is kept aside unread.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly IEngineLog log;
    private readonly Func<DateTime> utcNow;
    private DateTime? failingSince;
    private DateTime nextAttempt;
    private readonly System.Buffers.ArrayBufferWriter<byte> saveBuffer = new();

    /// <summary>After a failed write, the next attempt waits this long (writes are asked for every frame with changes).</summary>
    public static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(5);

    public FilePreferenceStore(string path, IEngineLog log, Func<DateTime>? utcNow = null)
    {
        FilePath = path;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        var removed = AtomicFile.RemoveStaleTemporaries(path);
        if (removed > 0) log.Info($"Removed {removed} temporary file(s) that interrupted saves of {path} left behind.");
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>True when the store keeps its values in memory only (its file could not be protected or is not a file).</summary>
    public bool IsMemoryOnly { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key holding an integer gives the default, just as a missing key does.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v as string ?? (v as Utf8Text)?.ToString() ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value) => Set(key, value);
    public void SetInt(string key, int value) => Set(key, BoxedInts.Of(value));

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
        if (IsMemoryOnly)
        {
            IsDirty = false;
            return;
        }
        if (failingSince is not null && utcNow() < nextAttempt) return;
        // One buffer serves every save: a store written every second (the play-time counter's) does not regrow it each time.
        saveBuffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true }))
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
        try
        {
            AtomicFile.WriteAllBytes(FilePath, saveBuffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder gone read-only: say so once, keep the values, try again a little later.
            if (failingSince is null) log.Error($"Could not write the preferences to {FilePath} ({e.Message}); they are kept in memory and written again once that works.");
            failingSince ??= utcNow();
            nextAttempt = utcNow() + RetryAfterFailure;
            return;
        }
        if (failingSince is not null) log.Info($"The preferences are written to {FilePath} again.");
        failingSince = null;
        IsDirty = false;
    }

    public void KeepCopy(string reason)
    {
        if (IsMemoryOnly || PathInspector.KindOf(FilePath) != PathKind.Regular) return;
        TryKeepCopy(reason, "");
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

    /// <summary>Copies the file aside; when that fails, says so and stops writing, so the file stays as it is.</summary>
    private void TryKeepCopy(string reason, string what)
    {
        var copy = CopyPath(reason);
        try
        {
            File.Copy(FilePath, copy, overwrite: true);
            log.Warning($"Preferences at {FilePath}{what}: kept a copy ({reason}) at {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            StopWriting($"Preferences at {FilePath}{what}, and no copy could be kept ({e.Message}): the game plays without saving and leaves the file as it is.");
        }
    }

    private void StopWriting(string message)
    {
        if (IsMemoryOnly) return;
        IsMemoryOnly = true;
        log.Warning(message);
    }

    private void Load()
    {
        switch (PathInspector.KindOf(FilePath))
        {
            case PathKind.Missing:
                return;
            case PathKind.Directory:
                StopWriting($"Preferences at {FilePath} is a directory, not a file: the game plays without saving.");
                return;
            case PathKind.Special:
                StopWriting($"Preferences at {FilePath} is not a regular file (a FIFO, a device or a socket): the game plays without saving.");
                return;
        }

        byte[] bytes;
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                TryKeepCopy("corrupt", $" hold {length} bytes, more than the {MaxFileBytes} a store may hold; they were not read");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryKeepCopy("corrupt", $" cannot be read ({e.Message})");
            return;
        }

        var damage = Read(bytes);
        if (damage is not null) TryKeepCopy("corrupt", $" are unreadable in part or whole ({damage}); what could be read was kept");
    }

    /// <summary>Fills the values from the file's bytes; returns what could not be read, or null when all of it could.</summary>
    private string? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the root is not an object";
            string? damage = null;
            var position = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                position++;
                try
                {
                    var name = p.Name;
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String: values[name] = p.Value.GetString()!; break;
                        case JsonValueKind.Number when p.Value.TryGetInt32(out var i): values[name] = i; break;
                        default:
                            log.Warning($"Preference '{name}' holds a {p.Value.ValueKind} where a text or a whole number belongs; it was skipped.");
                            damage ??= $"'{name}' holds a {p.Value.ValueKind}";
                            break;
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    log.Warning($"Preference number {position} cannot be read ({e.Message}); it was skipped.");
                    damage ??= $"entry {position}: {e.Message}";
                }
            }
            return damage;
        }
    }
}
