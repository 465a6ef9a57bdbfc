using Cubeworks.PublisherServer.Steering;
using Cubeworks.PublisherServer.Storage;

namespace Cubeworks.PublisherServer.Http;

/// <summary>
/// Runs every request through the same steps: the body read up to the cap, the endpoint's misbehaviour (a delay,
/// a hang, a replaced status or body) or else its real answer, the answer written, and the request kept in the
/// store with what was answered.
/// </summary>
public sealed class SteeredEndpoint
{
    private readonly BehaviourBook behaviours;
    private readonly ReceivedStore store;
    private readonly long maxBodyBytes;
    private readonly Action<string> log;
    private readonly CancellationToken stopping;

    public SteeredEndpoint(BehaviourBook behaviours, ReceivedStore store, long maxBodyBytes, Action<string> log, CancellationToken stopping)
    {
        this.behaviours = behaviours;
        this.store = store;
        this.maxBodyBytes = maxBodyBytes;
        this.log = log;
        this.stopping = stopping;
    }

    /// <summary>A request with a body; <paramref name="answer"/> gets the body text.</summary>
    public async Task ServeAsync(HttpContext context, string endpoint, Func<HttpContext, string, Reply> answer, bool keep = true)
    {
        var path = context.Request.Path.ToString();
        var contentType = context.Request.ContentType ?? "";
        var body = await RequestBody.ReadAsync(context, maxBodyBytes);
        if (body is null)
        {
            var tooLarge = Reply.Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {maxBodyBytes} bytes");
            await FinishAsync(context, endpoint, path, contentType, "", tooLarge, keep);
            return;
        }
        var behaviour = behaviours.Take(endpoint);
        if (behaviour is not null && !await MisbehaveAsync(context, behaviour))
        {
            if (keep) store.Add(endpoint, path, 0, false, behaviour.Hang ? "hung: no answer" : "no answer: the client left or the server stopped", contentType, body);
            log($"{context.Request.Method} {path} -> no answer ({endpoint} misbehaving)");
            return;
        }
        var reply = behaviour is { ReplacesReply: true } ? Steered(behaviour) : answer(context, body);
        await FinishAsync(context, endpoint, path, contentType, body, reply, keep);
    }

    /// <summary>A request without a body (a GET).</summary>
    public Task ServeAsync(HttpContext context, string endpoint, Func<HttpContext, Reply> answer, bool keep) =>
        ServeAsync(context, endpoint, (c, _) => answer(c), keep);

    /// <summary>Waits as the behaviour says; false when the request must go unanswered (a hang, or the client left).</summary>
    private async Task<bool> MisbehaveAsync(HttpContext context, EndpointBehaviour behaviour)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            if (behaviour.DelayMilliseconds > 0) await Task.Delay(behaviour.DelayMilliseconds, either.Token);
            if (behaviour.Hang) await Task.Delay(Timeout.Infinite, either.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            context.Abort();
            return false;
        }
    }

    private static Reply Steered(EndpointBehaviour behaviour)
    {
        var status = behaviour.Status ?? StatusCodes.Status200OK;
        var note = $"misbehaving: status {status}" + (behaviour.Body is null ? "" : ", replaced body");
        return behaviour.Body is { } body
            ? new Reply(status, body, behaviour.ContentType, Accepted: false, note)
            : Reply.Error(status, "misbehaving as told") with { Note = note };
    }

    private async Task FinishAsync(HttpContext context, string endpoint, string path, string contentType, string body, Reply reply, bool keep)
    {
        if (keep) store.Add(endpoint, path, reply.Status, reply.Accepted, reply.Note, contentType, body);
        log($"{context.Request.Method} {path} -> {reply.Status}{(reply.Note.Length == 0 ? "" : " (" + reply.Note + ")")}");
        try
        {
            await reply.WriteAsync(context);
        }
        catch (OperationCanceledException)
        {
            // The client went away while the answer was written.
        }
    }
}
