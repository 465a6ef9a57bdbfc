using System.Text.Json;
using Cubeworks.PublisherServer.Http;

namespace Cubeworks.PublisherServer.DataEndpoint;

/// <summary>
/// POST /send-data/mediora/v1 (and /send-data/v1 for the older mediation): one impression record as a JSON object.
/// The content type must be exactly "application/json" (else 415) and the body a JSON object (else 400). A record
/// with a missing or wrong field is answered 200 with <c>{"status":"error","message":…}</c>, which tells the
/// uploader to drop it (sending it again would never help); a good record is kept and answered
/// <c>{"status":"ok"}</c>.
/// </summary>
public static class ImpressionRecordEndpoint
{
    public const string ServerVersion = "v1";
    public const string OlderMediation = "MoPub";

    /// <summary>The fields the uploader adds to every record: all text, the times as whole Unix seconds.</summary>
    public static IReadOnlyList<string> RequiredFields { get; } =
        new[] { "ad_mediation", "app_id", "attrix_id", "server_version", "event_timestamp", "request_timestamp" };

    public static Reply Answer(HttpContext context, string body, bool olderMediationPath)
    {
        if (!string.Equals(context.Request.ContentType?.Trim(), "application/json", StringComparison.OrdinalIgnoreCase))
            return Reply.Error(415, "the content type must be exactly application/json");
        using var document = JsonBody.ParseObject(body);
        if (document is null) return Reply.Error(400, "the body is not a JSON object");
        return Check(document.RootElement, olderMediationPath) is { } problem
            ? Reply.Error(200, problem)
            : Reply.Ok(note: "impression record kept");
    }

    /// <summary>The first thing wrong with a record, or none.</summary>
    public static string? Check(JsonElement record, bool olderMediationPath)
    {
        foreach (var field in RequiredFields)
            if (!record.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String) return $"{field} is missing or not text";
        if (record.GetProperty("app_id").GetString()!.Length == 0) return "app_id is empty";
        if (record.GetProperty("server_version").GetString() != ServerVersion) return $"server_version must be {ServerVersion}";
        foreach (var time in new[] { "event_timestamp", "request_timestamp" })
        {
            var text = record.GetProperty(time).GetString()!;
            if (text.Length is 0 or > 12 || !text.All(char.IsAsciiDigit)) return $"{time} must be whole Unix seconds as decimal text";
        }
        var mediation = record.GetProperty("ad_mediation").GetString()!;
        if (mediation.Length == 0) return "ad_mediation is empty";
        if ((mediation == OlderMediation) != olderMediationPath)
            return olderMediationPath ? $"this path takes {OlderMediation} records only" : $"{OlderMediation} records go to /send-data/{ServerVersion}";
        return null;
    }
}
