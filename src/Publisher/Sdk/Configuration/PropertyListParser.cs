/*
 * Walks the XML forward once and builds the value tree by recursion: Parse checks the plist
 * wrapper, ReadValue chooses by element name, and ReadDict and ReadArray call it again for their
 * contents. All the readers share one contract: they start on their element and leave the reader
 * just after it. The loops and the end checks depend on that position, so a new element type must
 * keep to it.
 */
using System.Globalization;
using System.Xml;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Reads an XML property list: <c>dict</c> becomes a map of text to object, <c>array</c> a list, <c>string</c> a text,
/// <c>integer</c> a 64-bit integer, <c>real</c> a double, <c>true</c>/<c>false</c> a bool, <c>date</c> a UTC time and
/// <c>data</c> bytes. No document type or outside entity is ever fetched, and the document's size is capped. Anything
/// else is a <see cref="FormatException"/>.
/// </summary>
public static class PropertyListParser
{
    /// <summary>
    /// 1,048,576 characters; a longer document makes the reader throw an XmlException, which Parse
    /// turns into a FormatException.
    /// </summary>
    public const long MaxCharacters = 1 << 20;

    public static object Parse(string text)
    {
        // Ignoring the DTD lets a file with the usual DOCTYPE line through without processing it.
        // Whitespace and comments must be skipped as well, because the methods below test the very
        // next node and would refuse indentation.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "plist") throw new FormatException("The document is not a property list.");
            // A self-closed plist has no end tag, so the check after the value could not work for
            // it.
            if (reader.IsEmptyElement) throw new FormatException("The property list is empty.");
            reader.Read();
            var value = ReadValue(reader);
            // After one value the reader must stand on the closing plist tag; a second value, as
            // in two true elements side by side, is refused here.
            if (reader.NodeType != XmlNodeType.EndElement || reader.Name != "plist") throw new FormatException("A property list holds one value.");
            return value;
        }
        catch (XmlException e)
        {
            throw new FormatException("The property list is not well-formed XML: " + e.Message, e);
        }
    }

    /// <summary>Reads the value whose element the reader is on, and leaves the reader after it.</summary>
    private static object ReadValue(XmlReader reader)
    {
        if (reader.NodeType != XmlNodeType.Element) throw new FormatException($"A value was expected, not {reader.NodeType}.");
        switch (reader.Name)
        {
            case "dict": return ReadDict(reader);
            case "array": return ReadArray(reader);
            case "true": return ReadEmpty(reader, true);
            case "false": return ReadEmpty(reader, false);
            case "string": return ReadText(reader);
            case "integer":
                // A number outside the 64-bit range, such as 9223372036854775808, fails to parse
                // and is refused, not wrapped.
                return long.TryParse(ReadText(reader).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer)
                    ? integer : throw new FormatException("An integer does not parse.");
            case "real":
                return double.TryParse(ReadText(reader).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var real)
                    ? real : throw new FormatException("A real does not parse.");
            case "date":
                // A time without an offset is taken as UTC, and one with an offset is converted:
                // 03:04:05+02:00 becomes 01:04:05 UTC.
                return DateTime.TryParse(ReadText(reader).Trim(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
                    ? date : throw new FormatException("A date does not parse.");
            case "data":
                try { return Convert.FromBase64String(string.Concat(ReadText(reader).Where(c => !char.IsWhiteSpace(c)))); }
                catch (FormatException e) { throw new FormatException("A data value is not base 64.", e); }
            default: throw new FormatException($"Unknown property list element '{reader.Name}'.");
        }
    }

    private static Dictionary<string, object> ReadDict(XmlReader reader)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        // A self-closed dict has no end tag of its own; entering the loop would consume the nodes
        // after it up to the parent's end.
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return map;
        }
        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "key") throw new FormatException("A dict holds key and value pairs.");
            var key = ReadText(reader);
            // Caught here so that the message names the key; ReadValue would only report an
            // unexpected end element.
            if (reader.NodeType == XmlNodeType.EndElement) throw new FormatException($"The key '{key}' has no value.");
            // A repeated key keeps its last value, and keys differing only in case are separate.
            map[key] = ReadValue(reader);
        }
        reader.Read();
        return map;
    }

    private static List<object> ReadArray(XmlReader reader)
    {
        var list = new List<object>();
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return list;
        }
        // Each ReadValue stops at the next item or at the array's end tag, so the loop needs no
        // Read of its own.
        reader.Read();
        while (reader.NodeType != XmlNodeType.EndElement) list.Add(ReadValue(reader));
        reader.Read();
        return list;
    }

    private static bool ReadEmpty(XmlReader reader, bool value)
    {
        // Accepts the long form, an opening and closing tag with nothing between, and steps onto
        // the closing tag so that the final Read works for both forms.
        if (!reader.IsEmptyElement)
        {
            reader.Read();
            if (reader.NodeType != XmlNodeType.EndElement) throw new FormatException("true and false hold nothing.");
        }
        reader.Read();
        return value;
    }

    private static string ReadText(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return "";
        }
        // Moves past the end tag itself. A child element inside the text raises an XmlException,
        // which Parse reports as a FormatException.
        var text = reader.ReadElementContentAsString();
        return text;
    }
}
