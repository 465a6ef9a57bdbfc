using System.Numerics;

/// <summary>Moves a material's texture along its length, keeping the offset inside one repeat.</summary>
public static class TextureScroll
{
    /// <summary><paramref name="value"/> wrapped into [0, 1).</summary>
    public static float Wrap01(float value)
    {
        if (!float.IsFinite(value)) return 0f;
        var wrapped = value - MathF.Floor(value);
        return wrapped >= 1f ? 0f : wrapped;
    }

    /// <summary>Adds <paramref name="amount"/> repeats to the vertical offset of the texture.</summary>
    public static void ScrollVertical(Material material, float amount)
    {
        var offset = material.TextureOffset;
        material.TextureOffset = new Vector2(offset.X, Wrap01(offset.Y + amount));
    }
}
