using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// Rotations from Euler angles, as <see cref="MathUtil.FromEulerDegrees"/> makes them, for the small turns of shakes
/// worked out every frame: up to some 30° on each axis the half-angles' sines and cosines come from short series
/// that are exact to a float's precision there, which costs a fraction of the trigonometric functions.
/// </summary>
public static class SmallTurn
{
    /// <summary>Half-angles (radians) up to which the series are used.</summary>
    private const float SeriesLimit = 0.26f;

    public static Quaternion FromEulerDegrees(Vector3 euler)
    {
        var half = euler * (MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(half.X) > SeriesLimit || MathF.Abs(half.Y) > SeriesLimit || MathF.Abs(half.Z) > SeriesLimit)
            return MathUtil.FromEulerDegrees(euler);
        var (sp, cp) = SinCos(half.X);
        var (sy, cy) = SinCos(half.Y);
        var (sr, cr) = SinCos(half.Z);
        // Yaw (Y), then pitch (X), then roll (Z), as the engine composes Euler angles.
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (float Sin, float Cos) SinCos(float x)
    {
        var x2 = x * x;
        var sin = x * (1f - x2 * (1f / 6f) * (1f - x2 * (1f / 20f) * (1f - x2 * (1f / 42f))));
        var cos = 1f - x2 * 0.5f * (1f - x2 * (1f / 12f) * (1f - x2 * (1f / 30f)));
        return (sin, cos);
    }
}
