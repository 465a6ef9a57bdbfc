/*
 * Converts by recursion, one call per nesting level. Parse checks the root and hands it to Read,
 * which fills a tree through Add, and Add calls Read again for a nested object or array. The
 * public Write mirrors this with a private overload that walks the tree into a JSON writer. A
 * round trip keeps text but not types: the number 5 is read as the text 5 and written as "5".
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nimbrel.Configuration;

/// <summary>
/// JSON text to and from a <see cref="PropertyTree"/>: objects become subtrees, arrays sequential subtrees with keys
/// "0", "1", …, and every other value a text property (numbers as written, true/false, null as "null").
/// Properties are written back as JSON strings.
/// </summary>
public static class PropertyTreeJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Parses a JSON object or array; throws <see cref="JsonException"/> on anything else.</summary>
    public static PropertyTree Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // A bare value such as 5 is valid JSON but has no keys to merge. It raises the same
        // exception type as malformed text, so PatchApplier handles both in one catch.
        if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
            throw new JsonException("The configuration root must be a JSON object.");
        return Read(root);
    }

    public static string Write(PropertyTree tree)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending bytes, so it must close before the buffer is
        // read.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Write(writer, tree);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static PropertyTree Read(JsonElement element)
    {
        var tree = new PropertyTree();
        if (element.ValueKind == JsonValueKind.Array)
        {
            tree.HasSequentialLayout = true;
            var index = 0;
            foreach (var item in element.EnumerateArray()) Add(tree, index++.ToString(CultureInfo.InvariantCulture), item);
        }
        else
        {
            foreach (var member in element.EnumerateObject())
            {
                // Both kinds are removed because adding a key held by either one is an error:
                // {"a":1,"a":{}} ends with only the subtree.
                tree.RemoveProperty(member.Name);
                tree.RemovePropertyTree(member.Name); // a later equal key wins
                Add(tree, member.Name, member.Value);
            }
        }
        return tree;
    }

    private static void Add(PropertyTree tree, string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                tree.AddPropertyTree(key, Read(value));
                break;
            case JsonValueKind.String:
                tree.AddProperty(key, value.GetString()!);
                break;
            case JsonValueKind.Null:
                tree.AddProperty(key, PropertyTree.NullText);
                break;
            default:
                // Raw text keeps the spelling of the source, so 1.50 stays 1.50.
                tree.AddProperty(key, value.GetRawText());
                break;
        }
    }

    private static void Write(Utf8JsonWriter writer, PropertyTree tree)
    {
        if (tree.HasSequentialLayout)
        {
            writer.WriteStartArray();
            // Properties and subtrees sit in separate dictionaries, so array order has to be
            // rebuilt from the keys. Properties 0 and 2 with subtree 1 come out as 0, 1, 2, and
            // the numeric sort puts 10 after 9.
            foreach (var key in tree.Properties.Keys.Concat(tree.PropertyTrees.Keys).OrderBy(SequenceIndex))
            {
                if (tree.Properties.TryGetValue(key, out var p)) writer.WriteStringValue(p.Value);
                else Write(writer, tree.PropertyTrees[key]);
            }
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, property) in tree.Properties) writer.WriteString(key, property.Value);
        foreach (var (key, subtree) in tree.PropertyTrees)
        {
            writer.WritePropertyName(key);
            Write(writer, subtree);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Accepts digits only; a sign, a space, other text or an overflow yields int.MaxValue and
    /// sorts last.
    /// </summary>
    internal static int SequenceIndex(string key) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : int.MaxValue;
}
