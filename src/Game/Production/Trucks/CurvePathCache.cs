using System.Numerics;

/// <summary>
/// The curves trucks ride, built once per distinct list of points: trucks drive the same few routes over and over
/// (from the spawn point to a stop, from a stop through the building). A curve is found again only for exactly the
/// same points. At most <see cref="Capacity"/> curves are kept; a new one then replaces the oldest.
/// </summary>
public sealed class CurvePathCache
{
    public const int Capacity = 32;

    private readonly List<Entry> entries = new();
    private int oldest;

    public int Count => entries.Count;

    /// <summary>The curve through <paramref name="points"/>; the list is only read during the call.</summary>
    public CurvePath Get(IReadOnlyList<Vector3> points)
    {
        for (var i = 0; i < entries.Count; i++)
            if (SamePoints(entries[i].Points, points)) return entries[i].Path;
        var path = new CurvePath(points);
        var copy = new Vector3[points.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = points[i];
        var entry = new Entry(copy, path);
        if (entries.Count < Capacity) entries.Add(entry);
        else
        {
            entries[oldest] = entry;
            oldest = (oldest + 1) % Capacity;
        }
        return path;
    }

    private static bool SamePoints(Vector3[] kept, IReadOnlyList<Vector3> points)
    {
        if (kept.Length != points.Count) return false;
        for (var i = 0; i < kept.Length; i++)
            if (kept[i] != points[i]) return false;
        return true;
    }

    private readonly record struct Entry(Vector3[] Points, CurvePath Path);
}
