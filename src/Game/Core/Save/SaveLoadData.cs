using System.Text.Json.Serialization;

/// <summary>Root of the saved game: progress and settings.</summary>
public sealed class SaveLoadData
{
    public GameData Game { get; set; } = new();
    public SettingsData Settings { get; set; } = new();
}

/// <summary>The player's progress.</summary>
public sealed class GameData
{
    public StoredValue<int> Level { get; set; } = new(1);
    public StoredValue<int> Coins { get; set; } = new(100);
    public StoredValue<int> IncomeUpgradeLevel { get; set; } = new(0);
    public StoredValue<int> MergeMachineCount { get; set; } = new(0);
    public StoredValue<bool> IsTutorialFinish { get; set; } = new(false);
    public StoredValue<bool> IsAutoClickButtonShowed { get; set; } = new(false);
    public StoredValue<bool> IsAutoClickButtonFree { get; set; } = new(true);
    public StoredValue<bool> IsX2SpeedButtonShowed { get; set; } = new(false);
    public StoredValue<bool> IsX2SpeedButtonFree { get; set; } = new(true);
    public WorkSpaceTotalData WorkSpaceTotalData { get; set; } = new();
}

/// <summary>State of every workspace met so far, by workspace index.</summary>
[JsonConverter(typeof(WorkSpaceTotalDataConverter))]
public sealed class WorkSpaceTotalData
{
    public Dictionary<int, WorkSpaceData> WorkSpaceData { get; set; } = new();

    /// <summary>The entry of a workspace; the entry must exist.</summary>
    public WorkSpaceData this[int index] => WorkSpaceData[index];
}

/// <summary>One workspace: whether it is open and finished, its machines and its building's blocks.</summary>
public sealed class WorkSpaceData
{
    public int Index { get; set; }
    public int Cost { get; set; }
    public bool IsOpen { get; set; }
    public bool IsBuildingFinish { get; set; }
    public bool IsTotalFinish { get; set; }
    public StoredCollection<Machine.MachineSaveData> MachineData { get; set; } = new();
    public StoredCollection<BuildingController.BuildingBlockSaveData> BuildingData { get; set; } = new();
    public int RVSaw { get; set; }
    public int RVToOpen { get; set; } = 3;
}

/// <summary>The player's settings.</summary>
public sealed class SettingsData
{
    public StoredValue<bool> SoundEnabled { get; set; } = new(true);
    public StoredValue<bool> VibrationEnabled { get; set; } = new(true);
}

public partial class Machine
{
    /// <summary>What a machine keeps between runs: its level number in the machine level table.</summary>
    public sealed class MachineSaveData
    {
        public int Level { get; set; }
    }
}

public partial class BuildingController
{
    /// <summary>One block of a building.</summary>
    public sealed class BuildingBlockSaveData
    {
        /// <summary>Only the first record's flag is read: the whole building is finished.</summary>
        [JsonPropertyName("isBuilded")] public bool IsBuilded { get; set; }

        /// <summary>The block has landed and shows its texture.</summary>
        [JsonPropertyName("isBuilding")] public bool IsBuilding { get; set; }

        /// <summary>A cube is on its way to this block.</summary>
        [JsonPropertyName("isWaiting")] public bool IsWaiting { get; set; }

        [JsonPropertyName("textureID")] public int TextureID { get; set; }
    }
}
