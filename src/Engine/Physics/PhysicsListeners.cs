namespace Cubeworks.Engine;

/// <summary>
/// Told when a solid contact of one of its object's colliders (or of a collider its object's body carries) begins
/// and ends. A contact counts while the two solids touch or are within the contact offset and at least one of them
/// is dynamic.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Told when a trigger and another collider start and stop overlapping, on both sides.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other) { }
}
