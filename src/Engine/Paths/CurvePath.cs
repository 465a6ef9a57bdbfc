using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A smooth open curve through a list of points (centripetal Catmull-Rom; a straight line for two points),
/// measured by arc length: equal distances along it are equal lengths of curve. Distances outside
/// 0 … <see cref="Length"/> are clamped, or wrapped with <see cref="PathEnd.Loop"/>. Immutable once built;
/// queries allocate nothing.
/// </summary>
public sealed class CurvePath
{
    /// <summary>Target spacing of the samples the arc-length table is built from, in world units.</summary>
    private const float SampleSpacing = 0.05f;
    private const int MinSamplesPerSegment = 8;
    private const int MaxSamplesPerSegment = 512;

    private readonly Vector3[] controlPoints;
    private readonly Vector3[] samples;
    private readonly Vector3[] tangents;
    private readonly float[] distances;

    // The span the last query landed in. Riders move a little along the curve each frame, so the next query
    // mostly lands in the same span or the one after it, and the search is skipped. Only a guess: it is checked
    // before use, so a stale value (or one written by another thread) costs a search, never a wrong answer.
    private int lastSpan;

    /// <summary>Builds the curve through <paramref name="points"/>; repeated neighbouring points count once.</summary>
    public CurvePath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        controlPoints = WithoutRepeats(points);
        (samples, tangents) = Sample(controlPoints);
        distances = new float[samples.Length];
        for (var i = 1; i < samples.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        Length = distances[^1];
    }

    /// <summary>The points the curve passes through, in order.</summary>
    public IReadOnlyList<Vector3> ControlPoints => controlPoints;

    /// <summary>Length of the curve in world units.</summary>
    public float Length { get; }

    public Vector3 Start => controlPoints[0];
    public Vector3 End => controlPoints[^1];

    /// <summary>The point <paramref name="distance"/> units along the curve from its start.</summary>
    public Vector3 PointAtDistance(float distance, PathEnd end = PathEnd.Stop)
    {
        var (index, fraction) = Locate(distance, end);
        if (fraction <= 0f) return samples[index];
        return Vector3.Lerp(samples[index], samples[index + 1], fraction);
    }

    /// <summary>Unit heading of the curve <paramref name="distance"/> units along it (+Z for a single point).</summary>
    public Vector3 DirectionAtDistance(float distance, PathEnd end = PathEnd.Stop)
    {
        var (index, fraction) = Locate(distance, end);
        if (fraction <= 0f) return tangents[index];
        var d = Vector3.Lerp(tangents[index], tangents[index + 1], fraction);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : tangents[index];
    }

    /// <summary>
    /// <see cref="PointAtDistance"/> and <see cref="DirectionAtDistance"/> at once, found from the sample span of the
    /// last call (<paramref name="span"/>, kept by the caller; 0 to start): a rider that moves on a little each
    /// frame finds its place in a step or two rather than by searching the whole curve.
    /// </summary>
    public (Vector3 Point, Vector3 Direction) PoseAtDistance(float distance, ref int span)
    {
        var (index, fraction) = Locate(distance, PathEnd.Stop, ref span);
        if (fraction <= 0f) return (samples[index], tangents[index]);
        var d = Vector3.Lerp(tangents[index], tangents[index + 1], fraction);
        return (Vector3.Lerp(samples[index], samples[index + 1], fraction), d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : tangents[index]);
    }

    /// <summary>Distance along the curve of the curve point nearest to <paramref name="point"/>.</summary>
    public float ClosestDistance(Vector3 point)
    {
        if (samples.Length == 1) return 0f;
        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i < samples.Length - 1; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(point, a + ab * t);
            if (gap >= best) continue;
            best = gap;
            bestDistance = distances[i] + (distances[i + 1] - distances[i]) * t;
        }
        return bestDistance;
    }

    /// <summary>The curve point nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point) => PointAtDistance(ClosestDistance(point));

    /// <summary>Index of the sample span holding <paramref name="distance"/> and the fraction of the way through it.</summary>
    private (int Index, float Fraction) Locate(float distance, PathEnd end) => Locate(distance, end, ref lastSpan);

    /// <summary>The same, trying span <paramref name="guess"/> and the one after it first; the span found is left in it.</summary>
    private (int Index, float Fraction) Locate(float distance, PathEnd end, ref int guess)
    {
        if (samples.Length == 1 || float.IsNaN(distance)) return (0, 0f);
        if (end == PathEnd.Loop && Length > 0)
        {
            distance %= Length;
            if (distance < 0) distance += Length;
        }
        if (distance <= 0f) return (0, 0f);
        if (distance >= Length) return (samples.Length - 1, 0f);

        // The span is the one index with distances[lo] <= distance < distances[lo + 1] (the table never falls),
        // so the guessed span, once checked, is the span the search would find.
        var lo = FindSpan(distance, ref guess);
        var span = distances[lo + 1] - distances[lo];
        return (lo, span > 0 ? (distance - distances[lo]) / span : 0f);
    }

    /// <summary>Index of the span holding <paramref name="distance"/>, strictly between 0 and <see cref="Length"/>.</summary>
    private int FindSpan(float distance, ref int guess)
    {
        var table = distances;
        var tried = guess;
        if ((uint)tried < (uint)(table.Length - 1) && table[tried] <= distance)
        {
            if (distance < table[tried + 1]) return tried;
            if (tried + 2 < table.Length && distance < table[tried + 2]) return guess = tried + 1;
        }
        var lo = 0;
        var hi = table.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (table[mid] <= distance) lo = mid;
            else hi = mid;
        }
        return guess = lo;
    }

    private static Vector3[] WithoutRepeats(IReadOnlyList<Vector3> points)
    {
        var kept = new List<Vector3>(points.Count) { points[0] };
        for (var i = 1; i < points.Count; i++)
            if (Vector3.DistanceSquared(points[i], kept[^1]) > 1e-12f) kept.Add(points[i]);
        return kept.ToArray();
    }

    private static (Vector3[] Samples, Vector3[] Tangents) Sample(Vector3[] points)
    {
        if (points.Length == 1) return (new[] { points[0] }, new[] { Vector3.UnitZ });
        if (points.Length == 2)
        {
            var direction = Vector3.Normalize(points[1] - points[0]);
            return (new[] { points[0], points[1] }, new[] { direction, direction });
        }

        var samples = new List<Vector3> { points[0] };
        var tangents = new List<Vector3>();
        var last = points.Length - 1;
        for (var i = 0; i < last; i++)
        {
            var before = i == 0 ? 2f * points[0] - points[1] : points[i - 1];
            var after = i + 1 == last ? 2f * points[last] - points[last - 1] : points[i + 2];
            var segment = new CatmullRomSegment(before, points[i], points[i + 1], after);
            if (i == 0) tangents.Add(segment.Tangent(0f));
            var steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(points[i], points[i + 1]) / SampleSpacing),
                MinSamplesPerSegment, MaxSamplesPerSegment);
            for (var s = 1; s <= steps; s++)
            {
                var u = (float)s / steps;
                samples.Add(s == steps ? points[i + 1] : segment.Evaluate(u));
                tangents.Add(segment.Tangent(u));
            }
        }
        return (samples.ToArray(), tangents.ToArray());
    }
}
