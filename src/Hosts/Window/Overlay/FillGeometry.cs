using System.Numerics;
using Cubeworks.Engine;

namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>The visible part of a filled image: a bar growing from the left, a gauge rising from the bottom, or a
/// pie sweeping clockwise from twelve o'clock, clipped to the image's rectangle.</summary>
internal static class FillGeometry
{
    /// <summary>Boundary points the radial fill may need: one per sweep step plus the corners and the two ends.</summary>
    public const int MaxRadialPoints = RadialSteps + 1 + 4 + 2;
    private const int RadialSteps = 64;

    public static float Clamp01(float amount) => float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);

    public static ScreenRect Horizontal(ScreenRect rect, float amount) =>
        rect with { Width = rect.Width * Clamp01(amount) };

    public static ScreenRect Vertical(ScreenRect rect, float amount)
    {
        var height = rect.Height * Clamp01(amount);
        return new ScreenRect(rect.X, rect.Y + rect.Height - height, rect.Width, height);
    }

    /// <summary>
    /// Writes the fan of a radial fill into <paramref name="points"/>: the centre first, then the outline clockwise
    /// (on screen, y down) from the top. Returns the number of points written, 0 when nothing is visible.
    /// </summary>
    public static int Radial(ScreenRect rect, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints + 1) throw new ArgumentException("The point buffer is too small.", nameof(points));
        amount = Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        var center = rect.Center;
        var halfW = rect.Width / 2f;
        var halfH = rect.Height / 2f;
        var sweep = amount * MathF.Tau;
        var count = 0;
        points[count++] = center;

        // Angle 0 points up; positive angles turn clockwise on screen.
        var cornerAngle = MathF.Atan2(halfW, halfH);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        var nextCorner = 0;
        for (var step = 0; step <= RadialSteps; step++)
        {
            var angle = sweep * step / RadialSteps;
            while (nextCorner < corners.Length && corners[nextCorner] < angle)
            {
                points[count++] = OnOutline(center, halfW, halfH, corners[nextCorner]);
                nextCorner++;
            }
            points[count++] = OnOutline(center, halfW, halfH, angle);
        }
        return count;
    }

    private static Vector2 OnOutline(Vector2 center, float halfW, float halfH, float angle)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : halfW / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : halfH / MathF.Abs(dy);
        var t = MathF.Min(tx, ty);
        return new Vector2(center.X + dx * t, center.Y + dy * t);
    }

    /// <summary>
    /// raylib's roundness for drawing <paramref name="drawn"/> so that its corners keep the radius the whole image
    /// has: the engine's roundness is a fraction of the full image's shorter side, raylib's a fraction of half the
    /// drawn rectangle's shorter side.
    /// </summary>
    public static float RaylibRoundness(ScreenRect full, float roundness, ScreenRect drawn)
    {
        var radius = Clamp01(roundness) * MathF.Min(full.Width, full.Height);
        var shorter = MathF.Min(drawn.Width, drawn.Height);
        if (radius <= 0f || shorter <= 0f) return 0f;
        return MathF.Min(1f, radius * 2f / shorter);
    }
}
