using Cubeworks.PublisherServer.Http;

namespace Cubeworks.PublisherServer.CrossPromotion;

/// <summary>
/// POST /api/event: a house ad was displayed. A display event names its type, the placement of its unit and the
/// promoted game; the other members are text or null. 200 when taken, 400 otherwise.
/// </summary>
public static class EventEndpoint
{
    private static readonly string[] OptionalTexts =
        { "tracking_idfa", "tracking_idfv", "app_id", "promoted_app_name", "promoted_app_type", "url", "asset" };

    public static Reply Answer(HttpContext context, string body)
    {
        if (!RequestBody.IsJson(context)) return Reply.Error(400, "the content type must be application/json");
        using var document = JsonBody.ParseObject(body);
        if (document is null) return Reply.Error(400, "the body is not a JSON object");
        var payload = document.RootElement;
        if (JsonBody.NonEmptyText(payload, "event_type") is not { } eventType) return Reply.Error(400, "event_type must be non-empty text");
        if (JsonBody.NonEmptyText(payload, "placement_name") is not { } placement || !AdUnits.Placements.Contains(placement))
            return Reply.Error(400, $"placement_name must be one of {string.Join(", ", AdUnits.Placements)}");
        if (JsonBody.NonEmptyText(payload, "promoted_app_id") is null) return Reply.Error(400, "promoted_app_id must be non-empty text");
        if (OptionalTexts.FirstOrDefault(member => !JsonBody.TextOrNull(payload, member)) is { } wrong) return Reply.Error(400, $"{wrong} must be text or null");
        return Reply.Ok(note: $"{eventType} on {placement}");
    }
}
