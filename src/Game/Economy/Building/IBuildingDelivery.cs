using System.Numerics;

/// <summary>
/// What a building needs of a sold truck: the cubes it carries, a way to take one off, a way to stop it taking
/// new ones, a ride along the building's route and its return to the pool at the end of that ride.
/// </summary>
public interface IBuildingDelivery
{
    /// <summary>The truck's node; the route starts at its position.</summary>
    Transform Transform { get; }

    /// <summary>The cubes on the truck in the order they were loaded (the last loaded is the last element).</summary>
    IReadOnlyList<IBuildingCube> BuildingCubes { get; }

    /// <summary>Takes a cube off the truck's list; false when the truck no longer holds it.</summary>
    bool RemoveCube(IBuildingCube cube);

    /// <summary>The truck takes no more cubes from now on.</summary>
    void SetCannotDetectBlocks();

    /// <summary>
    /// Rides a smooth path through <paramref name="points"/> (world positions, the first being where the truck
    /// stands) and calls <paramref name="onRideComplete"/> with itself once when that ride ends. A ride replaced by
    /// a newer one never calls its callback. The points are only read during the call: the caller reuses the list.
    /// </summary>
    void RideToPoint(IReadOnlyList<Vector3> points, Action<IBuildingDelivery> onRideComplete);

    /// <summary>Leaves the game: the truck's owner drops it and the pool takes it back with the cubes it still holds.</summary>
    void Despawn();
}
