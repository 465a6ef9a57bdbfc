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

    /// <summary>What the content can hold; a loaded saved game is cut down to it. Set before the component wakes.</summary>
    public SavedGameBounds Bounds { get; set; } = SavedGameBounds.Unbounded;

    /// <summary>Cool-down time remaining; 0 when idle.</summary>
    public float Delay => delay;

    public bool NeedSave => needSave;

    /// <summary>Raised after every write of the saved game: a save point for what the game keeps beside it.</summary>
    public event Action? Saved;

    /// <summary>The tree; loaded once and never replaced afterwards.</summary>
    public SaveLoadData Data { get; private set; } = null!;

    public bool IsLoaded => Data is not null;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance) return;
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
    public static SaveLoadData Deserialize(string document) => Deserialize(document, new List<string>());

    /// <summary>
    /// As <see cref="Deserialize(string)"/>; members the document sets to null keep their defaults too (null list
    /// elements and null workspace records are left out), and their paths are added to <paramref name="nulls"/>.
    /// </summary>
    public static SaveLoadData Deserialize(string document, List<string> nulls)
    {
        reading++;
        try
        {
            var data = JsonSerializer.Deserialize<SaveLoadData>(document, DocumentOptions)
                ?? throw new JsonException("The saved game is empty (null).");
            SavedTreeRepair.Repair(data, nulls);
            return data;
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
        const string notText = "\0";
        var document = World.Preferences.GetString(DataKey, notText);
        if (ReferenceEquals(document, notText) && World.Preferences.HasKey(DataKey))
        {
            // A number under the key: not a saved game, but maybe someone's; the first write would replace it.
            World.Preferences.KeepCopy("corrupt");
            World.Log.Warning($"The saved game under \"{DataKey}\" is not a text; a copy was kept and a new game starts.");
            return new SaveLoadData();
        }
        if (string.IsNullOrEmpty(document) || ReferenceEquals(document, notText)) return new SaveLoadData();
        try
        {
            var nulls = new List<string>();
            var data = Deserialize(document, nulls);
            if (nulls.Count > 0)
            {
                // The next write replaces the nulls with defaults: keep the document as it was.
                World.Preferences.KeepCopy("repaired");
                World.Log.Warning($"The saved game under \"{DataKey}\" held null at {string.Join(", ", nulls)}; those members keep their defaults.");
            }
            reading++;
            try
            {
                if (Bounds.Apply(data) is { } dropped) World.Log.Warning($"The saved game held more than the game can use; dropped {dropped}.");
            }
            finally
            {
                reading--;
            }
            return data;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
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
        Saved?.Invoke();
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
