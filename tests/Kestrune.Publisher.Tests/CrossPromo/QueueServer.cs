/*
 * Listens on a free local port and answers one request after another in a background loop. Each
 * request is recorded first and then matched in a fixed order: a redirect for its path, a file if
 * it is a GET, and otherwise the next scripted status. Tests fill the scripts, files and redirects
 * from their own thread while the loop reads them, hence the concurrent collections. The loop ends
 * when Dispose closes the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrune.Publisher.Tests.CrossPromo;

/// <summary>
/// A real HTTP server on 127.0.0.1 playing the house-ad server: POSTs are answered with the scripted statuses in turn
/// (then <see cref="Afterwards"/>) and <see cref="QueueBody"/>; each request's path and body are kept.
/// </summary>
public sealed class QueueServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentQueue<int> statuses = new();

    public QueueServer()
    {
        // Port 0 lets the system pick a free port. The prefix needs an actual number, so the probe
        // reads it and releases it before the listener binds to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        // Not awaited: it runs as long as the listener does and returns by itself when that
        // closes.
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }
    public int Afterwards { get; set; } = 200;
    /// <summary>
    /// Volatile because the test's thread replaces it while the serving loop reads it.
    /// </summary>
    public volatile string QueueBody = "{}";
    public ConcurrentQueue<(string Path, string Body)> Requests { get; } = new();

    /// <summary>Files served to GETs by path: their Content-Type and body.</summary>
    public ConcurrentDictionary<string, (string ContentType, string Body)> Files { get; } = new();

    /// <summary>Paths answered with 302 to the given address.</summary>
    public ConcurrentDictionary<string, string> Redirects { get; } = new();

    /// <summary>Answers <paramref name="first"/> in turn before <see cref="Afterwards"/>.</summary>
    public void Script(params int[] first)
    {
        foreach (var status in first) statuses.Enqueue(status);
    }

    public IEnumerable<string> BodiesFor(string path) => Requests.Where(r => r.Path == path).Select(r => r.Body);

    private async Task ServeAsync()
    {
        // The next request is taken only after the current one is answered, so scripted statuses
        // are used up in the order of arrival.
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                using var reader = new StreamReader(context.Request.InputStream);
                var path = context.Request.Url!.AbsolutePath;
                // Recorded before the answer goes out, so a client that has its response will find
                // its request here.
                Requests.Enqueue((path, await reader.ReadToEndAsync()));
                // Redirects and files leave the loop body early and use up no scripted status.
                if (Redirects.TryGetValue(path, out var location))
                {
                    context.Response.StatusCode = 302;
                    context.Response.RedirectLocation = location;
                    context.Response.Close();
                    continue;
                }
                if (context.Request.HttpMethod == "GET" && Files.TryGetValue(path, out var file))
                {
                    var content = Encoding.UTF8.GetBytes(file.Body);
                    context.Response.ContentType = file.ContentType;
                    await context.Response.OutputStream.WriteAsync(content);
                    context.Response.Close();
                    continue;
                }
                // After Script(500, 500) the answers are 500, 500 and then Afterwards, 200 by
                // default. A GET without a file also ends here, such as a click link without a
                // redirect.
                var status = statuses.TryDequeue(out var next) ? next : Afterwards;
                context.Response.StatusCode = status;
                // A 204 response must not carry a body.
                if (status != 204)
                {
                    // The queue body goes only with a 200 on /api/queue; other paths and statuses
                    // get a small fixed JSON object.
                    var bytes = Encoding.UTF8.GetBytes(path == "/api/queue" && status == 200 ? QueueBody : """{"status":"ok"}""");
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bytes);
                }
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
        }
    }

    public void Dispose() => listener.Close();
}
