namespace Cubeworks.Content.Scenes;

/// <summary>The colours that make a level recognisable: sky, ground, fog and light.</summary>
public sealed record LevelLook(
    string Name,
    Color SkyTop,
    Color SkyBottom,
    Color Ground,
    Color GroundAccent,
    Color Ambient,
    Color Sun,
    float SunIntensity,
    bool Fog,
    Color FogColor,
    float FogStart,
    float FogEnd);
