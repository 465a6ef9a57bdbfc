using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Cubeworks.PublisherServer.Tests;

/// <summary>A publisher server started in-process on 127.0.0.1 for one test, with a client to talk to it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private RunningServer(PublisherServerHost host)
    {
        Host = host;
        Client = new HttpClient { BaseAddress = host.BaseAddress, Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = 1024 * 1024 };
    }

    public PublisherServerHost Host { get; }
    public HttpClient Client { get; }

    public static async Task<RunningServer> StartAsync(Action<PublisherServerOptions>? configure = null)
    {
        var options = new PublisherServerOptions();
        configure?.Invoke(options);
        return new RunningServer(await PublisherServerHost.StartAsync(options));
    }

    /// <summary>POSTs <paramref name="json"/> with exactly the content type given.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, string json, string contentType = "application/json", HttpClient? client = null)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return (client ?? Client).PostAsync(path, content);
    }

    /// <summary>What arrived at one endpoint, as the listing shows it.</summary>
    public async Task<JsonElement[]> ReceivedAsync(string endpoint)
    {
        using var listing = JsonDocument.Parse(await Client.GetStringAsync($"admin/received?endpoint={endpoint}"));
        return listing.RootElement.GetProperty("received").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
    }
}
