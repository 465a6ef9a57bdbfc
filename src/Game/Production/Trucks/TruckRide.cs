/// <summary>Where a truck's ride goes, for the trucks' traffic rules.</summary>
public enum TruckRide
{
    /// <summary>Any other ride: no rule holds it back but the gap to the truck ahead.</summary>
    None,

    /// <summary>From where it appeared (or waited) to a slot group's stop.</summary>
    ToStop,

    /// <summary>Sold, from its stop to the building.</summary>
    ToBuilding,
}
