using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// How far apart two shapes are along the direction that separates them best. A negative separation is a
/// penetration depth; the normal points from the first shape towards the second and is the direction along which
/// the second must move (or the first against it) to part them with the least travel.
/// </summary>
internal static class ShapeSeparation
{
    /// <summary>An edge-against-edge direction is taken over a face direction only when it is clearly better,
    /// so that boxes lying on boxes get the face normal.</summary>
    private const float EdgeAxisBias = 1e-3f;

    public static void Measure(in WorldShape a, in WorldShape b, out float separation, out Vector3 normal) =>
        Measure(a, b, out separation, out normal, out _);

    /// <summary>
    /// Also gives the <paramref name="support"/> of a face contact: how far the two shapes overlap across the face
    /// (the narrower of its two directions). Two flush boxes meeting only at an edge have support 0: a body sliding
    /// over the seam between two flush surfaces must not be stopped by the face it only grazes.
    /// </summary>
    public static void Measure(in WorldShape a, in WorldShape b, out float separation, out Vector3 normal, out float support)
    {
        support = float.PositiveInfinity;
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) BoxBox(a, b, out separation, out normal, out support);
            else BoxSphere(a, b, out separation, out normal);
            return;
        }
        if (b.Kind == ShapeKind.Box)
        {
            BoxSphere(b, a, out separation, out normal);
            normal = -normal;
            return;
        }
        SphereSphere(a, b, out separation, out normal);
    }

    private static void BoxBox(in WorldShape a, in WorldShape b, out float separation, out Vector3 normal, out float support)
    {
        var offset = b.Center - a.Center;
        Span<float> alongA = stackalloc float[3];
        Span<float> alongB = stackalloc float[3];
        var best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        var bestFace = -1; // 0..2: a face of a; 3..5: a face of b; -1: an edge direction
        for (var i = 0; i < 3; i++)
        {
            alongA[i] = SeparationAlong(a, b, offset, a.Axis(i));
            alongB[i] = SeparationAlong(a, b, offset, b.Axis(i));
        }
        for (var i = 0; i < 3; i++)
        {
            if (alongA[i] > best) { best = alongA[i]; bestAxis = a.Axis(i); bestFace = i; }
            if (alongB[i] > best) { best = alongB[i]; bestAxis = b.Axis(i); bestFace = 3 + i; }
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var lengthSquared = axis.LengthSquared();
                if (lengthSquared < 1e-6f) continue; // parallel edges: the face directions cover it
                axis /= MathF.Sqrt(lengthSquared);
                var along = SeparationAlong(a, b, offset, axis);
                if (along <= best + EdgeAxisBias) continue;
                best = along;
                bestAxis = axis;
                bestFace = -1;
            }
        }
        separation = best;
        normal = Vector3.Dot(bestAxis, offset) < 0 ? -bestAxis : bestAxis;
        support = bestFace switch
        {
            < 0 => float.PositiveInfinity,
            < 3 => -MathF.Max(alongA[(bestFace + 1) % 3], alongA[(bestFace + 2) % 3]),
            _ => -MathF.Max(alongB[(bestFace + 1) % 3], alongB[(bestFace + 2) % 3]),
        };
    }

    private static float SeparationAlong(in WorldShape a, in WorldShape b, Vector3 offset, Vector3 axis)
    {
        var reachA = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) +
                     a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) +
                     a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        var reachB = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) +
                     b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) +
                     b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(offset, axis)) - reachA - reachB;
    }

    /// <summary>Normal from the box towards the sphere.</summary>
    private static void BoxSphere(in WorldShape box, in WorldShape sphere, out float separation, out Vector3 normal)
    {
        var relative = sphere.Center - box.Center;
        var local = new Vector3(Vector3.Dot(relative, box.AxisX), Vector3.Dot(relative, box.AxisY), Vector3.Dot(relative, box.AxisZ));
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        if (clamped != local)
        {
            var closest = box.Center + box.AxisX * clamped.X + box.AxisY * clamped.Y + box.AxisZ * clamped.Z;
            var away = sphere.Center - closest;
            var distance = away.Length();
            separation = distance - sphere.Radius;
            normal = distance > 1e-9f ? away / distance : box.AxisY;
            return;
        }
        // Centre inside the box: leave through the nearest face.
        var bestDepth = float.PositiveInfinity;
        normal = box.AxisY;
        for (var i = 0; i < 3; i++)
        {
            var coordinate = i == 0 ? local.X : i == 1 ? local.Y : local.Z;
            var depth = box.Half(i) - MathF.Abs(coordinate);
            if (depth >= bestDepth) continue;
            bestDepth = depth;
            normal = coordinate < 0 ? -box.Axis(i) : box.Axis(i);
        }
        separation = -(bestDepth + sphere.Radius);
    }

    private static void SphereSphere(in WorldShape a, in WorldShape b, out float separation, out Vector3 normal)
    {
        var offset = b.Center - a.Center;
        var distance = offset.Length();
        separation = distance - a.Radius - b.Radius;
        normal = distance > 1e-9f ? offset / distance : Vector3.UnitY;
    }
}
