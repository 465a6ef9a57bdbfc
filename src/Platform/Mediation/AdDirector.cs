using System.Text.Json;
using Cubeworks.Engine;

namespace Cubeworks.Platform.Mediation;

/// <summary>
/// Steers the world's mediation stand-in from a JSON file, so a tester can play every ad path by hand: the file is
/// read at start and again whenever it changes (checked twice a second of real time). Every read starts from the
/// defaults and applies what the file says; a member the file leaves out keeps its default. A file that is missing,
/// too large or not JSON is reported (once until it changes) and the steering stays as it was; an unknown member or a
/// value of the wrong kind is reported and skipped. Example:
/// <code>
/// { "interstitial": { "fill": false },
///   "rewarded": { "loadLatencySeconds": 2, "failFirstLoads": 1, "revenue": 0.03, "countdownSeconds": 5 },
///   "banner": { "fill": true },
///   "cappedPlacements": ["tap"], "rewardSecondsAfterClose": 0.5, "grantsReward": true }
/// </code>
/// </summary>
public sealed class AdDirector : Component
{
    public const string EnvironmentVariable = "CUBEWORKS_AD_DIRECTOR";
    public const string ObjectName = "MediationAdDirector";
    public const int MaxBytes = 64 * 1024;
    public const float CheckEverySeconds = 0.5f;

    /// <summary>
    /// Forgiving options for a file typed by hand: comments and a comma after the last member do
    /// not make it invalid.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private float sinceCheck;
    /// <summary>
    /// Write time and length of the file as last seen. No file has length -1, so the first check
    /// after the start, or after the file was missing, always counts as a change.
    /// </summary>
    private DateTime lastWrite = DateTime.MinValue;
    private long lastLength = -1;
    private bool reportedMissing;

    public string FilePath { get; private set; } = "";

    /// <summary>Times the file was read and applied.</summary>
    public int Applied { get; private set; }

    /// <summary>Starts steering the world's stand-in from <paramref name="path"/> (read now, then on every change).</summary>
    public static AdDirector Attach(World world, string path)
    {
        var go = world.CreateObject(ObjectName);
        // Keeps the object across scene loads, so steering goes on when the game changes scenes.
        world.DontDestroyOnLoad(go);
        var director = go.AddComponent<AdDirector>();
        // The full path keeps pointing at the same file if the current directory changes. It must
        // be set before the check, because FileInfo refuses an empty path.
        director.FilePath = Path.GetFullPath(path);
        director.CheckForChange();
        return director;
    }

