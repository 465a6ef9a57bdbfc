namespace Cubeworks.PublisherServer;

/// <summary>The names of the server's endpoints, as misbehaviour and the listing of what arrived name them.</summary>
public static class Endpoints
{
    /// <summary>POST /api/queue: the promoted games of each ad unit.</summary>
    public const string Queue = "queue";

    /// <summary>POST /api/event: a displayed house ad.</summary>
    public const string Event = "event";

    /// <summary>POST /send-data/mediora/v1 and /send-data/v1: impression records.</summary>
    public const string Data = "data";

    /// <summary>GET /creatives/{file}: the pages and pictures of the house ads.</summary>
    public const string Creatives = "creatives";

    /// <summary>GET /track/impression/… and /track/click/…: the house ads' own impression and click links.</summary>
    public const string Tracking = "tracking";

    public static IReadOnlyList<string> All { get; } = new[] { Queue, Event, Data, Creatives, Tracking };
}
