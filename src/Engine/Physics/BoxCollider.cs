using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space, placed by the
/// object's full world transform (position, rotation, scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    private protected override void BuildShape(in Matrix4x4 localToWorld, ref WorldShape shape) =>
        WorldShape.SetBox(ref shape, localToWorld, center, size);
}
