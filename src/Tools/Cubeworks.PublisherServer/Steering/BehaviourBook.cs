namespace Cubeworks.PublisherServer.Steering;

/// <summary>
/// The misbehaviour of every endpoint, steerable while the server runs: from code (<see cref="Set"/>,
/// <see cref="Clear"/>) and from a JSON file read again whenever it changes. A behaviour set from code wins over
/// the file's for the same endpoint; a behaviour with a count is used up request by request.
/// </summary>
public sealed class BehaviourBook
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, Entry> fromCode = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> fromFile = new(StringComparer.Ordinal);
    private readonly string? file;
    private readonly Action<string> log;
    private DateTime fileStamp = DateTime.MinValue;
    private long fileLength = -1;

    public BehaviourBook(IReadOnlyDictionary<string, EndpointBehaviour> initial, string? file, Action<string> log)
    {
        this.file = file;
        this.log = log;
        foreach (var (endpoint, behaviour) in initial) Set(endpoint, behaviour);
        if (file is not null) ReloadIfChanged();
    }

    /// <summary>From now on <paramref name="endpoint"/> behaves as <paramref name="behaviour"/>.</summary>
    public void Set(string endpoint, EndpointBehaviour behaviour)
    {
        if (!Endpoints.All.Contains(endpoint)) throw new ArgumentException($"unknown endpoint '{endpoint}' ({string.Join(", ", Endpoints.All)})", nameof(endpoint));
        if (behaviour.Problem() is { } problem) throw new ArgumentException(problem, nameof(behaviour));
        lock (gate) fromCode[endpoint] = new Entry(behaviour);
    }

    /// <summary>Every endpoint set from code behaves normally again (the file's behaviours stay).</summary>
    public void Clear()
    {
        lock (gate) fromCode.Clear();
    }

    /// <summary>What the next request to <paramref name="endpoint"/> meets, counting it; none: normal service.</summary>
    public EndpointBehaviour? Take(string endpoint)
    {
        ReloadIfChanged();
        lock (gate)
        {
            return TakeFrom(fromCode, endpoint) ?? TakeFrom(fromFile, endpoint);
        }
    }

    /// <summary>The behaviours in force, by endpoint, for the listing.</summary>
    public IReadOnlyDictionary<string, EndpointBehaviour> Current()
    {
        ReloadIfChanged();
        lock (gate)
        {
            var all = new SortedDictionary<string, EndpointBehaviour>(StringComparer.Ordinal);
            foreach (var (endpoint, entry) in fromFile) if (entry.Left != 0) all[endpoint] = entry.Behaviour with { Count = entry.Left > 0 ? entry.Left : null };
            foreach (var (endpoint, entry) in fromCode) if (entry.Left != 0) all[endpoint] = entry.Behaviour with { Count = entry.Left > 0 ? entry.Left : null };
            return all;
        }
    }

    private static EndpointBehaviour? TakeFrom(Dictionary<string, Entry> entries, string endpoint)
    {
        if (!entries.TryGetValue(endpoint, out var entry) || entry.Left == 0) return null;
        if (entry.Left > 0) entry.Left--;
        return entry.Behaviour;
    }

    private void ReloadIfChanged()
    {
        if (file is null) return;
        var info = new FileInfo(file);
        var stamp = info.Exists ? info.LastWriteTimeUtc : DateTime.MinValue;
        var length = info.Exists ? info.Length : -1;
        lock (gate)
        {
            if (stamp == fileStamp && length == fileLength) return;
            fileStamp = stamp;
            fileLength = length;
        }
        var read = info.Exists ? BehaviourFile.Read(file, log) : new Dictionary<string, EndpointBehaviour>();
        lock (gate)
        {
            fromFile.Clear();
            foreach (var (endpoint, behaviour) in read) fromFile[endpoint] = new Entry(behaviour);
        }
        log($"misbehaviour from {file}: {(read.Count == 0 ? "none" : string.Join(", ", read.Keys))}");
    }

    private sealed class Entry
    {
        public Entry(EndpointBehaviour behaviour)
        {
            Behaviour = behaviour;
            Left = behaviour.Count ?? -1;
        }

        public EndpointBehaviour Behaviour { get; }

        /// <summary>Requests left to misbehave on; −1: without end.</summary>
        public int Left { get; set; }
    }
}
