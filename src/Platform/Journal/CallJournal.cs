using System.Globalization;
using System.Text.Json;
using Cubeworks.Engine;

namespace Cubeworks.Platform.Journal;

/// <summary>One call a stand-in received: its name and its arguments, by name.</summary>
public sealed record RecordedCall(string Call, IReadOnlyDictionary<string, object?> Arguments)
{
    public object? this[string argument] => Arguments.TryGetValue(argument, out var value) ? value : null;
}

/// <summary>
/// What a stand-in keeps of the calls it receives: every call in memory (for tests) and one JSON line per call
/// appended to a file of the data directory (for people and end-to-end checks). A file that cannot be written is
/// reported once; the calls are still kept in memory.
/// </summary>
public sealed class CallJournal
{
    private readonly List<RecordedCall> calls = new();
    private readonly World world;
    private bool reportedFailure;

    public CallJournal(World world, string fileName)
    {
        this.world = world;
        FilePath = Path.Combine(world.DataDirectory, fileName);
    }

    public string FilePath { get; }
    public IReadOnlyList<RecordedCall> Calls => calls;

    public IEnumerable<RecordedCall> Named(string call) => calls.Where(c => c.Call == call);

    public void Record(string call, params (string Name, object? Value)[] arguments)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in arguments) map[name] = value;
        calls.Add(new RecordedCall(call, map));
        Append(call, map);
    }

    private void Append(string call, Dictionary<string, object?> arguments)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                json.WriteNumber("frame", world.Time.FrameCount);
                json.WriteString("call", call);
                foreach (var (name, value) in arguments)
                {
                    json.WritePropertyName(name);
                    JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object));
                }
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(world.DataDirectory);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            world.Log.Warning($"Could not write '{FilePath}' ({e.Message}); the calls are kept in memory only.");
        }
    }

}
