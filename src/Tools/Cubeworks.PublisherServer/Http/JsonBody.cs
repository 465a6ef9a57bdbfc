using System.Text.Json;

namespace Cubeworks.PublisherServer.Http;

/// <summary>Checks on the members of a JSON request body.</summary>
public static class JsonBody
{
    /// <summary>The body as a JSON object, or none when it is not one.</summary>
    public static JsonDocument? ParseObject(string body)
    {
        try
        {
            var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
            document.Dispose();
        }
        catch (JsonException)
        {
        }
        return null;
    }

    /// <summary>The member's text when it is non-empty text.</summary>
    public static string? NonEmptyText(JsonElement body, string member) =>
        body.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : null;

    /// <summary>Whether the member, when present, is text or null.</summary>
    public static bool TextOrNull(JsonElement body, string member) =>
        !body.TryGetProperty(member, out var value) || value.ValueKind is JsonValueKind.String or JsonValueKind.Null;
}
