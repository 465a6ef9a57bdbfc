/// <summary>
/// The belts of one machine in line order. The level's speed, the work factor and the conveyor boost reach every
/// belt but the last, which keeps the speed it was given in the scene; the level's colour reaches them all.
/// </summary>
public sealed class ConveyorChain(IReadOnlyList<Conveyor> conveyors)
{
    public IReadOnlyList<Conveyor> Conveyors { get; } = conveyors;

    /// <summary>The belts that follow the machine's speed: all but the last. The operations below walk them by index,
    /// as the work factor reaches them once a physics step while the player taps.</summary>
    public IEnumerable<Conveyor> Driven
    {
        get
        {
            for (var i = 0; i < Conveyors.Count - 1; i++) yield return Conveyors[i];
        }
    }

    public void UpgradeSpeed(float conveyorSpeed)
    {
        for (var i = 0; i < Conveyors.Count - 1; i++) Conveyors[i].UpgradeSpeed(conveyorSpeed);
    }

    public void SetColor(Color color)
    {
        foreach (var conveyor in Conveyors) conveyor.SetMaterialColor(color);
    }

    /// <summary>Asked every frame while the player taps: a plain loop over the driven belts, which makes no enumerator.</summary>
    public void ChangeTimeWork(float workTime)
    {
        for (var i = 0; i < Conveyors.Count - 1; i++) Conveyors[i].ChangeTimeWork(workTime);
    }

    public void OnStart2xConveyorSpeed()
    {
        for (var i = 0; i < Conveyors.Count - 1; i++) Conveyors[i].OnStart2xConveyorSpeed();
    }

    public void OnStop2xConveyorSpeed()
    {
        for (var i = 0; i < Conveyors.Count - 1; i++) Conveyors[i].OnStop2xConveyorSpeed();
    }
}
