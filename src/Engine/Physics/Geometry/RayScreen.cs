using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A quick, generous test of a ray against axis-aligned bounds: it says no only where the exact ray test would miss
/// too, the bounds grown by a margin well above the rounding of either test.
/// </summary>
internal static class RayScreen
{
    private const float AbsoluteMargin = 1e-3f;
    private const float RelativeMargin = 1e-4f;

    /// <summary>Whether the ray is finite, so the screen's arithmetic means what it says.</summary>
    public static bool Usable(Vector3 origin, Vector3 direction) =>
        float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z) &&
        float.IsFinite(direction.X) && float.IsFinite(direction.Y) && float.IsFinite(direction.Z);

    /// <summary>Whether the ray (unit <paramref name="direction"/>) may meet <paramref name="bounds"/> within <paramref name="maxDistance"/>.</summary>
    public static bool MayMeet(in WorldBounds bounds, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var scale = Vector3.Max(Vector3.Max(Vector3.Abs(bounds.Min), Vector3.Abs(bounds.Max)), Vector3.Abs(origin));
        var margin = AbsoluteMargin + RelativeMargin * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!float.IsFinite(margin)) return true;
        var low = bounds.Min - new Vector3(margin);
        var high = bounds.Max + new Vector3(margin);
        // Bounds with a NaN in them are left to the exact test.
        if (!(low.X <= high.X && low.Y <= high.Y && low.Z <= high.Z)) return true;
        var enter = -margin;
        var exit = maxDistance + margin;
        return Axis(origin.X, direction.X, low.X, high.X, ref enter, ref exit) &&
               Axis(origin.Y, direction.Y, low.Y, high.Y, ref enter, ref exit) &&
               Axis(origin.Z, direction.Z, low.Z, high.Z, ref enter, ref exit);
    }

    private static bool Axis(float origin, float direction, float low, float high, ref float enter, ref float exit)
    {
        if (direction == 0) return origin >= low && origin <= high;
        var near = (low - origin) / direction;
        var far = (high - origin) / direction;
        if (near > far) (near, far) = (far, near);
        if (near > enter) enter = near;
        if (far < exit) exit = far;
        return enter <= exit;
    }
}
