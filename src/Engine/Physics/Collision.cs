using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A contact as one of its two objects sees it: the other collider and body, and the contact normal,
/// which points from the other object towards this one.</summary>
public readonly struct Collision(Collider collider, Rigidbody? rigidbody, Vector3 normal)
{
    public Collider Collider { get; } = collider;
    public Rigidbody? Rigidbody { get; } = rigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Normal { get; } = normal;
}

/// <summary>The nearest solid a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