    protected override void Update()
    {
        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck < CheckEverySeconds) return;
        // Starts again from zero and drops the excess: with frames of 0.2 s the check comes on
        // every third frame, at 0.6 s, and one long frame causes a single check.
        sinceCheck = 0f;
        CheckForChange();
    }

    private void CheckForChange()
    {
        // A new FileInfo for each check, since an instance caches the file's attributes once they
        // are read and would miss later changes.
        var file = new FileInfo(FilePath);
        if (!file.Exists)
        {
            if (!reportedMissing) World.Log.Warning($"Ad director '{FilePath}' not found; the mediation stand-in keeps its steering.");
            reportedMissing = true;
            // Makes a file that comes back count as changed, even with its old time and length.
            lastLength = -1;
            return;
        }
        reportedMissing = false;
        if (file.LastWriteTimeUtc == lastWrite && file.Length == lastLength) return;
        // Noted before the size check, the read and the parse, so a file that fails any of them is
        // warned about once and not at every check.
        lastWrite = file.LastWriteTimeUtc;
        lastLength = file.Length;
        // A file of exactly 65536 bytes is still read; one byte more is refused.
        if (file.Length > MaxBytes)
        {
            World.Log.Warning($"Ad director '{FilePath}' is larger than {MaxBytes} bytes; not read.");
            return;
        }
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Ad director '{FilePath}' cannot be read: {e.Message}");
            return;
        }
        var steering = new MediationSteering();
        if (!Read(text, steering, message => World.Log.Warning($"Ad director '{FilePath}': {message}"))) return;
        // Copies into the steering the SDK already holds, as its Steering property has no setter.
        // Of creates the world's SDK if nothing has asked for it yet.
        MediationSdk.Of(World).Steering.Assign(steering);
        Applied++;
        World.Log.Info($"Ad director '{FilePath}' applied.");
    }

    /// <summary>Applies the JSON text onto <paramref name="steering"/>; false (nothing applied) when it is not a JSON object.</summary>
    public static bool Read(string text, MediationSteering steering, Action<string> warn)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            warn("not JSON: " + e.Message);
            return false;
        }
        // The elements read below are valid only until the document is disposed, so all reading
        // stays inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn("the file holds no JSON object");
                return false;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = member.Value;
                // Names match by exact case, so "Banner" is reported as unknown. If a member is
                // repeated, the last valid value wins, while repeated cappedPlacements lists add
                // up.
                switch (member.Name)
                {
                    case "interstitial": ReadFormat(value, steering.Interstitial, member.Name, warn); break;
                    case "rewarded": ReadFormat(value, steering.Rewarded, member.Name, warn); break;
                    case "banner": ReadFormat(value, steering.Banner, member.Name, warn); break;
                    case "cappedPlacements":
                        // The list is taken whole or not at all: ["tap", 3] adds no placement.
                        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.String))
                        {
                            warn("cappedPlacements is a list of placement names");
                            break;
                        }
                        foreach (var placement in value.EnumerateArray()) steering.CappedPlacements.Add(placement.GetString()!);
                        break;
                    case "rewardSecondsAfterClose":
                        // Null is a value of its own here: the reward then comes when the
                        // countdown ends. A number, 0 included, makes it wait until the ad is
                        // closed.
                        if (value.ValueKind == JsonValueKind.Null) steering.RewardSecondsAfterClose = null;
                        else if (Seconds(value, member.Name, warn) is { } seconds) steering.RewardSecondsAfterClose = seconds;
                        break;
                    case "grantsReward":
                        if (Flag(value, member.Name, warn) is { } grants) steering.GrantsReward = grants;
                        break;
                    case "rewardName":
                        if (Text(value, member.Name, warn) is { } name) steering.RewardName = name;
                        break;
                    case "rewardAmount":
                        // TryGetInt32 is false for fractions and for numbers beyond the int range,
                        // so 1.5 gets the same warning as -1.
                        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var amount) && amount >= 0) steering.RewardAmount = amount;
                        else warn("rewardAmount is a whole number, 0 or more");
                        break;
                    case "adNetwork":
                        if (Text(value, member.Name, warn) is { } network) steering.AdNetwork = network;
                        break;
                    default: warn($"unknown member '{member.Name}'"); break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Writes straight into the given format's settings, member by member: a wrong value is skipped
    /// with a warning that carries its path, such as "rewarded.fill", and the others still apply.
    /// </summary>
    private static void ReadFormat(JsonElement value, FormatSteering format, string name, Action<string> warn)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            warn($"{name} is an object");
            return;
        }
        foreach (var member in value.EnumerateObject())
        {
            var path = name + "." + member.Name;
            var v = member.Value;
            switch (member.Name)
            {
                case "fill": if (Flag(v, path, warn) is { } fill) format.Fill = fill; break;
                case "loadLatencySeconds": if (Seconds(v, path, warn) is { } latency) format.LoadLatencySeconds = latency; break;
                case "failFirstLoads":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var failing) && failing >= 0) format.FailFirstLoads = failing;
                    else warn($"{path} is a whole number, 0 or more");
                    break;
                case "forceShowFailure": if (Flag(v, path, warn) is { } force) format.ForceShowFailure = force; break;
                case "clickOnShow": if (Flag(v, path, warn) is { } click) format.ClickOnShow = click; break;
                case "revenue":
                    // The kind is tested first because GetDouble throws on anything but a number.
                    // The finite test turns away a number too big for a double, such as 1e999,
                    // which can parse as infinity.
                    if (v.ValueKind == JsonValueKind.Number && v.GetDouble() is var revenue && revenue >= 0 && double.IsFinite(revenue)) format.Revenue = revenue;
                    else warn($"{path} is a number, 0 or more");
                    break;
                case "countdownSeconds": if (Seconds(v, path, warn) is { } countdown) format.CountdownSeconds = countdown; break;
                default: warn($"unknown member '{path}'"); break;
            }
        }
    }

    /// <summary>
    /// Like Seconds and Text below, returns null only after warning, so callers just skip the
    /// assignment and the setting keeps its value.
    /// </summary>
    private static bool? Flag(JsonElement value, string name, Action<string> warn)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        warn($"{name} is true or false");
        return null;
    }

    private static float? Seconds(JsonElement value, string name, Action<string> warn)
    {
        // Both ends are allowed: 0 and 3600 pass, -1 and 3601 are refused.
        if (value.ValueKind == JsonValueKind.Number && value.GetDouble() is var seconds && seconds >= 0 && seconds <= 3600) return (float)seconds;
        warn($"{name} is a number of seconds from 0 to 3600");
        return null;
    }

    private static string? Text(JsonElement value, string name, Action<string> warn)
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        warn($"{name} is a text");
        return null;
    }
}
