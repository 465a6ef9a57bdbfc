/// <summary>
/// Gives each level its look when it has loaded: the sky, the shadow colour, fog, the sun's colour and strength,
/// the water's material and the objects' material. Level n takes look n − 1, wrapping around the list, or a
/// random look when <see cref="RandomSettings"/> is on.
/// </summary>
public sealed class VisualSettingChanger : MonoSingleton<VisualSettingChanger>
{
    private GameC? game;

    public DirectionalLight? DirectionalLight { get; set; }
    public MeshRenderer? WaterMeshRenderer { get; set; }
    public bool RandomSettings { get; set; }
    public List<LevelVisualSettings> LevelsVisualSettings { get; set; } = new();

    /// <summary>The look applied last, if any.</summary>
    public LevelVisualSettings? Current { get; private set; }

    /// <summary>Raised with the look's objects material; every receiver puts it on its renderer.</summary>
    public event Action<Material>? OnSettingsApply;

    protected override void Start()
    {
        game = GameC.TryGetInstance();
        if (game is not null) game.OnLevelLoaded += SetVisualSettings;
    }

    protected override void OnDestroy()
    {
        if (game is not null) game.OnLevelLoaded -= SetVisualSettings;
        game = null;
    }

    /// <summary>The look for a level scene: none with an empty list; scene ids below 1 wrap around like the others.</summary>
    public LevelVisualSettings? PickSettings(int sceneId)
    {
        var count = LevelsVisualSettings.Count;
        if (count == 0) return null;
        if (RandomSettings) return LevelsVisualSettings[World.Random.Next(count)];
        var index = ((sceneId - 1) % count + count) % count;
        return LevelsVisualSettings[index];
    }

    public void SetVisualSettings(int sceneId)
    {
        var settings = PickSettings(sceneId);
        if (settings is null) return;
        Current = settings;

        var render = World.Atmosphere;
        if (settings.SkyboxMaterial is { } sky)
        {
            render.SkyTop = sky.Top;
            render.SkyBottom = sky.Bottom;
            if (sky.Ambient is { } ambient) render.AmbientColor = ambient;
        }
        render.ShadowColor = settings.ShadowColor;
        render.FogEnabled = settings.EnableFog;
        if (settings.EnableFog)
        {
            render.FogColor = settings.FogColor;
            render.FogDensity = settings.FogDensity;
            render.FogStartDistance = settings.FogStartDistance;
            render.FogEndDistance = settings.FogEndDistance;
        }

        if (DirectionalLight.IsAlive())
        {
            DirectionalLight!.Color = settings.LightColor;
            DirectionalLight.Intensity = settings.LightIntensity;
        }
        if (settings.WaterMaterial is not null && WaterMeshRenderer.IsAlive()) WaterMeshRenderer!.Material = settings.WaterMaterial;
        if (settings.ObjectsMaterial is not null) OnSettingsApply?.Invoke(settings.ObjectsMaterial);
    }
}
