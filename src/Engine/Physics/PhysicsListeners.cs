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

/// <summary>Which of the physics listeners a component is, noted once as it is added so that delivery skips the others
/// without a type test.</summary>
[Flags]
internal enum PhysicsListening : byte
{
    None = 0,
    Collisions = 1,
    Triggers = 2,
}

internal static class PhysicsListeners
{
    public static PhysicsListening Of(Component component) =>
        (component is ICollisionListener ? PhysicsListening.Collisions : PhysicsListening.None) |
        (component is ITriggerListener ? PhysicsListening.Triggers : PhysicsListening.None);
}
