/*
 * Answers a request for house ads by checking the payload step by step and then selecting from the
 * catalogue. Answer returns at the first check that fails, so a reply names one problem at a time.
 * For each distinct unit it keeps the catalogue's ads that list the unit and belong to another
 * game, and Element turns each into a JSON entry. ServerAddresses supplies the links in those
 * entries.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeworks.PublisherServer.Http;

namespace Cubeworks.PublisherServer.CrossPromotion;

/// <summary>
/// POST /api/queue: the promoted games of each ad unit the request names (never the asking game itself), their
/// creatives and tracking links as addresses on this server. 204 when there is nothing to promote to the asking
/// game, 400 for a request that is not a queue payload.
/// </summary>
public sealed class QueueEndpoint
{
    private static readonly string[] OptionalTexts = { "idfa", "idfv", "device_region", "device_language" };

    private readonly HouseAdCatalog catalogue;
    private readonly ServerAddresses addresses;

    public QueueEndpoint(HouseAdCatalog catalogue, ServerAddresses addresses)
    {
        this.catalogue = catalogue;
        this.addresses = addresses;
    }

    public Reply Answer(HttpContext context, string body)
    {
        if (!RequestBody.IsJson(context)) return Reply.Error(400, "the content type must be application/json");
        // The payload's elements are readable only until this document is disposed at the end of
        // the method, so the reply is built from strings and new nodes.
        using var document = JsonBody.ParseObject(body);
        if (document is null) return Reply.Error(400, "the body is not a JSON object");
        var payload = document.RootElement;
        if (JsonBody.NonEmptyText(payload, "app_id") is not { } appId) return Reply.Error(400, "app_id must be non-empty text");
        // Finds the first listed member that fails the check, or null when all pass.
        if (OptionalTexts.FirstOrDefault(member => !JsonBody.TextOrNull(payload, member)) is { } wrong) return Reply.Error(400, $"{wrong} must be text or null");
        if (!payload.TryGetProperty("ad_units", out var listed) || listed.ValueKind != JsonValueKind.Array) return Reply.Error(400, "ad_units must be a list");
        var units = new List<string>();
        foreach (var unit in listed.EnumerateArray())
        {
            // The kind is tested first because GetString throws on a number or an object. One
            // unknown unit rejects the whole request.
            if (unit.ValueKind != JsonValueKind.String || !AdUnits.All.Contains(unit.GetString())) return Reply.Error(400, $"unknown ad unit {unit.GetRawText()} ({string.Join(", ", AdUnits.All)})");
            // Repeats are dropped and first-seen order is kept: banner, video, banner becomes
            // banner, video. Without this the repeated unit would be counted twice in promoted.
            if (!units.Contains(unit.GetString()!)) units.Add(unit.GetString()!);
        }

        var lists = new JsonObject();
        var promoted = 0;
        foreach (var unit in units)
        {
            var entries = new JsonArray();
            foreach (var ad in catalogue.Ads.Where(ad => ad.AppId != appId && ad.Units.Contains(unit)))
            {
                entries.Add(Element(ad, unit));
                promoted++;
            }
            // A unit with no matching ads still gets its key, with an empty list, as long as
            // another unit has some.
            lists[unit] = entries;
        }
        // The total covers all units, so a game listed under two requested units counts as 2. An
        // empty ad_units list also ends here, with 204.
        if (promoted == 0) return Reply.Empty(204, accepted: true, "no content for this app");
        var answer = new JsonObject { ["app"] = appId, ["ad_units"] = lists };
        return new Reply(200, answer.ToJsonString(), "application/json", Accepted: true, $"{promoted} entries");
    }

    /// <summary>
    /// The assets depend on the unit: banners get two picture sizes, the square gets the picture
    /// under the key video, and interstitial and rewarded share the last case with page and
    /// picture. The impression link stays empty unless the ad has OwnImpressionLink set.
    /// </summary>
    private JsonObject Element(HouseAd ad, string unit) => new()
    {
        ["app_id"] = ad.AppId,
        ["app_store_product_page_id"] = ad.StoreProductPageId,
        ["alternative_click_url"] = "",
        ["app_name"] = ad.AppName,
        ["click_url"] = addresses.Click(ad.AppId, unit),
        ["impression_url"] = ad.OwnImpressionLink ? addresses.Impression(ad.AppId, unit) : "",
        ["app_type"] = ad.AppType,
        ["assets"] = unit switch
        {
            AdUnits.Banner => new JsonObject { ["standard"] = addresses.Creative(ad.Banner), ["ipad"] = addresses.Creative(ad.WideBanner) },
            AdUnits.Video => new JsonObject { ["video"] = addresses.Creative(ad.Picture) },
            _ => new JsonObject { ["html"] = addresses.Creative(ad.Page), ["video"] = addresses.Creative(ad.Picture) },
        },
    };
}
