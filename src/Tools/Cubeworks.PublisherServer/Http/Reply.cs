using System.Text;
using System.Text.Json;

namespace Cubeworks.PublisherServer.Http;

/// <summary>What an endpoint answers: a status, a body and its content type, and what the store notes about it.</summary>
public sealed record Reply(int Status, string Body, string ContentType, bool Accepted, string Note)
{
    /// <summary>A file sent as the body in place of <see cref="Body"/>.</summary>
    public string? FilePath { get; init; }

    public static Reply File(string path, string contentType) => new(200, "", contentType, Accepted: true, "") { FilePath = path };

    public static Reply Ok(bool accepted = true, string note = "") => Json(200, new { status = "ok" }, accepted, note);

    /// <summary>A refusal: <paramref name="status"/> with <c>{"status":"error","message":…}</c>, nothing accepted.</summary>
    public static Reply Error(int status, string message) => Json(status, new { status = "error", message }, accepted: false, message);

    public static Reply Json(int status, object body, bool accepted = true, string note = "") =>
        new(status, JsonSerializer.Serialize(body), "application/json", accepted, note);

    public static Reply Empty(int status, bool accepted, string note) => new(status, "", "", accepted, note);

    public async Task WriteAsync(HttpContext context)
    {
        context.Response.StatusCode = Status;
        if (Status is 204 or 304) return;
        if (FilePath is not null)
        {
            context.Response.ContentType = ContentType;
            await context.Response.SendFileAsync(FilePath, context.RequestAborted);
            return;
        }
        if (Body.Length == 0) return;
        context.Response.ContentType = ContentType;
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(Body), context.RequestAborted);
    }
}
