using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace Cubeworks.PublisherServer.Http;

/// <summary>Reads a request's body up to a cap, as UTF-8 text.</summary>
public static class RequestBody
{
    /// <summary>The body as text, or none when it is longer than <paramref name="maxBytes"/> (nothing past the cap is read).</summary>
    public static async Task<string?> ReadAsync(HttpContext context, long maxBytes)
    {
        if (context.Request.ContentLength > maxBytes) return null;
        var sizeLimit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeLimit is { IsReadOnly: false }) sizeLimit.MaxRequestBodySize = maxBytes + 1;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            int read;
            try
            {
                read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return null;
            }
            if (read == 0) break;
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Whether the request says JSON: "application/json", with at most a UTF-8 charset.</summary>
    public static bool IsJson(HttpContext context)
    {
        if (!Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type)) return false;
        if (!type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var parameter in type.Parameters)
        {
            if (!parameter.Name.Equals("charset", StringComparison.OrdinalIgnoreCase)) return false;
            if (!parameter.Value.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !parameter.Value.Equals("\"utf-8\"", StringComparison.OrdinalIgnoreCase)) return false;
        }
        return true;
    }
}
