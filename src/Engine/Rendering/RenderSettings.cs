namespace Cubeworks.Engine;

/// <summary>The world's look: sky, ambient light and fog. The window host reads it every frame.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromBytes(120, 180, 235);
    public Color SkyBottom { get; set; } = Color.FromBytes(215, 235, 250);
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Colour that shadowed faces lean towards.</summary>
    public Color ShadowColor { get; set; } = Color.FromBytes(107, 122, 160);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 200f;
}
