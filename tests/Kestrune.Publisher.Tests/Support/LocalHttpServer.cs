using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kestrune.Publisher.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 on a free port: it answers with a small JSON body and keeps each request's path,
/// content type and body. The first <see cref="HangFirst"/> requests get no answer until the server is disposed.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<int> statuses;
    private readonly CancellationTokenSource closing = new();
    private int received;

    /// <summary>Answers <paramref name="statuses"/> in turn, then <paramref name="afterwards"/> to every request.</summary>
    public LocalHttpServer(int afterwards, params int[] statuses)
    {
        this.statuses = new ConcurrentQueue<int>(statuses);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                using var reader = new StreamReader(context.Request.InputStream);
                Requests.Enqueue((context.Request.Url!.AbsolutePath, context.Request.ContentType ?? "", await reader.ReadToEndAsync()));
                if (Interlocked.Increment(ref received) <= HangFirst)
                {
                    _ = Task.Delay(Timeout.Infinite, closing.Token).ContinueWith(_ => context.Response.Abort(), TaskScheduler.Default);
                    continue;
                }
                context.Response.StatusCode = this.statuses.TryDequeue(out var status) ? status : afterwards;
                await using (var writer = new StreamWriter(context.Response.OutputStream)) await writer.WriteAsync("""{"status":"ok"}""");
                context.Response.Close();
            }
        });
    }

    /// <summary>The server's address, without a trailing slash.</summary>
    public string Url { get; }

    /// <summary>How many requests, from the first, are left hanging.</summary>
    public int HangFirst { get; init; }

    public ConcurrentQueue<(string Path, string ContentType, string Body)> Requests { get; } = new();

    public void Dispose()
    {
        closing.Cancel();
        listener.Close();
        closing.Dispose();
    }
}
