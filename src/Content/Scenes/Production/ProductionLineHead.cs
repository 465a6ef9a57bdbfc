namespace Cubeworks.Content.Scenes.Production;

/// <summary>
/// Runs the head of a production line the way its machine will: sets up the spawner and the belts once, applies
/// the line's level (interval, variety, piece value, belt speed and colour) and puts every part to work.
/// </summary>
public sealed class ProductionLineHead : Component
{
    public ObjectSpawner? Spawner { get; set; }
    public IReadOnlyList<Conveyor> Conveyors { get; set; } = Array.Empty<Conveyor>();

    public float SpawnInterval { get; set; } = 1.8f;
    public int ObjectVariation { get; set; } = 4;
    public float PieceValue { get; set; } = 1f;
    public float BeltSpeed { get; set; } = 1f;
    public Color BeltColor { get; set; } = Color.White;

    public ConveyorChain? Chain { get; private set; }

    protected override void Start()
    {
        Chain = new ConveyorChain(Conveyors);
        foreach (var conveyor in Conveyors) conveyor.Init();
        Spawner?.Init();
        Chain.UpgradeSpeed(BeltSpeed);
        Chain.SetColor(BeltColor);
        Spawner?.SetSpawnSpeed(SpawnInterval, ObjectVariation, PieceValue);
        Spawner?.BackToWork();
        foreach (var conveyor in Conveyors) conveyor.BackToWork();
    }
}
