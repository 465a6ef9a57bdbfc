using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Holds a <see cref="CurvePath"/> in world space for a scene object. Unless a path is given before it wakes,
/// it builds one through the world positions of its child objects, in child order.
/// </summary>
public sealed class PathComponent : Component
{
    private readonly List<Vector3> points = new();

    /// <summary>The curve; null until built or given.</summary>
    public CurvePath? Path { get; set; }

    /// <summary>Rebuilds the curve through the children's current world positions; null without children.</summary>
    public CurvePath? RebuildFromChildren()
    {
        points.Clear();
        for (var i = 0; i < Transform.ChildCount; i++) points.Add(Transform.GetChild(i).Position);
        Path = points.Count == 0 ? null : new CurvePath(points);
        return Path;
    }

    /// <summary>Replaces the curve with one through <paramref name="worldPoints"/>.</summary>
    public CurvePath SetPoints(IReadOnlyList<Vector3> worldPoints) => Path = new CurvePath(worldPoints);

    protected override void Awake()
    {
        if (Path is null) RebuildFromChildren();
    }
}
