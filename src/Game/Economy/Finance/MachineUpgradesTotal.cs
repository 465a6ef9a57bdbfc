using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The machine level table: one row per level, numbered 1, 2, 3 … in order. A machine stores its row's level
/// in the saved game and looks its settings up here.
/// </summary>
public sealed class MachineUpgradesTotal
{
    public const string DefaultAssetName = "MachineUpgradesTotal";
    public const string ResourcePath = "Economy/MachineLevels.json";

    /// <summary>One row of the table.</summary>
    public sealed class MachineUpgradesPerLevel
    {
        public string Name { get; set; } = "";
        public int Level { get; set; }
        public MachineUpgradeSettings? MachineUpgradeSetting { get; set; }
    }

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public List<MachineUpgradesPerLevel> MachineUpgradesPerLevels { get; } = new();

    public int MaxUpgradeLevel { get; private set; }

    /// <summary>The settings of the first row with this level, or none.</summary>
    public MachineUpgradeSettings? GetSettingForLevel(int level)
    {
        foreach (var row in MachineUpgradesPerLevels)
            if (row.Level == level) return row.MachineUpgradeSetting;
        return null;
    }

    /// <summary>A level kept inside the table's range (a saved level the table no longer has).</summary>
    public int ClampLevel(int level) => MaxUpgradeLevel < 1 ? 0 : Math.Clamp(level, 1, MaxUpgradeLevel);

    /// <summary>Builds a table from settings in level order, applying the authoring rules (numbering, names, piece values).</summary>
    public static MachineUpgradesTotal FromSettings(IEnumerable<MachineUpgradeSettings?> settings)
    {
        var table = new MachineUpgradesTotal();
        foreach (var s in settings)
        {
            var level = table.MachineUpgradesPerLevels.Count + 1;
            if (s is not null)
            {
                s.Level = level;
                s.OneCrashedPieceCost = MachineUpgradeSettings.PieceCostFor(s.IncomeAtLevel);
                if (s.Name == MachineUpgradeSettings.DefaultAssetName) s.Name += level;
            }
            table.MachineUpgradesPerLevels.Add(new MachineUpgradesPerLevel
            {
                Level = level,
                Name = s is null ? "!EMPTY!" : s.Name.Replace("MachineUpgradeSettings_", "", StringComparison.Ordinal),
                MachineUpgradeSetting = s,
            });
        }
        table.MaxUpgradeLevel = table.MachineUpgradesPerLevels.Count;
        return table;
    }

    /// <summary>Reads the table from its data file: a JSON object with a "levels" array of settings rows.</summary>
    public static MachineUpgradesTotal Parse(string json)
    {
        var file = JsonSerializer.Deserialize<TableFile>(json, FileOptions) ?? throw new JsonException("The machine level table is empty.");
        if (file.Levels is not { Count: > 0 }) throw new JsonException("The machine level table has no levels.");
        foreach (var row in file.Levels)
        {
            if (row.SpawnSpeed <= 0 || row.DestructionWorkSpeed <= 0 || row.ConveyorSpeed <= 0)
                throw new JsonException($"Level \"{row.Name}\": speeds must be positive.");
            if (MathUtil.RoundToInt(row.IncomeAtLevel) < 1)
                throw new JsonException($"Level \"{row.Name}\": a cube worth {row.IncomeAtLevel} rounds to no coin.");
        }
        return FromSettings(file.Levels);
    }

    public static MachineUpgradesTotal Load(IResourceStore resources) =>
        Parse(resources.LoadText(ResourcePath) ?? throw new FileNotFoundException($"Missing resource {ResourcePath}"));

    private sealed class TableFile
    {
        [JsonPropertyName("levels")] public List<MachineUpgradeSettings>? Levels { get; set; }
    }
}
