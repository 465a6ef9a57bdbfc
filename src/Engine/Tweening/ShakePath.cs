using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// The path of a shake: random offsets visited in straight lines from zero, through every offset, back to zero.
/// Each offset turns away from the reverse of the previous one by up to the randomness (degrees); with fade-out
/// they shrink linearly to nothing. Shake tweens use it, and so can code that works a shake out from elapsed time.
/// </summary>
public static class ShakePath
{
    /// <summary>How many points a shake of <paramref name="duration"/> seconds at <paramref name="vibrato"/> offsets per second has.</summary>
    public static int PointCount(int vibrato, float duration) => Math.Max(2, (int)(Math.Max(1, vibrato) * duration));

    /// <summary>Fills <paramref name="points"/> with offsets drawn from <paramref name="random"/>; the last point is zero.</summary>
    public static void Draw(Span<Vector3> points, Vector3 strength, float randomness, bool fadeOut, Random random)
    {
        var count = points.Length;
        if (count == 0) return;
        randomness = Math.Clamp(randomness, 0f, 180f);
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        var direction = Restrict(RandomDirection(random), mask, Vector3.UnitX);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) direction = Restrict(Turn(-direction, randomness, random), mask, -direction);
            var decay = fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            points[i] = direction * strength * decay;
        }
        points[count - 1] = Vector3.Zero;
    }

    /// <summary>The offset at progress <paramref name="t"/> (0 to 1) along the path through <paramref name="points"/>.</summary>
    public static Vector3 At(ReadOnlySpan<Vector3> points, float t)
    {
        var count = points.Length;
        if (count == 0) return Vector3.Zero;
        var x = Math.Clamp(t, 0f, 1f) * count;
        var index = (int)x;
        if (index >= count) return points[count - 1];
        var from = index == 0 ? Vector3.Zero : points[index - 1];
        return Vector3.Lerp(from, points[index], x - index);
    }

    /// <summary>Turns <paramref name="direction"/> by a random angle up to the randomness about a random perpendicular axis.</summary>
    private static Vector3 Turn(Vector3 direction, float randomness, Random random)
    {
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) return direction;
        var angle = (random.NextSingle() * 2f - 1f) * randomness * MathUtil.Deg2Rad;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    /// <summary>Keeps only the axes the shake has strength on.</summary>
    private static Vector3 Restrict(Vector3 direction, Vector3 mask, Vector3 fallback)
    {
        var kept = direction * mask;
        if (kept.LengthSquared() > 1e-8f) return Vector3.Normalize(kept);
        var alternative = fallback * mask;
        return alternative.LengthSquared() > 1e-8f ? Vector3.Normalize(alternative) : mask;
    }

    private static Vector3 RandomDirection(Random random)
    {
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            var lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
        return Vector3.UnitY;
    }
}
