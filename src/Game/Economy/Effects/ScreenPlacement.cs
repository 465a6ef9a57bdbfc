using System.Numerics;

/// <summary>Puts interface elements at screen points (pixels, origin top left, y down) whatever their parent.</summary>
public static class ScreenPlacement
{
    /// <summary>Screen pixels per reference pixel of the canvas that <paramref name="rect"/> is on.</summary>
    public static float ScaleOf(UiRect rect)
    {
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? scale : 1f;
    }

    /// <summary>Centres <paramref name="rect"/> on <paramref name="screenPoint"/>.</summary>
    public static void Place(UiRect rect, Vector2 screenPoint)
    {
        var scale = ScaleOf(rect);
        var parent = rect.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        var origin = parent is null ? Vector2.Zero : TopLeft(parent.ScreenRect);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = (screenPoint - origin) / scale;
    }

    private static Vector2 TopLeft(ScreenRect rect) => new(rect.X, rect.Y);

    /// <summary>The screen point at the centre of <paramref name="rect"/>.</summary>
    public static Vector2 CenterOf(UiRect rect) => rect.ScreenRect.Center;

    /// <summary>Screen pixels of a world point seen by <paramref name="camera"/>.</summary>
    public static Vector2 FromWorld(Camera camera, Vector3 worldPoint)
    {
        var p = camera.WorldToScreenPoint(worldPoint, camera.World.Screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A uniformly random point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle(Random random)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var radius = MathF.Sqrt(random.NextSingle());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One;
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
