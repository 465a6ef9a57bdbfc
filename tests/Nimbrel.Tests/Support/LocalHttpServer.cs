/*
 * Serves one replaceable JSON body over loopback HTTP and keeps the headers of each request it
 * receives. The constructor binds a free port and starts a background loop, which answers one
 * request at a time until Dispose stops the listener.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nimbrel.Tests.Support;

/// <summary>A real HTTP server on 127.0.0.1 that answers every GET with the current body.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task loop;

    public LocalHttpServer(string body = "{}")
    {
        Body = body;
        var port = FreePort();
        Url = $"http://127.0.0.1:{port}/remote-config";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }
    /// <summary>
    /// Volatile because a test can replace it while the loop runs on another thread; each response
    /// reads the value current at that moment.
    /// </summary>
    public volatile string Body;
    public ConcurrentQueue<NameValueCollection> Requests { get; } = new();

    public static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the probe must stop before the listener
        // can bind that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait fail with one of these exceptions,
            // which ends the loop normally.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Requests.Enqueue(new NameValueCollection(context.Request.Headers));
            var bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        // Stopping comes before the wait, since the loop would otherwise stay blocked waiting for
        // a request.
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
