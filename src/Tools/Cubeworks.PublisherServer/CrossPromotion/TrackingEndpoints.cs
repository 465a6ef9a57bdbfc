/*
 * Builds the replies for the house ads' impression and click links and for the store page that a
 * click leads to. Impression and Click both resolve their route through Known, while StorePage
 * looks the game up by its query id and needs no ad unit. The methods return a Reply for the
 * caller to write; only Click changes the response itself.
 */
using System.Net;
using Cubeworks.PublisherServer.Http;

namespace Cubeworks.PublisherServer.CrossPromotion;

/// <summary>
/// The house ads' own links: GET /track/impression/{app}/{unit} counts an impression; GET /track/click/{app}/{unit}
/// answers 302 to the promoted game's page in the stand-in store (GET /store/details?id={app}) on this server.
/// Only games of the catalogue have links; any other answers 404.
/// </summary>
public sealed class TrackingEndpoints
{
    private readonly HouseAdCatalog catalogue;
    private readonly ServerAddresses addresses;

    public TrackingEndpoints(HouseAdCatalog catalogue, ServerAddresses addresses)
    {
        this.catalogue = catalogue;
        this.addresses = addresses;
    }

    public Reply Impression(HttpContext context) =>
        Known(context) is { } ad ? Reply.Ok(note: $"impression of {ad.AppId} on {context.Request.RouteValues["unit"]}") : Reply.Error(404, "no such house ad");

    public Reply Click(HttpContext context)
    {
        if (Known(context) is not { } ad) return Reply.Error(404, "no such house ad");
        // Set directly on the response because a Reply carries no headers; its WriteAsync later
        // adds the status and leaves this one in place.
        context.Response.Headers.Location = addresses.StorePage(ad.AppId);
        return Reply.Empty(302, accepted: true, $"click on {ad.AppId} on {context.Request.RouteValues["unit"]}");
    }

    public Reply StorePage(HttpContext context)
    {
        if (catalogue.Find(context.Request.Query["id"].ToString()) is not { } ad) return Reply.Error(404, "no such game in the store");
        // Encoded once for both the title and the heading, so a name containing an ampersand or
        // angle bracket shows as text.
        var name = WebUtility.HtmlEncode(ad.AppName);
        var page = $"""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8"><title>{name}</title></head>
            <body style="font-family: sans-serif; text-align: center">
            <h1>{name}</h1><p>The stand-in store's page of {WebUtility.HtmlEncode(ad.AppId)}.</p>
            <img src="{WebUtility.HtmlEncode(addresses.Creative(ad.Picture))}" alt="" width="180">
            </body></html>
            """;
        return new Reply(200, page, "text/html; charset=utf-8", Accepted: true, "");
    }

    /// <summary>
    /// Needs a listed unit as well as a catalogued app: a known app with an unknown unit gives
    /// null, hence a 404.
    /// </summary>
    private HouseAd? Known(HttpContext context) =>
        context.Request.RouteValues["unit"] is string unit && AdUnits.All.Contains(unit) && context.Request.RouteValues["app"] is string app ? catalogue.Find(app) : null;
}
