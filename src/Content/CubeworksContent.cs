using System.Numerics;
using Cubeworks.Content.Scenes;
using Cubeworks.Content.Scenes.Buildings;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Trucks;
using Cubeworks.Content.Scenes.Workspaces;

namespace Cubeworks.Content;

/// <summary>The game's build: its scene list, in build order, and the textures its scenes use.</summary>
public static class CubeworksContent
{
    /// <summary>
    /// Order matters: BuildList gives entry 0 to level 1, entry 1 to level 2 and entry 2 to level
    /// 3. Each Name also becomes part of a texture name, so two looks sharing one would ask for the
    /// same ground texture.
    /// </summary>
    public static IReadOnlyList<LevelLook> Looks { get; } = new[]
    {
        new LevelLook("Meadow",
            SkyTop: Color.FromBytes(92, 160, 232), SkyBottom: Color.FromBytes(200, 228, 250),
            Ground: Color.FromBytes(106, 176, 84), GroundAccent: Color.FromBytes(196, 186, 160),
            Ambient: new Color(0.48f, 0.50f, 0.55f), Sun: Color.FromBytes(255, 246, 228), SunIntensity: 1.0f,
            Fog: true, FogColor: Color.FromBytes(200, 228, 250), FogStart: 40, FogEnd: 110),
        new LevelLook("Desert",
            SkyTop: Color.FromBytes(238, 150, 92), SkyBottom: Color.FromBytes(252, 222, 170),
            Ground: Color.FromBytes(222, 184, 120), GroundAccent: Color.FromBytes(170, 120, 80),
            Ambient: new Color(0.55f, 0.45f, 0.40f), Sun: Color.FromBytes(255, 220, 180), SunIntensity: 1.1f,
            Fog: true, FogColor: Color.FromBytes(252, 222, 170), FogStart: 30, FogEnd: 95),
        new LevelLook("Snow",
            SkyTop: Color.FromBytes(60, 78, 130), SkyBottom: Color.FromBytes(170, 190, 225),
            Ground: Color.FromBytes(232, 238, 246), GroundAccent: Color.FromBytes(120, 150, 190),
            Ambient: new Color(0.50f, 0.55f, 0.65f), Sun: Color.FromBytes(220, 230, 255), SunIntensity: 0.9f,
            Fog: true, FogColor: Color.FromBytes(170, 190, 225), FogStart: 25, FogEnd: 80),
    };

    /// <summary>
    /// The packaged framework configuration's checksum, recorded by the build beside the file it sums; the content
    /// hands it to the framework when it starts it, which keeps a cached remote patch only while it matches.
    /// </summary>
    public static string PackagedConfigHash => Nimbrel.Data.Config.ConfigHash.HashValue;

    /// <summary>Builds each workspace's trucks at its spawn point (given in world space).</summary>
    public static TrucksHook? Trucks { get; } = (root, machines, building, spawn) =>
        TruckContent.BuildTrucksController(root, machines, building, root.InverseTransformPoint(spawn));

    /// <summary>
    /// The hint each level shows when it starts loading, by level number: the first level has the first-loop
    /// tutorial instead, the second shows that a tap on a machine speeds that machine alone, the third that fast
    /// taps anywhere speed everything.
    /// </summary>
    public static IReadOnlyList<Cubeworks.Content.Scenes.Ui.LevelHint> LevelHints { get; } = new[]
    {
        Cubeworks.Content.Scenes.Ui.LevelHint.None,
        Cubeworks.Content.Scenes.Ui.LevelHint.None,
        Cubeworks.Content.Scenes.Ui.LevelHint.TapMachine,
        Cubeworks.Content.Scenes.Ui.LevelHint.TapFast,
    };

    /// <summary>Main scene first (build index 0), then one scene per level.</summary>
    /// <summary>
    /// The packaged remote parameters (the values a designer tunes on the console, at their defaults): the remote
    /// configuration's source when the command line and the environment name none.
    /// </summary>
    public const string RemoteDefaultsResource = "RemoteConfig/remote-defaults.json";

