/*
 * Answers HTTP requests from a table of canned files, so that tests can run real downloads against
 * the local machine. The constructor starts one accept loop, and the loop hands each request to
 * its own task, which looks up the path, waits if asked and writes the body. Tests fill the table
 * through Serve and read back the queue of requested paths, both while the loop is running.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Assets;

/// <summary>A real HTTP server on 127.0.0.1 serving files by path: each with a status, a Content-Type, a body and a delay.</summary>
public sealed class FileServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Concurrent because tests add entries while request tasks read them; serving a path again
    /// replaces its entry.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, string ContentType, byte[] Body, int DelayMs)> files = new();

    public FileServer()
    {
        var port = LocalHttpServer.FreePort();
        Url = $"http://127.0.0.1:{port}";
        // HttpListener accepts a prefix only if it ends in a slash, while Url stays without one so
        // that paths can be appended.
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }
    public ConcurrentQueue<string> Requests { get; } = new();

    public int RequestsFor(string path) => Requests.Count(p => p == path);

    public string Serve(string path, string contentType, string body, int status = 200, int delayMs = 0)
    {
        files[path] = (status, contentType, Encoding.UTF8.GetBytes(body), delayMs);
        return Url + path;
    }

    public string Serve(string path, string contentType, byte[] body)
    {
        files[path] = (200, contentType, body, 0);
        return Url + path;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, and that is how the loop ends.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a delayed file does not hold up other requests.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        // Recorded before the lookup and the delay, so unknown paths and unfinished answers count
        // too. AbsolutePath has no query: "/a?x=1" counts as "/a".
        Requests.Enqueue(path);
        try
        {
            var (status, type, body, delay) = files.TryGetValue(path, out var file) ? file : (404, "text/html", Encoding.UTF8.GetBytes("<h1>Not found</h1>"), 0);
            if (delay > 0) await Task.Delay(delay);
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
