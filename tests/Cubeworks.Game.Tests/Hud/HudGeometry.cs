using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>Where things of the shipped game land on the screen, for the interface's layout tests.</summary>
internal static class HudGeometry
{
    /// <summary>The screen rectangle around every visible part of an object.</summary>
    public static ScreenRect OnScreen(Camera camera, ScreenInfo screen, SceneObject thing)
    {
        var parts = new List<MeshRenderer>();
        thing.GetComponentsInChildren(parts);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts.Where(p => p.Visible))
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var p = camera.WorldToScreenPoint(Vector3.Transform(local, part.WorldMatrix), screen);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The nearest transform above <paramref name="t"/> (or itself) whose object is named <paramref name="name"/>.</summary>
    public static Transform Ancestor(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.Name == name) return p;
        throw new InvalidOperationException($"{t.SceneObject.Name} has no ancestor {name}.");
    }
}
