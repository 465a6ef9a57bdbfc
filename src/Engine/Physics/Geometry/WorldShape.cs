using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cubeworks.Engine;

internal enum ShapeKind { Box, Sphere }

/// <summary>Axis-aligned bounds in world space.</summary>
internal struct WorldBounds
{
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool Equals(in WorldBounds other) => Min == other.Min && Max == other.Max;

    public readonly bool Overlaps(in WorldBounds other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin &&
        Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;
}

/// <summary>
/// Where a collider is in the world: an oriented box (centre, three unit axes, half extents along them) or a
/// sphere (centre, radius).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;

    /// <summary>A box whose three axes each lie along a world axis (either way round): its bounds are the box itself.</summary>
    public bool AxisAligned;

    /// <summary>Half the size of the bounds along each world axis, worked out once: carrying the shape along keeps it.</summary>
    public Vector3 Extent;

    /// <summary>A box whose axes are square to each other and that is nowhere flat (its least half extent is over a
    /// hundredth of its greatest): what a centre must lie well inside for an overlap to be certain at a glance.</summary>
    public bool SquareAndThick;

    public readonly Vector3 Axis(int index) => index switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public readonly float Half(int index) => index switch { 0 => HalfExtents.X, 1 => HalfExtents.Y, _ => HalfExtents.Z };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => Aligned(new WorldShape
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
    });

    private static WorldShape Aligned(WorldShape box)
    {
        box.AxisAligned = AlongWorldAxis(box.AxisX) && AlongWorldAxis(box.AxisY) && AlongWorldAxis(box.AxisZ);
        box.Extent = BoxExtent(box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
        box.SquareAndThick = IsSquareAndThick(box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
        return box;
    }

    private static bool IsSquareAndThick(Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 h)
    {
        const float square = 1e-5f;
        if (MathF.Min(h.X, MathF.Min(h.Y, h.Z)) <= 1e-2f * MathF.Max(h.X, MathF.Max(h.Y, h.Z))) return false;
        return !(MathF.Abs(Vector3.Dot(axisX, axisY)) > square || MathF.Abs(Vector3.Dot(axisX, axisZ)) > square ||
                 MathF.Abs(Vector3.Dot(axisY, axisZ)) > square);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 BoxExtent(Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents) =>
        Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AlongWorldAxis(Vector3 axis)
    {
        const float off = 1e-6f;
        var a = Vector3.Abs(axis);
        return (a.Y < off && a.Z < off) || (a.X < off && a.Z < off) || (a.X < off && a.Y < off);
    }

    /// <summary>
    /// Makes <paramref name="shape"/> a box of <paramref name="size"/> around <paramref name="localCenter"/>, placed
    /// by a full object transform. Written in place: a collider rebuilds its shape whenever its object moves.
    /// </summary>
    public static void SetBox(ref WorldShape shape, in Matrix4x4 localToWorld, Vector3 localCenter, Vector3 size)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        var axisX = lx > 1e-12f ? x / lx : Vector3.UnitX;
        var axisY = ly > 1e-12f ? y / ly : Vector3.UnitY;
        var axisZ = lz > 1e-12f ? z / lz : Vector3.UnitZ;
        shape.Kind = ShapeKind.Box;
        shape.Center = Vector3.Transform(localCenter, localToWorld);
        shape.AxisX = axisX;
        shape.AxisY = axisY;
        shape.AxisZ = axisZ;
        var halfExtents = Vector3.Abs(size) * new Vector3(lx, ly, lz) * 0.5f;
        shape.HalfExtents = halfExtents;
        shape.Radius = 0f;
        shape.AxisAligned = AlongWorldAxis(axisX) && AlongWorldAxis(axisY) && AlongWorldAxis(axisZ);
        shape.Extent = BoxExtent(axisX, axisY, axisZ, halfExtents);
        shape.SquareAndThick = IsSquareAndThick(axisX, axisY, axisZ, halfExtents);
    }

    /// <summary>Makes <paramref name="shape"/> a sphere around <paramref name="localCenter"/>, its radius grown by the largest scale of the transform.</summary>
    public static void SetSphere(ref WorldShape shape, in Matrix4x4 localToWorld, Vector3 localCenter, float radius)
    {
        var m = localToWorld;
        var scale = MathF.Max(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        shape = Sphere(Vector3.Transform(localCenter, m), MathF.Abs(radius) * scale);
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Radius = r,
            Extent = new Vector3(r),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly WorldBounds Bounds() => new() { Min = Center - Extent, Max = Center + Extent };
}
