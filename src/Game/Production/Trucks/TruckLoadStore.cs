using System.Buffers;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Keeps the loads of the level's unsold trucks (and the cubes waiting at its stops) across runs, under a
/// preference key of its own beside the saved game: written a moment after they change, at once after a sale,
/// when the level scene goes and when the game closes; read back when the level starts, each load going onto the
/// next truck that comes to a stop of its workspace. Loads saved in another level are not brought back.
/// Sits beside the level's <see cref="SceneController"/>.
/// </summary>
public sealed class TruckLoadStore : Component
{
    public const string Key = "TruckLoads";

    /// <summary>At most this many loads per workspace and cubes per load are read back; the rest is dropped.</summary>
    public const int MaxLoads = 16;
    public const int MaxCubesPerLoad = 256;
    public const float MaxCubeCost = 1_000_000f;

    private readonly List<SavedCube[]> collected = new();
    private readonly ArrayBufferWriter<byte> buffer = new();
    private SceneController? scenes;
    private int level;
    private int lastSignature;
    private float sinceCheck;
    private bool started;

    /// <summary>Seconds of real time between two looks for changed loads.</summary>
    public float CheckInterval { get; set; } = 2f;

    protected override void Start()
    {
        scenes = GetComponent<SceneController>();
        if (scenes is null || SaveLoadSystem.TryGetInstance() is not { IsLoaded: true }) return;
        level = SLS.Data.Game.Level.Value;
        Read();
        foreach (var trucks in AllTrucks()) trucks.OnLoadSold += Write;
        lastSignature = Signature();
        World.Quitting += Write;
        started = true;
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        World.Quitting -= Write;
        Write(); // the level scene goes (a restart, the next level): what its trucks carry is kept
        started = false;
    }

    protected override void Update()
    {
        if (!started) return;
        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck < CheckInterval) return;
        sinceCheck = 0f;
        if (Signature() != lastSignature) Write();
    }

    /// <summary>Writes the loads of every workspace now.</summary>
    public void Write()
    {
        if (scenes is null || !scenes.IsAlive()) return;
        buffer.Clear();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("Level", level);
            json.WriteStartObject("WorkSpaces");
            for (var w = 0; w < scenes.WorkSpaceManagers.Count; w++)
            {
                if (scenes.WorkSpaceManagers[w].Trucks is not TrucksController trucks) continue;
                collected.Clear();
                trucks.CollectLoads(collected);
                if (collected.Count == 0) continue;
                json.WriteStartArray(w.ToString(CultureInfo.InvariantCulture));
                foreach (var load in collected)
                {
                    json.WriteStartArray();
                    foreach (var cube in load)
                    {
                        json.WriteStartArray();
                        json.WriteNumberValue(cube.Cost);
                        json.WriteNumberValue(cube.Texture);
                        json.WriteEndArray();
                    }
                    json.WriteEndArray();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        collected.Clear();
        World.Preferences.SetStringUtf8(Key, buffer.WrittenSpan);
        lastSignature = Signature();
    }

    private void Read()
    {
        var text = World.Preferences.GetString(Key, "");
        if (string.IsNullOrEmpty(text) || scenes is null) return;
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Level", out var savedLevel)
                || !savedLevel.TryGetInt32(out var number) || number != level) return;
            if (!root.TryGetProperty("WorkSpaces", out var workSpaces) || workSpaces.ValueKind != JsonValueKind.Object) return;
            foreach (var entry in workSpaces.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w >= scenes.WorkSpaceManagers.Count) continue;
                if (scenes.WorkSpaceManagers[w].Trucks is TrucksController trucks) trucks.RestoreLoads(LoadsOf(entry.Value));
            }
        }
        catch (JsonException e)
        {
            World.Log.Warning($"The saved truck loads under \"{Key}\" are unreadable ({e.Message}); the trucks start empty.");
        }
    }

    /// <summary>The well-formed loads of one workspace: arrays of [cost, texture] with a finite cost in range.</summary>
    private static List<SavedCube[]> LoadsOf(JsonElement element)
    {
        var loads = new List<SavedCube[]>();
        if (element.ValueKind != JsonValueKind.Array) return loads;
        foreach (var loadElement in element.EnumerateArray())
        {
            if (loads.Count >= MaxLoads) break;
            if (loadElement.ValueKind != JsonValueKind.Array) continue;
            var load = new List<SavedCube>();
            foreach (var cube in loadElement.EnumerateArray())
            {
                if (load.Count >= MaxCubesPerLoad) break;
                if (cube.ValueKind != JsonValueKind.Array || cube.GetArrayLength() != 2) continue;
                if (!cube[0].TryGetSingle(out var cost) || !float.IsFinite(cost) || cost < 0f || cost > MaxCubeCost) continue;
                if (!cube[1].TryGetInt32(out var texture) || texture < 0) texture = 0;
                load.Add(new SavedCube(cost, texture));
            }
            if (load.Count > 0) loads.Add(load.ToArray());
        }
        return loads;
    }

    private int Signature()
    {
        var signature = 0;
        if (scenes is null) return signature;
        foreach (var manager in scenes.WorkSpaceManagers)
            if (manager.Trucks is TrucksController trucks) signature = signature * 31 + trucks.LoadSignature();
        return signature;
    }

    private IEnumerable<TrucksController> AllTrucks()
    {
        if (scenes is null) yield break;
        foreach (var manager in scenes.WorkSpaceManagers)
            if (manager.Trucks is TrucksController trucks) yield return trucks;
    }
}
