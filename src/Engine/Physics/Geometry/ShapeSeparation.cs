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
    /// <remarks>
    /// A caller that only needs to know whether the shapes are farther apart than <paramref name="stopAbove"/> may
    /// pass it: as soon as one direction shows more than that, the measure stops and reports that direction's
    /// separation (a lower bound of the true one), with a normal and support of no meaning.
    /// </remarks>
    public static void Measure(in WorldShape a, in WorldShape b, out float separation, out Vector3 normal, out float support,
        float stopAbove = float.PositiveInfinity)
    {
        support = float.PositiveInfinity;
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box)
            {
                if (a.AxisAligned && b.AxisAligned) AlignedBoxes(a, b, out separation, out normal, out support);
                else BoxBox(a, b, stopAbove, out separation, out normal, out support);
            }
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

    /// <summary>
    /// Whether the shapes overlap, exactly as a <see cref="Measure(in WorldShape, in WorldShape, out float, out Vector3, out float, float)"/>
    /// that stops above 0 finds a negative separation. When the centre of one box lies well inside the other,
    /// every direction the full measure tries finds them a tenth of the outer box's reach into each other or more,
    /// far beyond its rounding, whichever of the two is measured from; so that case takes a few dot products, and a
    /// small box inside a large trigger is found so whichever has the lower id.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box && (CentreDeepInside(a, b) || CentreDeepInside(b, a))) return true;
        Measure(a, b, out var separation, out _, out _, stopAbove: 0f);
        return separation < 0;
    }

    /// <summary>
    /// The centre of <paramref name="inner"/> lies within nine tenths of <paramref name="outer"/>'s half extents along
    /// its axes. The measure's face and edge terms are bounded by these same offsets along outer's axes; only the
    /// faces of <paramref name="inner"/> need outer's axes square to each other, and outer not too flat
    /// (<see cref="WorldShape.SquareAndThick"/>).
    /// </summary>
    private static bool CentreDeepInside(in WorldShape outer, in WorldShape inner)
    {
        const float inside = 0.9f;
        if (!outer.SquareAndThick) return false;
        var h = outer.HalfExtents;
        var offset = inner.Center - outer.Center;
        return MathF.Abs(Vector3.Dot(offset, outer.AxisX)) < inside * h.X &&
               MathF.Abs(Vector3.Dot(offset, outer.AxisY)) < inside * h.Y &&
               MathF.Abs(Vector3.Dot(offset, outer.AxisZ)) < inside * h.Z;
    }

    /// <summary>
    /// Two boxes lined up with the world axes: their bounds are the boxes, the three world axes are the only
    /// directions that can separate them, and the result is the one the general test gives.
    /// </summary>
    private static void AlignedBoxes(in WorldShape a, in WorldShape b, out float separation, out Vector3 normal, out float support)
    {
        var boundsA = a.Bounds();
        var boundsB = b.Bounds();
        var offset = b.Center - a.Center;
        var reach = (boundsA.Max - boundsA.Min + boundsB.Max - boundsB.Min) * 0.5f;
        var gap = Vector3.Abs(offset) - reach;
        if (gap.X >= gap.Y && gap.X >= gap.Z)
        {
            separation = gap.X;
            normal = offset.X < 0 ? -Vector3.UnitX : Vector3.UnitX;
            support = -MathF.Max(gap.Y, gap.Z);
        }
        else if (gap.Y >= gap.Z)
        {
            separation = gap.Y;
            normal = offset.Y < 0 ? -Vector3.UnitY : Vector3.UnitY;
            support = -MathF.Max(gap.X, gap.Z);
        }
        else
        {
            separation = gap.Z;
            normal = offset.Z < 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            support = -MathF.Max(gap.X, gap.Y);
        }
    }

    /// <summary>
    /// Separating axes of two oriented boxes: the three face directions of each, then the nine edge-against-edge
    /// directions. Every projection is taken from the table of cosines between the two boxes' axes, so each
    /// direction costs a few multiplications.
    /// </summary>
    private static void BoxBox(in WorldShape a, in WorldShape b, float stopAbove, out float separation, out Vector3 normal,
        out float support)
    {
        var offset = b.Center - a.Center;
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        // Offset in a's frame, and cosines r[i, j] = a.Axis(i) · b.Axis(j) with their absolute values.
        float t0 = Vector3.Dot(offset, a.AxisX), t1 = Vector3.Dot(offset, a.AxisY), t2 = Vector3.Dot(offset, a.AxisZ);
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00), q01 = MathF.Abs(r01), q02 = MathF.Abs(r02);
        float q10 = MathF.Abs(r10), q11 = MathF.Abs(r11), q12 = MathF.Abs(r12);
        float q20 = MathF.Abs(r20), q21 = MathF.Abs(r21), q22 = MathF.Abs(r22);

        // Face directions of a, then of b.
        var a0 = MathF.Abs(t0) - ha.X - (hb.X * q00 + hb.Y * q01 + hb.Z * q02);
        var a1 = MathF.Abs(t1) - ha.Y - (hb.X * q10 + hb.Y * q11 + hb.Z * q12);
        var a2 = MathF.Abs(t2) - ha.Z - (hb.X * q20 + hb.Y * q21 + hb.Z * q22);
        var b0 = MathF.Abs(Vector3.Dot(offset, b.AxisX)) - hb.X - (ha.X * q00 + ha.Y * q10 + ha.Z * q20);
        var b1 = MathF.Abs(Vector3.Dot(offset, b.AxisY)) - hb.Y - (ha.X * q01 + ha.Y * q11 + ha.Z * q21);
        var b2 = MathF.Abs(Vector3.Dot(offset, b.AxisZ)) - hb.Z - (ha.X * q02 + ha.Y * q12 + ha.Z * q22);

        var best = float.NegativeInfinity;
        var bestFace = 0; // 0..2: a face of a; 3..5: a face of b; -1: an edge direction
        var bestAxis = Vector3.UnitY;
        if (a0 > best) { best = a0; bestFace = 0; }
        if (b0 > best) { best = b0; bestFace = 3; }
        if (a1 > best) { best = a1; bestFace = 1; }
        if (b1 > best) { best = b1; bestFace = 4; }
        if (a2 > best) { best = a2; bestFace = 2; }
        if (b2 > best) { best = b2; bestFace = 5; }
        if (best > stopAbove)
        {
            separation = best;
            normal = Vector3.UnitY;
            support = 0f;
            return;
        }

        // Edge directions a.Axis(i) × b.Axis(j), of length sin(angle) = √(1 − r[i, j]²).
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisX, b.AxisX, r00, t2 * r10 - t1 * r20, ha.Y * q20 + ha.Z * q10, hb.Y * q02 + hb.Z * q01);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisX, b.AxisY, r01, t2 * r11 - t1 * r21, ha.Y * q21 + ha.Z * q11, hb.X * q02 + hb.Z * q00);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisX, b.AxisZ, r02, t2 * r12 - t1 * r22, ha.Y * q22 + ha.Z * q12, hb.X * q01 + hb.Y * q00);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisY, b.AxisX, r10, t0 * r20 - t2 * r00, ha.X * q20 + ha.Z * q00, hb.Y * q12 + hb.Z * q11);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisY, b.AxisY, r11, t0 * r21 - t2 * r01, ha.X * q21 + ha.Z * q01, hb.X * q12 + hb.Z * q10);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisY, b.AxisZ, r12, t0 * r22 - t2 * r02, ha.X * q22 + ha.Z * q02, hb.X * q11 + hb.Y * q10);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisZ, b.AxisX, r20, t1 * r00 - t0 * r10, ha.X * q10 + ha.Y * q00, hb.Y * q22 + hb.Z * q21);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisZ, b.AxisY, r21, t1 * r01 - t0 * r11, ha.X * q11 + ha.Y * q01, hb.X * q22 + hb.Z * q20);
        Edge(ref best, ref bestFace, ref bestAxis, a.AxisZ, b.AxisZ, r22, t1 * r02 - t0 * r12, ha.X * q12 + ha.Y * q02, hb.X * q21 + hb.Y * q20);

        if (bestFace >= 0) bestAxis = bestFace < 3 ? a.Axis(bestFace) : b.Axis(bestFace - 3);
        separation = best;
        normal = Vector3.Dot(bestAxis, offset) < 0 ? -bestAxis : bestAxis;
        support = bestFace switch
        {
            < 0 => float.PositiveInfinity,
            0 => -MathF.Max(a1, a2),
            1 => -MathF.Max(a2, a0),
            2 => -MathF.Max(a0, a1),
            3 => -MathF.Max(b1, b2),
            4 => -MathF.Max(b2, b0),
            _ => -MathF.Max(b0, b1),
        };
    }

    /// <summary>
    /// One edge-against-edge direction: <paramref name="projection"/> is the centres' offset along the (unnormalised)
    /// cross product, <paramref name="reachA"/> and <paramref name="reachB"/> the boxes' reaches along it.
    /// </summary>
    private static void Edge(ref float best, ref int bestFace, ref Vector3 bestAxis, Vector3 axisA, Vector3 axisB,
        float cosine, float projection, float reachA, float reachB)
    {
        var lengthSquared = 1f - cosine * cosine;
        if (lengthSquared < 1e-6f) return; // parallel edges: the face directions cover it
        var length = MathF.Sqrt(lengthSquared);
        var along = (MathF.Abs(projection) - reachA - reachB) / length;
        if (along <= best + EdgeAxisBias) return;
        best = along;
        bestFace = -1;
        bestAxis = Vector3.Cross(axisA, axisB) / length;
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
