using Cubeworks.PublisherServer.Steering;

namespace Cubeworks.PublisherServer;

/// <summary>How a publisher server starts: where it listens, where it keeps what it receives, what it serves.</summary>
public sealed class PublisherServerOptions
{
    public const int DefaultMaxRequestBodyBytes = 64 * 1024;

    /// <summary>The port on 127.0.0.1; 0 takes a free one (the host reports which).</summary>
    public int Port { get; set; }

    /// <summary>The SQLite file of what arrived; none keeps it in memory for the server's lifetime.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>The folder of sample house ads (its <c>house-ads.json</c> catalogue, pages and pictures).</summary>
    public string HouseAdsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "HouseAds");

    /// <summary>The largest request body taken; a larger one is answered 413 and not read.</summary>
    public long MaxRequestBodyBytes { get; set; } = DefaultMaxRequestBodyBytes;

    /// <summary>Misbehaviour by endpoint name (<see cref="Endpoints"/>), applied from the start.</summary>
    public Dictionary<string, EndpointBehaviour> Behaviours { get; } = new(StringComparer.Ordinal);

    /// <summary>A JSON file of misbehaviour by endpoint name, read at start and again whenever it changes.</summary>
    public string? BehaviourFile { get; set; }

    /// <summary>Where one line per request and per notice goes; none is quiet.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>How long a stop waits for requests still running (hanging ones end at once).</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(2);
}
