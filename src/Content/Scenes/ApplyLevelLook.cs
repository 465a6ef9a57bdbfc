namespace Cubeworks.Content.Scenes;

/// <summary>Puts a level's sky, ambient light and fog into the world's render settings when the level starts.</summary>
public sealed class ApplyLevelLook : Component
{
    public LevelLook? Look { get; set; }

    protected override void Start()
    {
        if (Look is null) return;
        var render = World.Render;
        render.SkyTop = Look.SkyTop;
        render.SkyBottom = Look.SkyBottom;
        render.AmbientColor = Look.Ambient;
        render.FogEnabled = Look.Fog;
        render.FogColor = Look.FogColor;
        render.FogStartDistance = Look.FogStart;
        render.FogEndDistance = Look.FogEnd;
    }
}
