using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// Reads and writes <see cref="WorkSpaceTotalData"/> as <c>{"WorkSpaceData":{"0":{...},"2":{...}}}</c>: the records
/// keyed by workspace index in decimal, in the dictionary's order. The serializer's own writer for an int-keyed
/// dictionary keeps a stack of frames it allocates on every write; this one hands each record to the record's own
/// writer, which for the saved document's generated writers allocates nothing. Reading fills a new default object
/// the way the serializer would: unknown members are skipped, records are read with the caller's options.
/// </summary>
public sealed class WorkSpaceTotalDataConverter : JsonConverter<WorkSpaceTotalData>
{
    private const string RecordsName = nameof(WorkSpaceTotalData.WorkSpaceData);

    /// <summary>Longest decimal int: a sign and ten digits.</summary>
    private const int MaxIndexLength = 11;

    private static readonly JsonEncodedText RecordsProperty = JsonEncodedText.Encode(RecordsName);

    public override WorkSpaceTotalData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The workspaces must be a JSON object.");
        var total = new WorkSpaceTotalData();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var isRecords = reader.ValueTextEquals(RecordsName);
            reader.Read();
            if (!isRecords) reader.Skip();
            else if (reader.TokenType == JsonTokenType.Null) total.WorkSpaceData = null!;
            else ReadRecords(ref reader, total.WorkSpaceData ??= new(), options);
        }
        return total;
    }

    public override void Write(Utf8JsonWriter writer, WorkSpaceTotalData total, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(RecordsProperty);
        if (total.WorkSpaceData is not { } records) writer.WriteNullValue();
        else WriteRecords(writer, records, options);
        writer.WriteEndObject();
    }

    private static void ReadRecords(ref Utf8JsonReader reader, Dictionary<int, WorkSpaceData> records, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The workspace records must be a JSON object.");
        var recordInfo = RecordInfo(options);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
                throw new JsonException($"\"{name}\" is not a workspace index.");
            reader.Read();
            records[index] = JsonSerializer.Deserialize(ref reader, recordInfo)!;
        }
    }

    private static void WriteRecords(Utf8JsonWriter writer, Dictionary<int, WorkSpaceData> records, JsonSerializerOptions options)
    {
        var recordInfo = RecordInfo(options);
        Span<byte> index = stackalloc byte[MaxIndexLength];
        writer.WriteStartObject();
        foreach (var (key, record) in records)
        {
            key.TryFormat(index, out var length, default, CultureInfo.InvariantCulture);
            writer.WritePropertyName(index[..length]);
            JsonSerializer.Serialize(writer, record, recordInfo);
        }
        writer.WriteEndObject();
    }

    private static JsonTypeInfo<WorkSpaceData> RecordInfo(JsonSerializerOptions options) =>
        (JsonTypeInfo<WorkSpaceData>)options.GetTypeInfo(typeof(WorkSpaceData));
}
