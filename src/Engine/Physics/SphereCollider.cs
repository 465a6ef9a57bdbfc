using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> in the object's local space; the radius
/// grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Abs(value); ShapeChanged(); } }

    private protected override void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        WorldShape.SetSphere(ref shape, localToWorld, center, radius);
}
