namespace Cubeworks.PublisherServer.Storage;

/// <summary>One request the server received: which endpoint, what it answered, whether it took the content, and the body.</summary>
public sealed record ReceivedRecord(
    long Id,
    DateTimeOffset ReceivedAt,
    string Endpoint,
    string Path,
    int Status,
    bool Accepted,
    string Note,
    string ContentType,
    string Body);
