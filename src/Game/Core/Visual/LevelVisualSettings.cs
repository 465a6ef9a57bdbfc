/// <summary>A sky: the colours at the zenith and at the horizon, and the ambient light it casts on the scene.</summary>
public sealed record SkyMaterial(Color Top, Color Bottom, Color? Ambient = null);

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>One look of a level: sky, shadows, sun, fog, water and the material of the objects that ask for it.</summary>
public sealed class LevelVisualSettings
{
    public string Name { get; init; } = "";

    public SkyMaterial? SkyboxMaterial { get; init; }
    public Color ShadowColor { get; init; } = Color.FromBytes(107, 122, 160);
    public Color LightColor { get; init; } = Color.White;
    public float LightIntensity { get; init; } = 1f;

    public bool EnableFog { get; init; }
    public Color FogColor { get; init; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Kept with the look; the renderer's fog is always linear between the start and end distances.</summary>
    public FogMode FogMode { get; init; } = FogMode.Linear;
    public float FogDensity { get; init; } = 0.01f;
    public float FogStartDistance { get; init; }
    public float FogEndDistance { get; init; } = 200f;

    public Material? WaterMaterial { get; init; }
    public Material? ObjectsMaterial { get; init; }
}
