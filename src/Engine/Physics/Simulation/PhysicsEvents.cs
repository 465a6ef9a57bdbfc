/*
 * Collects the begin and end events that PairTable raises while it matches pairs, then hands them
 * to listener components in the order they were queued. Each event carries the bodies and
 * registration numbers as they were when it was queued, so DispatchAll can check them against the
 * colliders' present state. Delivery fans out from the event to its two sides, then to the
 * collider's object and its body's object, then to the components there.
 */
using System.Numerics;

namespace Cubeworks.Engine;

internal enum PhysicsEventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

/// <summary>A begin or end of a pair, held until the step has finished moving things.</summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, Collider A, int RegistrationA, Rigidbody? BodyA,
    Collider B, int RegistrationB, Rigidbody? BodyB, Vector3 Normal);

/// <summary>
/// Delivers the step's pair events to the enabled listener components of both objects (and of the objects of the
/// bodies that carry the colliders). An event whose collider left the physics since it was found is dropped.
/// </summary>
internal sealed class PhysicsEventDispatcher(World world)
{
    private readonly List<PhysicsEvent> queue = new();

    public void Enqueue(in PhysicsEvent e) => queue.Add(e);

    public void DispatchAll()
    {
        try
        {
            // The count is read again each turn, so an event queued by a listener during delivery
            // goes out in this same pass; a foreach would throw there.
            for (var i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                if (!IsCurrent(e.A, e.RegistrationA) || !IsCurrent(e.B, e.RegistrationB)) continue;
                // The normal runs from A towards B, so each side gets it pointing towards itself:
                // for A resting on B, (0, -1, 0) reaches A as (0, 1, 0).
                DeliverToSide(e.Kind, e.A, e.BodyA, e.B, e.BodyB, -e.Normal);
                DeliverToSide(e.Kind, e.B, e.BodyB, e.A, e.BodyA, e.Normal);
            }
        }
        finally
        {
            // Runs even when a ComponentException escapes, so events already delivered are not
            // sent again by the next call; those not yet reached are dropped.
            queue.Clear();
        }
    }

    private static bool IsCurrent(Collider collider, int registration) => collider.IsRegistered && collider.Registration == registration;

    private void DeliverToSide(PhysicsEventKind kind, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, Vector3 normal)
    {
        var collision = new Collision(other, otherBody, normal);
        DeliverToObject(kind, self.SceneObject, other, collision);
        // A collider on its body's own object is served by the call above, and a second one would
        // notify the same components twice.
        if (selfBody is not null && selfBody.IsAlive() && selfBody.SceneObject != self.SceneObject)
            DeliverToObject(kind, selfBody.SceneObject, other, collision);
    }

    private void DeliverToObject(PhysicsEventKind kind, SceneObject target, Collider other, in Collision collision)
    {
        if (target.PhysicsListenerCount == 0) return;
        var components = target.Components;
        var count = components.Count;
        var wanted = kind is PhysicsEventKind.TriggerEnter or PhysicsEventKind.TriggerExit
            ? PhysicsListening.Triggers
            : PhysicsListening.Collisions;
        // Components appended by a listener lie beyond the starting count and miss this event; the
        // second test keeps the index valid when a listener removes some.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Listening & wanted) == 0 || !component.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter when component is ITriggerListener listener:
                        listener.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerExit when component is ITriggerListener listener:
                        listener.OnTriggerExit(other);
                        break;
                    case PhysicsEventKind.CollisionEnter when component is ICollisionListener listener:
                        listener.OnCollisionEnter(collision);
                        break;
                    case PhysicsEventKind.CollisionExit when component is ICollisionListener listener:
                        listener.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                world.ReportException(component, ex);
            }
        }
    }
}
