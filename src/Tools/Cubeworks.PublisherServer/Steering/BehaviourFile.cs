/*
 * Turns descriptions of endpoint misbehaviour into EndpointBehaviour values. Read opens a JSON
 * file and hands its root to FromJson, which builds one behaviour per endpoint and passes it to
 * Keep for the final range check. Parse handles a single command-line setting on its own path. The
 * two differ in strictness: the JSON side logs a bad piece and carries on with the rest, while
 * Parse gives up at the first bad piece and reports it through its out parameter. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Cubeworks.PublisherServer.Steering;

/// <summary>
/// Reads misbehaviour from JSON (<c>{"queue": {"status": 500, "count": 2}, "data": {"hang": true}}</c>) and from
/// the command line's <c>ENDPOINT:KEY=VALUE,…</c> form (<c>queue:status=500,count=2</c>, <c>data:hang</c>).
/// The members are <c>status</c>, <c>delayMs</c>, <c>hang</c>, <c>body</c>, <c>contentType</c> and <c>count</c>.
/// </summary>
public static class BehaviourFile
{
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The behaviours of a file; a file that cannot be read or is not a JSON object gives none, an endpoint
    /// or member that is unknown or wrong is skipped, each with a line to <paramref name="log"/>.</summary>
    public static Dictionary<string, EndpointBehaviour> Read(string path, Action<string> log)
    {
        try
        {
            // Sharing write and delete access lets another process edit or replace the file while
            // it is open here. A half-written file then fails to parse, which the catch below
            // turns into a logged line and an empty result.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // The size is checked before parsing, so an oversized file is never loaded into a
            // document. Exactly 65,536 bytes still passes.
            if (stream.Length > MaxFileBytes)
            {
                log($"misbehaviour file {path}: larger than {MaxFileBytes} bytes, ignored");
                return new();
            }
            using var document = JsonDocument.Parse(stream, Lenient);
            // The document is disposed on return, so FromJson must finish with its elements first;
            // the behaviours it builds hold only numbers, flags and strings.
            return FromJson(document.RootElement, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Failures of other types, such as an ArgumentException for a malformed path, are not
            // caught and reach the caller.
            log($"misbehaviour file {path}: {e.Message}");
            return new();
        }
    }

    public static Dictionary<string, EndpointBehaviour> FromJson(JsonElement root, Action<string> log)
    {
        var read = new Dictionary<string, EndpointBehaviour>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object)
        {
            log("misbehaviour: not a JSON object, ignored");
            return read;
        }
        foreach (var endpoint in root.EnumerateObject())
        {
            if (!Endpoints.All.Contains(endpoint.Name)) { log($"misbehaviour: unknown endpoint '{endpoint.Name}' skipped"); continue; }
            if (endpoint.Value.ValueKind != JsonValueKind.Object) { log($"misbehaviour of {endpoint.Name}: not an object, skipped"); continue; }
            // Starting from the defaults means an empty object still gives an entry, one with no
            // delay, no hang and no replaced reply.
            var behaviour = new EndpointBehaviour();
            foreach (var member in endpoint.Value.EnumerateObject())
            {
                var value = member.Value;
                // Both name and JSON kind must match: "500" in quotes, 1.5 or null for status
                // falls through to Skip, which returns the behaviour unchanged. A member given
                // twice takes its last usable value.
                behaviour = (member.Name, value.ValueKind) switch
                {
                    ("status", JsonValueKind.Number) when value.TryGetInt32(out var status) => behaviour with { Status = status },
                    ("delayMs", JsonValueKind.Number) when value.TryGetInt32(out var delay) => behaviour with { DelayMilliseconds = delay },
                    ("hang", JsonValueKind.True or JsonValueKind.False) => behaviour with { Hang = value.GetBoolean() },
                    ("body", JsonValueKind.String) => behaviour with { Body = value.GetString() },
                    ("contentType", JsonValueKind.String) => behaviour with { ContentType = value.GetString()! },
                    ("count", JsonValueKind.Number) when value.TryGetInt32(out var count) => behaviour with { Count = count },
                    _ => Skip(behaviour, endpoint.Name, member.Name, log),
                };
            }
            // Ranges are judged only once all members are in, and one bad value drops the whole
            // endpoint: status 700 with a valid delayMs keeps neither.
            Keep(read, endpoint.Name, behaviour, log);
        }
        return read;
    }

    /// <summary>One command-line setting, <c>ENDPOINT:KEY=VALUE,…</c>; the endpoint and its behaviour, or the problem.</summary>
    public static (string Endpoint, EndpointBehaviour Behaviour)? Parse(string text, out string? problem)
    {
        problem = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // Only the first colon separates, so "data:contentType=a:b" keeps "a:b" as its value.
        // Without a colon the whole text is the endpoint, with a default behaviour.
        var endpoint = colon < 0 ? text : text[..colon];
        if (!Endpoints.All.Contains(endpoint))
        {
            problem = $"unknown endpoint '{endpoint}' ({string.Join(", ", Endpoints.All)})";
            return null;
        }
        var behaviour = new EndpointBehaviour();
        // Every comma ends a part, so a body given here cannot contain one: "body=a,b" leaves "b"
        // as a part of its own, which is refused. Empty parts, as after a trailing comma, are
        // dropped.
        foreach (var part in colon < 0 ? Array.Empty<string>() : text[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            var key = equals < 0 ? part : part[..equals];
            // Null means there was no equals sign, which differs from an empty value: "hang"
            // switches hanging on, "hang=" is refused, and "body=" sets an empty body.
            var value = equals < 0 ? null : part[(equals + 1)..];
            int? number = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
            EndpointBehaviour? next = (key, value) switch
            {
                ("status", _) when number is not null => behaviour with { Status = number },
                ("delayMs", _) when number is not null => behaviour with { DelayMilliseconds = number.Value },
                ("hang", null or "true") => behaviour with { Hang = true },
                ("hang", "false") => behaviour with { Hang = false },
                ("body", not null) => behaviour with { Body = value },
                ("contentType", not null) => behaviour with { ContentType = value },
                ("count", _) when number is not null => behaviour with { Count = number },
                _ => null,
            };
            if (next is null)
            {
                problem = $"'{part}' is not one of status=N, delayMs=N, hang, body=TEXT, contentType=TYPE, count=N";
                return null;
            }
            behaviour = next;
        }
        // A well-formed but out-of-range setting, such as status=99, is refused here with the same
        // checks as the JSON side.
        problem = behaviour.Problem();
        return problem is null ? (endpoint, behaviour) : null;
    }

    private static EndpointBehaviour Skip(EndpointBehaviour behaviour, string endpoint, string member, Action<string> log)
    {
        log($"misbehaviour of {endpoint}: unknown member or wrong kind of value '{member}' skipped");
        return behaviour;
    }

    private static void Keep(Dictionary<string, EndpointBehaviour> read, string endpoint, EndpointBehaviour behaviour, Action<string> log)
    {
        if (behaviour.Problem() is { } problem) log($"misbehaviour of {endpoint}: {problem}, skipped");
        else read[endpoint] = behaviour;
    }
}
