using System.Text.Json.Serialization;

/// <summary>One machine level: how fast the machine works, what its cubes are worth and how its belts look.</summary>
public sealed class MachineUpgradeSettings
{
    public const string DefaultAssetName = "MachineUpgradeSettings_Level_";

    /// <summary>Name of the asset this row came from, for example "MachineUpgradeSettings_Level_3".</summary>
    public string Name { get; set; } = DefaultAssetName;

    public int Level { get; set; }

    /// <summary>Track colour of the machine's conveyors.</summary>
    [JsonConverter(typeof(HexColorConverter))]
    public Color ColorForConveyor { get; set; } = new(0, 0, 0, 0);

    /// <summary>Seconds between two spawned objects.</summary>
    public float SpawnSpeed { get; set; } = 1f;

    /// <summary>Base speed of every conveyor of the machine but the last.</summary>
    public float ConveyorSpeed { get; set; } = 1f;

    /// <summary>Seconds the shredder takes for one object.</summary>
    public float DestructionWorkSpeed { get; set; } = 2f;

    /// <summary>How many different objects the spawner picks from.</summary>
    public int ObjectVariationToSpawn { get; set; } = 1;

    /// <summary>Coins one cube is worth.</summary>
    public float IncomeAtLevel { get; set; } = 0.5f;

    /// <summary>Coins shown for one shredded piece.</summary>
    public float OneCrashedPieceCost { get; set; }

    /// <summary>The authoring rule for the piece value: a sixth of a cube's value, to one decimal, halves to even.</summary>
    public static float PieceCostFor(float incomeAtLevel) => MathF.Round(incomeAtLevel / 6f, 1, MidpointRounding.ToEven);
}

/// <summary>Reads and writes colours as "#RRGGBBAA" texts in data files.</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref System.Text.Json.Utf8JsonReader reader, Type typeToConvert, System.Text.Json.JsonSerializerOptions options) =>
        Color.FromHex(reader.GetString() ?? throw new System.Text.Json.JsonException("A colour must be a text like \"#RRGGBB\"."));

    public override void Write(System.Text.Json.Utf8JsonWriter writer, Color value, System.Text.Json.JsonSerializerOptions options)
    {
        static int B(float c) => Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
        writer.WriteStringValue($"#{B(value.R):X2}{B(value.G):X2}{B(value.B):X2}{B(value.A):X2}");
    }
}
