/*
 * Sends GET and JSON POST requests and returns the status, the Location header and at most 1 MiB
 * of the body as text. Both calls go through SendAsync, which sets the time limit and disposes
 * request and response; ReadCappedAsync enforces the size limit. Connection failures and time-outs
 * reach the caller as exceptions, an error status as a normal BoundedResponse.
 */
using System.Net;
using System.Text;

namespace Pekko;

/// <summary>An HTTP answer read within a byte cap: its status, the start of its body and its Location header.</summary>
public sealed record BoundedResponse(HttpStatusCode Status, string Body, Uri? Location)
{
    public bool IsSuccess => (int)Status is >= 200 and < 300;
}

/// <summary>HTTP calls of the cross promotion: each with a time-out and at most <see cref="MaxBodyBytes"/> of body read.</summary>
public static class BoundedHttp
{
    public const int MaxBodyBytes = 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// With followRedirects false a 3xx answer comes back as it is, and its target can be read from
    /// Location.
    /// </summary>
    public static HttpClient CreateClient(bool followRedirects) =>
        new(new SocketsHttpHandler { AllowAutoRedirect = followRedirects, MaxAutomaticRedirections = 5 }) { Timeout = DefaultTimeout };

    public static Task<BoundedResponse> GetAsync(HttpClient client, string url, CancellationToken cancel = default) =>
        SendAsync(client, new HttpRequestMessage(HttpMethod.Get, url), cancel);

    public static Task<BoundedResponse> PostJsonAsync(HttpClient client, Uri url, string json, CancellationToken cancel = default) =>
        SendAsync(client, new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(json, Encoding.UTF8, "application/json") }, cancel);

    private static async Task<BoundedResponse> SendAsync(HttpClient client, HttpRequestMessage request, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // Needed besides the client's own Timeout, which with ResponseHeadersRead ends once the
        // headers are in; this token also limits reading the body.
        timeout.CancelAfter(DefaultTimeout);
        using (request)
        using (var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false))
        {
            var body = await ReadCappedAsync(response.Content, MaxBodyBytes, timeout.Token).ConfigureAwait(false);
            return new BoundedResponse(response.StatusCode, body, response.Headers.Location);
        }
    }

    public static async Task<string> ReadCappedAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes, 64 * 1024)];
        using var kept = new MemoryStream();
        int read;
        // A read asks for no more than is still missing: with a cap of 100 and 60 bytes kept, at
        // most 40. A read of 0 means the body has ended.
        while (kept.Length < maxBytes && (read = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, maxBytes - kept.Length)), cancel).ConfigureAwait(false)) > 0)
            kept.Write(buffer, 0, read);
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }
}
