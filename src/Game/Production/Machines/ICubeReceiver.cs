/// <summary>
/// What stands at a slot group's truck stop and takes the cubes of the group's machines: a truck. The machine
/// controller only tells them apart; the one assigned to a group is its <see cref="MachineController.MachinePoints.TruckWhichState"/>.
/// </summary>
public interface ICubeReceiver
{
    /// <summary>Takes no more cubes.</summary>
    bool IsFull { get; }

    /// <summary>Cubes loaded.</summary>
    int CompressedItemsCount { get; }
}
