/*
 * Shows the stored requests in two forms, JSON and an HTML table, and reports the current
 * behaviours. Received and Page both read their records through Query, so the same query
 * parameters filter both. BodyNode prepares a stored body for the JSON form, and E encodes text
 * for the HTML form. Nothing is cached here: each call asks the store or the behaviour book again.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeworks.PublisherServer.Http;
using Cubeworks.PublisherServer.Steering;
using Cubeworks.PublisherServer.Storage;

namespace Cubeworks.PublisherServer.Admin;

/// <summary>
/// Read-only views of what arrived: GET /admin/received as JSON (<c>?endpoint=event&amp;accepted=true&amp;limit=50</c>),
/// GET /admin as a page, GET /admin/behaviour for the misbehaviour in force.
/// </summary>
public sealed class AdminEndpoints
{
    private readonly ReceivedStore store;
    private readonly BehaviourBook behaviours;

    public AdminEndpoints(ReceivedStore store, BehaviourBook behaviours)
    {
        this.store = store;
        this.behaviours = behaviours;
    }

    public Reply Received(HttpContext context)
    {
        var records = Query(context);
        var list = new JsonArray();
        foreach (var record in records)
        {
            list.Add(new JsonObject
            {
                ["id"] = record.Id,
                ["receivedAt"] = record.ReceivedAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
                ["endpoint"] = record.Endpoint,
                ["path"] = record.Path,
                ["status"] = record.Status,
                ["accepted"] = record.Accepted,
                ["note"] = record.Note,
                ["contentType"] = record.ContentType,
                ["body"] = BodyNode(record.Body),
            });
        }
        // The count is the number of records returned after the filters and the limit, not the
        // size of the store.
        return new Reply(200, new JsonObject { ["count"] = records.Count, ["received"] = list }.ToJsonString(), "application/json", true, "");
    }

    public Reply Behaviour(HttpContext context) =>
        new(200, JsonSerializer.Serialize(behaviours.Current()), "application/json", true, "");

    public Reply Page(HttpContext context)
    {
        var html = new StringBuilder("""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8"><title>Publisher server: received</title>
            <style>body{font-family:sans-serif} td{vertical-align:top;padding:2px 8px;border-bottom:1px solid #ddd} pre{margin:0;white-space:pre-wrap;max-width:60em}</style>
            </head><body><h1>Received</h1><table><tr><th>id</th><th>time</th><th>endpoint</th><th>status</th><th>taken</th><th>note</th><th>body</th></tr>
            """);
        // Rows appear in the opposite order to the JSON list, which keeps the order the store
        // returns.
        foreach (var record in Query(context).Reverse())
        {
            // Endpoint, path, note and body are free text and must go through E, or markup in a
            // received body would become part of the page. The invariant culture keeps the colons
            // in the time.
            html.Append(CultureInfo.InvariantCulture, $"<tr><td>{record.Id}</td><td>{record.ReceivedAt:HH:mm:ss}</td><td>{E(record.Endpoint)}<br>{E(record.Path)}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td>{record.Status}</td><td>{(record.Accepted ? "yes" : "no")}</td><td>{E(record.Note)}</td><td><pre>{E(record.Body)}</pre></td></tr>");
        }
        html.Append("</table></body></html>");
        return new Reply(200, html.ToString(), "text/html; charset=utf-8", true, "");
    }

    /// <summary>
    /// Turns the query string into store filters, where null means no filter. Values that do not
    /// parse are not rejected: endpoint=event with accepted=maybe and limit=abc becomes
    /// List("event", null, 100).
    /// </summary>
    private IReadOnlyList<ReceivedRecord> Query(HttpContext context)
    {
        var query = context.Request.Query;
        // A missing parameter reads as an empty string, so an absent endpoint and an empty one
        // both become null.
        var endpoint = query["endpoint"].ToString() is { Length: > 0 } named ? named : null;
        bool? accepted = bool.TryParse(query["accepted"].ToString(), out var taken) ? taken : null;
        var limit = int.TryParse(query["limit"].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 100;
        return store.List(endpoint, accepted, limit);
    }

    /// <summary>
    /// Nests a JSON body as real JSON instead of an escaped string. A body such as a=1 fails to
    /// parse and is returned as a JSON string, so one malformed body does not fail the whole
    /// listing. An empty body becomes null, as does the JSON literal null.
    /// </summary>
    private static JsonNode? BodyNode(string body)
    {
        if (body.Length == 0) return null;
        try
        {
            return JsonNode.Parse(body);
        }
        catch (JsonException)
        {
            return body;
        }
    }

    private static string E(string text) => WebUtility.HtmlEncode(text);
}
