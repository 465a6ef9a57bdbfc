using System.Buffers;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Keeps the loads of the level's unsold trucks (and the cubes waiting at its stops) across runs, under a
/// preference key of its own beside the saved game. They are written at the game's save points only: after a sale,
/// after a truck came to a stop or was withdrawn from one, whenever the saved game is written, when the level
/// scene goes and when the game closes; a write reuses its buffers, so play between those moments costs nothing.
/// Read back when the level starts, each load going onto the next truck that comes to a stop of its workspace.
/// Loads saved in another level are not brought back. Sits beside the level's <see cref="SceneController"/>.
/// </summary>
public sealed class TruckLoadStore : Component
{
    public const string Key = "TruckLoads";

    /// <summary>At most this many loads per workspace and cubes per load are read back; the rest is dropped.</summary>
    public const int MaxLoads = 16;
    public const int MaxCubesPerLoad = 256;
    public const float MaxCubeCost = 1_000_000f;

    private readonly List<SavedCube> cubes = new();
    private readonly List<int> loadLengths = new();
    private readonly List<TrucksController> watched = new();
    private readonly ArrayBufferWriter<byte> buffer = new();
    private Utf8JsonWriter? json;
    private readonly JsonNumberCache costs = new(); // a load is mostly cubes of a few costs
    private SceneController? scenes;
    private SaveLoadSystem? saves;
    private Action? requestWrite;
    private int level;
    private bool started;

    /// <summary>A save point has passed since the last write: the loads are written at the end of this frame's updates.</summary>
    public bool IsWritePending { get; private set; }

    /// <summary>How many times the loads have been written (for tests and profiles).</summary>
    public int Writes { get; private set; }

    protected override void Start()
    {
        scenes = GetComponent<SceneController>();
        saves = SaveLoadSystem.TryGetInstance();
        if (scenes is null || saves is not { IsLoaded: true }) return;
        level = SLS.Data.Game.Level.Value;
        Read();
        requestWrite ??= RequestWrite;
        foreach (var manager in scenes.WorkSpaceManagers)
        {
            if (manager.Trucks is not TrucksController trucks) continue;
            watched.Add(trucks);
            trucks.OnLoadSold += requestWrite;
            trucks.OnLoadsMoved += requestWrite;
        }
        saves.Saved += requestWrite;
        World.Quitting += Write;
        started = true;
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        World.Quitting -= Write;
        if (saves.IsAlive()) saves!.Saved -= requestWrite;
        foreach (var trucks in watched)
        {
            trucks.OnLoadSold -= requestWrite;
            trucks.OnLoadsMoved -= requestWrite;
        }
        watched.Clear();
        Write(); // the level scene goes (a restart, the next level): what its trucks carry is kept
        json?.Dispose();
        json = null;
        costs.Dispose();
        started = false;
    }

    /// <summary>A save point: the loads are written once this frame, however many save points it saw.</summary>
    public void RequestWrite() => IsWritePending = true;

    protected override void LateUpdate()
    {
        if (IsWritePending) Write();
    }

    /// <summary>Writes the loads of every workspace now.</summary>
    public void Write()
    {
        IsWritePending = false;
        if (scenes is null || !scenes.IsAlive()) return;
        buffer.Clear();
        if (json is null) json = new Utf8JsonWriter(buffer);
        else json.Reset(buffer);
        Span<byte> name = stackalloc byte[12];
        json.WriteStartObject();
        json.WriteNumber("Level", level);
        json.WriteStartObject("WorkSpaces");
        for (var w = 0; w < scenes.WorkSpaceManagers.Count; w++)
        {
            if (scenes.WorkSpaceManagers[w].Trucks is not TrucksController trucks) continue;
            cubes.Clear();
            loadLengths.Clear();
            trucks.CollectLoads(cubes, loadLengths);
            if (loadLengths.Count == 0) continue;
            w.TryFormat(name, out var written, default, CultureInfo.InvariantCulture);
            json.WriteStartArray(name[..written]);
            var next = 0;
            foreach (var length in loadLengths)
            {
                json.WriteStartArray();
                for (var end = next + length; next < end; next++)
                {
                    json.WriteStartArray();
                    costs.Write(json, cubes[next].Cost);
                    json.WriteNumberValue(cubes[next].Texture);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        cubes.Clear();
        loadLengths.Clear();
        World.Preferences.SetStringUtf8(Key, buffer.WrittenSpan);
        Writes++;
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
}
