using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeworks.Engine;

namespace Cubeworks.Platform.AdvertisingId;

/// <summary>What the device answers about its advertising identifier.</summary>
public interface IAdvertisingIdListener
{
    void AdvertisingIdInfoReceived(bool isLimitAdTrackingEnabled, string id, string errorMessage);
}

/// <summary>
/// Our stand-in for the phone's advertising-identifier reader. The identifier and the limit-tracking switch live in
/// a small settings file of the data directory (<see cref="FileName"/>), made with a random identifier and tracking
/// allowed on first use; a person edits the file to try the other answers. A file that cannot be read is answered
/// with an error message and no identifier, and is left as it is. Answers come on the next frame, as a plug-in's do.
/// </summary>
public sealed class AdvertisingIdProvider
{
    public const string FileName = "advertising-id.json";
    public const long MaxFileBytes = 64 * 1024;

    private static readonly WorldLocal<AdvertisingIdProvider> PerWorld = new(static world => new AdvertisingIdProvider(world));

    private readonly World world;
    private readonly List<(IAdvertisingIdListener Listener, bool Limit, string Id, string Error)> pending = new();

    private AdvertisingIdProvider(World world) => this.world = world;

    public static AdvertisingIdProvider Of(World world) => PerWorld.Of(world);

    public string FilePath => Path.Combine(world.DataDirectory, FileName);

    /// <summary>Requests answered so far.</summary>
    public int FetchCount { get; private set; }

    /// <summary>Asks for the identifier; the listener hears back at the end of the current frame.</summary>
    public void FetchAdvertisingIdInfo(IAdvertisingIdListener listener)
    {
        var (limit, id, error) = Read();
        FetchCount++;
        if (pending.Count == 0) world.FrameEnded += Deliver;
        pending.Add((listener, limit, id, error));
    }

    private void Deliver()
    {
        world.FrameEnded -= Deliver;
        var answers = pending.ToArray();
        pending.Clear();
        foreach (var (listener, limit, id, error) in answers) listener.AdvertisingIdInfoReceived(limit, id, error);
    }

    /// <summary>The settings as the file holds them now, made when missing.</summary>
    public (bool LimitAdTracking, string Id, string ErrorMessage) Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return Create();
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes) return (false, "", $"{FileName} is larger than {MaxFileBytes} bytes");
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject;
            var id = root?["id"]?.GetValue<string>();
            var limit = root?["limitAdTracking"]?.GetValue<bool>() ?? false;
            if (string.IsNullOrWhiteSpace(id)) return (limit, "", $"{FileName} holds no identifier");
            return (limit, id, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            return (false, "", $"{FileName} cannot be read: {e.Message}");
        }
    }

    /// <summary>Writes the settings (for tests and tools).</summary>
    public void Write(string id, bool limitAdTracking)
    {
        Directory.CreateDirectory(world.DataDirectory);
        var json = new JsonObject { ["id"] = id, ["limitAdTracking"] = limitAdTracking };
        AtomicFile.WriteAllText(FilePath, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    private (bool, string, string) Create()
    {
        var id = NewId();
        Write(id, limitAdTracking: false);
        return (false, id, "");
    }

    /// <summary>A random identifier in the usual 8-4-4-4-12 form (from the system's random source, not the game's seeded one).</summary>
    private static string NewId() => new Guid(RandomNumberGenerator.GetBytes(16)).ToString("D");
}
