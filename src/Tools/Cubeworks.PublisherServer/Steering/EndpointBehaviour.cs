namespace Cubeworks.PublisherServer.Steering;

/// <summary>
/// How one endpoint misbehaves: it waits <see cref="DelayMilliseconds"/> first, or never answers when
/// <see cref="Hang"/>; then answers <see cref="Status"/> and/or <see cref="Body"/> in place of its real answer.
/// With <see cref="Count"/> it misbehaves for that many requests only and then answers normally again.
/// </summary>
public sealed record EndpointBehaviour
{
    public const int MaxDelayMilliseconds = 10 * 60 * 1000;

    public int? Status { get; init; }
    public int DelayMilliseconds { get; init; }
    public bool Hang { get; init; }

    /// <summary>A reply body in place of the real one (for instance text that is not JSON).</summary>
    public string? Body { get; init; }

    /// <summary>The content type sent with <see cref="Body"/>; by default the endpoint's own, "application/json".</summary>
    public string ContentType { get; init; } = "application/json";

    /// <summary>For how many requests this holds; none: every request.</summary>
    public int? Count { get; init; }

    /// <summary>Whether the endpoint's real answer is replaced.</summary>
    public bool ReplacesReply => Status is not null || Body is not null;

    /// <summary>The first reason this behaviour cannot be used, or none.</summary>
    public string? Problem() =>
        Status is < 100 or > 599 ? "status must be between 100 and 599"
        : DelayMilliseconds is < 0 or > MaxDelayMilliseconds ? $"delayMs must be between 0 and {MaxDelayMilliseconds}"
        : Count is < 1 ? "count must be at least 1"
        : string.IsNullOrWhiteSpace(ContentType) || ContentType.Contains('\n', StringComparison.Ordinal) || ContentType.Contains('\r', StringComparison.Ordinal)
            ? "contentType must be one line of text"
        : null;
}
