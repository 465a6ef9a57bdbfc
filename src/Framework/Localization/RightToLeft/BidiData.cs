using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nimbrel.Localization;

/// <summary>
/// The bidirectional data resource ("Localization/nbidi"), generated from the Unicode character database: the
/// decomposition mappings (text → text) that turn precomposed characters and Arabic and Hebrew presentation
/// forms into their parts, and the canonical composition mappings (a pair of characters → the one they make).
/// </summary>
public sealed class BidiData
{
    [JsonPropertyName("decompositions")]
    public Dictionary<string, string> Decompositions { get; init; } = new(StringComparer.Ordinal);

    [JsonPropertyName("compositions")]
    public Dictionary<string, string> Compositions { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Reads the resource's JSON; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is not that shape.</summary>
    public static BidiData Parse(string json)
    {
        var data = JsonSerializer.Deserialize<BidiData>(json) ?? throw new FormatException("The nbidi data is empty.");
        foreach (var (pair, composed) in data.Compositions)
            if (pair.EnumerateRunes().Count() != 2 || composed.EnumerateRunes().Count() != 1)
                throw new FormatException($"Composition '{pair}' → '{composed}' is not a pair making one character.");
        return data;
    }
}
