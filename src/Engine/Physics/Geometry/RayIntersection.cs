/*
 * Tests one ray against one world-space box or sphere by solving for the entry distance. Cast
 * picks the routine by the shape's kind; both rely on a unit direction, which makes the ray
 * parameter they solve for the distance itself. On a miss the distance is 0 and the normal has no
 * meaning.
 */
using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Where a ray (unit direction) first enters a shape. A ray that starts inside a shape does not hit it.</summary>
internal static class RayIntersection
{
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Box
            ? CastBox(shape, origin, direction, maxDistance, out distance, out normal)
            : CastSphere(shape, origin, direction, maxDistance, out distance, out normal);

    /// <summary>
    /// Intersects the ray's stretches between the three pairs of faces: the latest entry and the
    /// earliest exit bound the part inside the box.
    /// </summary>
    private static bool CastBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var relative = origin - box.Center;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = box.Half(i);
            var start = Vector3.Dot(relative, axis);
            var along = Vector3.Dot(direction, axis);
            if (MathF.Abs(along) < 1e-9f)
            {
                if (MathF.Abs(start) > half) return false;
                continue;
            }
            var near = (-half - start) / along;
            var far = (half - start) / along;
            var face = -axis;
            // With half 1, start 5 and along -1, near is 6 and far 4; the swap gives entry at 4
            // through the positive face.
            if (near > far)
            {
                (near, far) = (far, near);
                face = axis;
            }
            if (near > enter)
            {
                enter = near;
                normal = face;
            }
            if (far < exit) exit = far;
            if (enter > exit) return false;
        }
        // A negative entry means the origin is inside or the box is behind; exactly 0 still hits.
        if (enter < 0 || enter > maxDistance) return false;
        distance = enter;
        return true;
    }

    private static bool CastSphere(in WorldShape sphere, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - sphere.Center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - sphere.Radius * sphere.Radius;
        if (c <= 0) return false; // starts inside
        if (b > 0) return false;  // points away
        // A centre 5 ahead with radius 1 gives b = -5, c = 24, discriminant 1 and t = 4, the
        // nearer root.
        var discriminant = b * b - c;
        if (discriminant < 0) return false;
        var t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance) return false;
        distance = t;
        var point = origin + direction * t;
        // At radius 0 the point can coincide with the centre, leaving no direction to normalize.
        normal = sphere.Radius > 0 ? Vector3.Normalize(point - sphere.Center) : -direction;
        return true;
    }
}
