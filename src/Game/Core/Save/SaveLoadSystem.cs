using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Owns the saved game: reads it once when created and writes it, whole, as one compact JSON document under the
/// preference key "Data". Coalesced requests (<see cref="Save"/>) are written at once after a quiet period and
/// then at most once per <see cref="SaveDelay"/> seconds of scaled time; immediate requests write at once.
/// What is still pending when the game closes is written on the way out.
/// </summary>
public sealed class SaveLoadSystem : MonoSingleton<SaveLoadSystem>
{
    public const string DataKey = "Data";

    // Reading fills the default tree member by member; writing goes through the generated writers (SavedDocumentContext).
    private static readonly JsonSerializerOptions DocumentOptions = new()
    {
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        IncludeFields = false,
        WriteIndented = false,
    };

    // Filling a tree from a document goes through the saved values' setters; those writes are not changes.
    [ThreadStatic] private static int reading;

    private readonly SavedDocumentWriter documentWriter = new();
    private float delay;
    private bool coolingDown;
    private int coolDownFrame;
    private bool needSave;

    /// <summary>Length of the save cool-down in seconds; 0 turns coalescing off.</summary>
    public float SaveDelay { get; set; }

    /// <summary>Cool-down time remaining; 0 when idle.</summary>
    public float Delay => delay;

    public bool NeedSave => needSave;

    /// <summary>The tree; loaded once and never replaced afterwards.</summary>
    public SaveLoadData Data { get; private set; } = null!;

    public bool IsLoaded => Data is not null;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        Data = Load();
        World.Quitting += FlushPending;
    }

    protected override void OnDestroy()
    {
        if (Data is not null) World.Quitting -= FlushPending;
    }

    /// <summary>Coalesced save request.</summary>
    public void Save()
    {
        if (delay > 0)
        {
            needSave = true;
            return;
        }
        SaveData();
    }

    /// <summary>Writes now, whatever the cool-down.</summary>
    public void ForceSave() => SaveData();

    /// <summary>Writes a change still waiting for the end of its cool-down.</summary>
    public void FlushPending()
    {
        if (needSave) SaveData();
    }

    /// <summary>The saved game's document as text, as a save writes it.</summary>
    public static string Serialize(SaveLoadData data) => JsonSerializer.Serialize(data, SavedDocumentContext.Default.SaveLoadData);

    /// <summary>Builds a default tree and fills it from the document; members the document lacks keep their defaults.</summary>
    public static SaveLoadData Deserialize(string document)
    {
        reading++;
        try
        {
            return JsonSerializer.Deserialize<SaveLoadData>(document, DocumentOptions)
                ?? throw new JsonException("The saved game is empty (null).");
        }
        finally
        {
            reading--;
        }
    }

    internal static void RequestSave()
    {
        if (reading == 0) TryGetInstance()?.Save();
    }

    internal static void RequestImmediateSave()
    {
        if (reading == 0) TryGetInstance()?.ForceSave();
    }

    private SaveLoadData Load()
    {
        var document = World.Preferences.GetString(DataKey, "");
        if (string.IsNullOrEmpty(document)) return new SaveLoadData();
        try
        {
            return Deserialize(document);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            // Starting over would overwrite the player's progress with the first write: keep the unreadable store.
            World.Preferences.KeepCopy("corrupt");
            World.Log.Warning($"The saved game under \"{DataKey}\" is unreadable ({e.Message}); a copy was kept and a new game starts.");
            return new SaveLoadData();
        }
    }

    private void SaveData()
    {
        if (Data is null) return;
        World.Preferences.SetStringUtf8(DataKey, documentWriter.Write(Data));
        needSave = false;
        if (!IsActiveAndEnabled) return;
        // The cool-down counts down from the next frame on; a write pending at its end is made then.
        delay = SaveDelay;
        coolingDown = true;
        coolDownFrame = Time.FrameCount;
        if (delay <= 0) EndCoolDown();
    }

    protected override void Update()
    {
        if (!coolingDown || Time.FrameCount <= coolDownFrame) return;
        delay -= Time.DeltaTime;
        if (delay <= 0) EndCoolDown();
    }

    private void EndCoolDown()
    {
        coolingDown = false;
        delay = 0;
        if (needSave) SaveData();
    }
}

/// <summary>Short way to the saved game from anywhere in the game.</summary>
public static class SLS
{
    public static SaveLoadData Data => SaveLoadSystem.Instance!.Data;

    /// <summary>Writes now; used after changing plain fields of the tree.</summary>
    public static void Save() => SaveLoadSystem.Instance?.ForceSave();
}
