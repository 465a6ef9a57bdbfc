using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>One centripetal Catmull-Rom segment from <c>p1</c> to <c>p2</c>, shaped by its neighbours <c>p0</c> and <c>p3</c>.</summary>
internal readonly struct CatmullRomSegment
{
    private readonly Vector3 p0, p1, p2, p3;
    private readonly float t0, t1, t2, t3;

    public CatmullRomSegment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
        t0 = 0f;
        t1 = t0 + Knot(p0, p1);
        t2 = t1 + Knot(p1, p2);
        t3 = t2 + Knot(p2, p3);
    }

    /// <summary>Centripetal spacing: the square root of the distance, kept above zero.</summary>
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    /// <summary>The point at <paramref name="u"/> (0 at <c>p1</c>, 1 at <c>p2</c>).</summary>
    public Vector3 Evaluate(float u)
    {
        var t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    /// <summary>Unit direction of travel at <paramref name="u"/>.</summary>
    public Vector3 Tangent(float u)
    {
        const float h = 1e-3f;
        var a = Evaluate(MathF.Max(0f, u - h));
        var b = Evaluate(MathF.Min(1f, u + h));
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Normalize(p2 - p1);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
