using System.Buffers;
using System.Text.Json;

/// <summary>
/// Writes the saved game as compact UTF-8 JSON into a buffer it keeps: once the buffer has grown to the document's
/// size, a write allocates nothing. The bytes are valid until the next write.
/// </summary>
internal sealed class SavedDocumentWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly Utf8JsonWriter writer;

    public SavedDocumentWriter() => writer = new Utf8JsonWriter(buffer);

    public ReadOnlySpan<byte> Write(SaveLoadData data)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, data, SavedDocumentContext.Default.SaveLoadData);
        writer.Flush();
        return buffer.WrittenSpan;
    }
}