    /// <summary>Main scene first (build index 0), then one scene per level.</summary>
    public static IReadOnlyList<ISceneBuilder> BuildList() => new ISceneBuilder[]
    {
        new MainScene(),
        new LevelScene(1, Looks[0], cameraOffset: new Vector3(0, 14, -16), cameraFov: 50, LevelPlans.ForLevel(1), Trucks),
        new LevelScene(2, Looks[1], cameraOffset: new Vector3(-6, 16, -14), cameraFov: 48, LevelPlans.ForLevel(2), Trucks),
        new LevelScene(3, Looks[2], cameraOffset: new Vector3(6, 12, -17), cameraFov: 54, LevelPlans.ForLevel(3), Trucks),
    };

    /// <summary>One look per level palette, for the visual setting changer; fresh materials for every world.</summary>
    public static List<LevelVisualSettings> CreateVisualSettings() => Looks.Select(look => new LevelVisualSettings
    {
        Name = look.Name,
        SkyboxMaterial = new SkyMaterial(look.SkyTop, look.SkyBottom, look.Ambient),
        LightColor = look.Sun,
        LightIntensity = look.SunIntensity,
        EnableFog = look.Fog,
        FogColor = look.FogColor,
        FogStartDistance = look.FogStart,
        FogEndDistance = look.FogEnd,
        ObjectsMaterial = new Material(look.Ground) { Texture = $"ground_{look.Name}" },
    }).ToList();

    /// <summary>
    /// A world of the shipped game over the given preferences: the build's scenes, the packaged resources beside
    /// the program, the platform stand-ins and the textures. Nothing is loaded yet.
    /// </summary>
    public static World CreateWorld(IPreferenceStore preferences, IEngineLog log, string? dataDirectory = null, ScreenInfo? screen = null, int? randomSeed = null)
    {
        // Built only to read its default values, so that an argument left null keeps the engine's
        // own setting. The launcher passes no seed and gets the default one, while the benchmarks
        // pass 1 to fix it.
        var defaults = new WorldOptions();
        var world = new World(new WorldOptions
        {
            Scenes = BuildList(),
            Preferences = preferences,
            Resources = FolderResourceStore.BesideProgram(),
            DataDirectory = dataDirectory ?? defaults.DataDirectory,
            Log = log,
            Screen = screen ?? defaults.Screen,
            RandomSeed = randomSeed ?? defaults.RandomSeed,
        });
        // Registered under the interface type, so the system is added as IHaptics rather than as
        // the recording class.
        world.AddSystem<Cubeworks.Platform.Haptics.IHaptics>(new Cubeworks.Platform.Haptics.RecordingHaptics(world));
        // Done before the world is returned, so the names are registered by the time a caller
        // loads the first scene.
        RegisterTextures(world.Textures);
        return world;
    }

    public static void RegisterTextures(TextureLibrary textures)
    {
        // The name must match the one CreateVisualSettings builds: the look "Meadow" gives
        // "ground_Meadow" in both. The noise runs between the ground colour and the same colour
        // times 0.88, so a changed Ground carries over to the texture without a second edit.
        foreach (var look in Looks)
            textures.Add(new TextureDescription($"ground_{look.Name}", TexturePattern.Noise, look.Ground, look.Ground * 0.88f, Cells: 160));
        // The production, building and workspace display code each register their own textures; a
        // new group of content with textures needs its call here too.
        ProductionTextures.Register(textures);
        BuildingTextures.Register(textures);
        WorkspaceHudBuilder.RegisterTextures(textures);
        textures.Add(new TextureDescription("road", TexturePattern.Stripes, Color.FromBytes(70, 72, 80), Color.FromBytes(230, 220, 120), Cells: 8));
    }
}
