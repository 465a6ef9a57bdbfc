using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Workspaces;

/// <summary>
/// Finds where a camera of fixed orientation and field of view stands so that a set of points is in sight inside
/// the part of the reference portrait screen that the interface leaves free, as close as that allows, with the
/// points centred in that part. Seen from a fixed orientation, keeping a point left of an edge is a linear condition
/// on the camera's position, and moving the camera along its own right or up axis changes only one of the two
/// screen coordinates; so for each distance along the view the sideways and upward ranges that keep every point
/// inside are intervals, and the closest distance with both intervals non-empty is found by bisection.
/// </summary>
public static class CameraFraming
{
    /// <summary>The free part of the reference screen in normalised device coordinates (x right, y up, −1 … 1).</summary>
    public readonly record struct Area(float Left, float Right, float Bottom, float Top)
    {
        public static Area FreeOfInterface { get; } = new(
            -1f + 2f * HudLayout.ViewSide / HudLayout.ReferenceWidth,
            1f - 2f * HudLayout.ViewSide / HudLayout.ReferenceWidth,
            1f - 2f * HudLayout.ViewBottom / HudLayout.ReferenceHeight,
            1f - 2f * HudLayout.ViewTop / HudLayout.ReferenceHeight);
    }

    /// <param name="rotation">The camera's orientation (it looks along its forward axis).</param>
    /// <param name="verticalFovDegrees">The field of view on the reference screen.</param>
    /// <param name="aspect">The reference screen's width ÷ height.</param>
    /// <param name="area">The part of the reference screen the points must fall in.</param>
    /// <param name="points">What must be in sight, in the camera's parent space.</param>
    /// <param name="near">The closest the camera may come to any point along its view.</param>
    public static Vector3 Fit(Quaternion rotation, float verticalFovDegrees, float aspect, Area area, IReadOnlyList<Vector3> points, float near = 2f)
    {
        if (points.Count == 0) throw new ArgumentException("Nothing to frame.", nameof(points));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ty = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var tx = ty * aspect;
        var across = ScreenSign(right, forward, up) > 0 ? (area.Left, area.Right) : (-area.Right, -area.Left);

        // The camera at a·right + b·up + c·forward sees point p at depth p·f − c; so c is below every p·f − near.
        var maxC = points.Min(p => Vector3.Dot(p, forward)) - near;
        var minC = maxC - 1000f;
        if (!Fits(minC)) throw new InvalidOperationException("The points cannot be framed from any distance.");
        for (var i = 0; i < 60; i++)
        {
            var mid = (minC + maxC) / 2f;
            if (Fits(mid)) minC = mid;
            else maxC = mid;
        }
        var c = minC;
        var (aLow, aHigh) = Range(c, right, tx, across);
        var (bLow, bHigh) = Range(c, up, ty, (area.Bottom, area.Top));
        return right * ((aLow + aHigh) / 2f) + up * ((bLow + bHigh) / 2f) + forward * c;

        bool Fits(float depth)
        {
            var (a0, a1) = Range(depth, right, tx, across);
            var (b0, b1) = Range(depth, up, ty, (area.Bottom, area.Top));
            return a0 <= a1 && b0 <= b1;
        }

        // Offsets s along the axis that keep every point's screen coordinate (p·axis − s) ÷ (t × depth) in [lo, hi].
        (float Low, float High) Range(float depth, Vector3 axis, float t, (float Lo, float Hi) bounds)
        {
            var low = float.MinValue;
            var high = float.MaxValue;
            foreach (var p in points)
            {
                var z = Vector3.Dot(p, forward) - depth;
                var along = Vector3.Dot(p, axis);
                low = MathF.Max(low, along - bounds.Hi * t * z);
                high = MathF.Min(high, along - bounds.Lo * t * z);
            }
            return (low, high);
        }
    }

    /// <summary>
    /// +1 when the camera's right axis points to the screen's right, −1 when the view mirrors it (a view built
    /// looking along forward with the given up has its screen x along up × (−forward) reversed).
    /// </summary>
    private static float ScreenSign(Vector3 right, Vector3 forward, Vector3 up) =>
        MathF.Sign(Vector3.Dot(right, Vector3.Cross(forward, up))) is var s && s != 0 ? s : 1f;

    /// <summary>The eight corners of a box given by its two opposite corners.</summary>
    public static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
