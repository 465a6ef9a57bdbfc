/*
 * Checks which look VisualSettingChanger picks for a level scene and what it applies to the
 * atmosphere, the sun, the water and the objects' material. Build sets up a game with four easily
 * distinguished looks, and the tests then mostly raise the level-loaded event by hand, passing a
 * scene number instead of loading that scene. One test waits for the game's own flow to load level
 * 1, and the last plays through three levels of the shipped game.
 */
using Cubeworks.Content;

namespace Cubeworks.Game.Tests;

public class VisualSettingChangerTests
{
    /// <summary>
    /// All different, so the sky colour alone tells which look was applied.
    /// </summary>
    private static readonly Color[] Skies =
    {
        Color.FromBytes(10, 20, 30), Color.FromBytes(40, 50, 60), Color.FromBytes(70, 80, 90), Color.FromBytes(100, 110, 120),
    };

    /// <summary>
    /// The values are derived from the index so that neighbouring looks differ: fog is on only for
    /// looks 1 and 3, and light intensity runs from 1 to 4.
    /// </summary>
    private static List<LevelVisualSettings> FourLooks() => Skies.Select((sky, i) => new LevelVisualSettings
    {
        Name = $"Look{i}",
        SkyboxMaterial = new SkyMaterial(sky, sky * 0.5f, new Color(0.1f * i, 0.2f, 0.3f)),
        ShadowColor = Color.FromBytes((byte)(i * 20), 0, 0),
        LightColor = new Color(1, 1 - 0.1f * i, 1),
        LightIntensity = 1f + i,
        EnableFog = i % 2 == 1,
        FogColor = new Color(0.1f * i, 0.1f, 0.1f),
        FogDensity = 0.02f * i,
        FogStartDistance = 10 * i,
        FogEndDistance = 100 + 10 * i,
        WaterMaterial = new Material(new Color(0, 0, 1f - 0.1f * i)),
        ObjectsMaterial = new Material(new Color(0.2f * i, 1, 0)),
    }).ToList();

    /// <summary>The game's flow over five empty level scenes, a sun, a water renderer and the changer with four looks.</summary>
    private static (GameHarness Game, VisualSettingChanger Changer, DirectionalLight Sun, MeshRenderer Water) Build(Action<VisualSettingChanger>? configure = null)
    {
        VisualSettingChanger? changer = null;
        DirectionalLight? sun = null;
        MeshRenderer? water = null;
        // The extra scene content is built inside the harness constructor, so the three variables
        // are set by the time it returns.
        var game = new GameHarness(levelScenes: 5, extraMain: s =>
        {
            sun = s.CreateObject("Sun").AddComponent<DirectionalLight>();
            water = s.CreateObject("Water").AddComponent<MeshRenderer>();
            changer = s.CreateObject("VisualSettings").AddComponent<VisualSettingChanger>(v =>
            {
                v.DirectionalLight = sun;
                v.WaterMeshRenderer = water;
                v.LevelsVisualSettings = FourLooks();
                // Runs after the defaults, so a test can replace any of them, such as the list of
                // looks.
                configure?.Invoke(v);
            });
        });
        return (game, changer!, sun!, water!);
    }

    /// <summary>
    /// The index is (scene − 1) modulo 4, kept non-negative: scene 9 gives 8 mod 4 = 0. Scene 0
    /// gives −1, which C#'s % operator leaves negative, so it has to be wrapped to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 0)] // four looks: scene 5 wraps round to the first
    [InlineData(9, 0)]
    [InlineData(0, 3)] // below the first level the list still wraps, backwards
    public void Level_scene_n_takes_look_n_minus_one_round_the_list(int sceneId, int look)
    {
        var (game, changer, _, _) = Build();
        game.Frames(1);
        game.Game.InvokeOnLevelLoaded(sceneId);
        Assert.Same(changer.LevelsVisualSettings[look], changer.Current);
        Assert.Equal(Skies[look], game.World.Atmosphere.SkyTop);
    }

    [Fact]
    public void A_loaded_level_gets_its_sky_shadows_fog_light_water_and_objects_material()
    {
        var (game, changer, sun, water) = Build();
        var received = new List<Material>();
        changer.OnSettingsApply += received.Add;
        // Nothing is raised by hand here: the game loads its first level and the changer reacts to
        // that.
        Assert.True(game.RunUntil(() => changer.Current is not null));
        var look = changer.LevelsVisualSettings[0];
        var render = game.World.Atmosphere;
        Assert.Equal(1, game.LoadedLevelScene);
        Assert.Equal(Skies[0], render.SkyTop);
        Assert.Equal(Skies[0] * 0.5f, render.SkyBottom);
        Assert.Equal(look.SkyboxMaterial!.Ambient, render.AmbientColor);
        Assert.Equal(look.ShadowColor, render.ShadowColor);
        Assert.False(render.FogEnabled);
        Assert.Equal(look.LightColor, sun.Color);
        Assert.Equal(1f, sun.Intensity);
        Assert.Same(look.WaterMaterial, water.Material);
        // Comparing the whole list also proves that the event was raised only once for this load.
        Assert.Equal(new[] { look.ObjectsMaterial }, received);

        // Fog on: its colour and distances; fog off again keeps the values but switches it off.
        game.Game.InvokeOnLevelLoaded(2);
        var foggy = changer.LevelsVisualSettings[1];
        Assert.True(render.FogEnabled);
        Assert.Equal((foggy.FogColor, foggy.FogDensity, foggy.FogStartDistance, foggy.FogEndDistance),
            (render.FogColor, render.FogDensity, render.FogStartDistance, render.FogEndDistance));
        Assert.Equal(2f, sun.Intensity);
        game.Game.InvokeOnLevelLoaded(3);
        Assert.False(render.FogEnabled);
        // Look 2 has its own end distance of 120, yet 110 from look 1 remains, so a look without
        // fog leaves the fog values untouched.
        Assert.Equal(foggy.FogEndDistance, render.FogEndDistance);
    }

    [Fact]
    public void With_no_looks_nothing_changes_and_random_looks_come_from_the_list()
    {
        // The list is empty rather than null, and a level load must then leave both the sky and
        // the sun's white colour alone.
        var (game, changer, sun, _) = Build(v => v.LevelsVisualSettings = new List<LevelVisualSettings>());
        var skyBefore = game.World.Atmosphere.SkyTop;
        game.Frames(1);
        game.Game.InvokeOnLevelLoaded(1);
        Assert.Null(changer.Current);
        Assert.Equal(skyBefore, game.World.Atmosphere.SkyTop);
        Assert.Equal(Color.White, sun.Color);

        changer.LevelsVisualSettings = FourLooks();
        changer.RandomSettings = true;
        // Forty picks among four looks make it practically impossible for a working random choice
        // to return the same one each time, so the test needs no fixed seed.
        var picked = Enumerable.Range(0, 40).Select(_ => changer.PickSettings(1)!).ToList();
        Assert.All(picked, p => Assert.Contains(p, changer.LevelsVisualSettings));
        Assert.True(picked.Distinct().Count() > 1);
    }

    [Fact]
    public void A_destroyed_changer_stops_listening()
    {
        var (game, changer, _, _) = Build();
        game.Frames(1);
        game.World.DestroyImmediate(changer.SceneObject);
        var sky = game.World.Atmosphere.SkyTop;
        // A changer still subscribed would turn the sky into that of look 1, whose colour no level
        // before this one has set.
        game.Game.InvokeOnLevelLoaded(2);
        Assert.Equal(sky, game.World.Atmosphere.SkyTop);
    }

    [Fact]
    public void Each_shipped_level_puts_its_own_look_on_the_sky_the_sun_and_the_ground()
    {
        using var shipped = new ShippedGame();
        var skies = new List<Color>();
        for (var level = 1; level <= 3; level++)
        {
            if (level > 1) GameC.Instance!.NextLevel();
            // The loop variable is shared by all passes, so the predicate captures a copy that
            // belongs to this one.
            var expected = level;
            // The look is applied some frames after the level is requested, so the test waits for
            // its name, for up to 600 frames.
            Assert.True(shipped.Host.RunUntil(() => VisualSettingChanger.Instance!.Current?.Name == CubeworksContent.Looks[expected - 1].Name, 600));
            shipped.Host.Step();
            var look = CubeworksContent.Looks[level - 1];
            Assert.Equal(look.SkyTop, shipped.World.Atmosphere.SkyTop);
            Assert.Equal(look.Sun, shipped.World.RenderRegistry.Sun!.Color);
            var ground = shipped.World.Scenes.GetSceneAt(1).RootObjects.Single(o => o.Name == "Level").Transform.Find("Ground")!;
            var material = ground.SceneObject.GetComponent<MeshRenderer>()!.Material;
            // The ground must hold the very material instance of the current look, not merely an
            // equal one.
            Assert.Same(VisualSettingChanger.Instance!.Current!.ObjectsMaterial, material);
            Assert.Equal($"ground_{look.Name}", material.Texture);
            skies.Add(shipped.World.Atmosphere.SkyTop);
        }
        Assert.Equal(3, skies.Distinct().Count());
        // After three levels there is still a single light, so changing levels does not pile up
        // suns.
        Assert.Single(shipped.World.RenderRegistry.Lights);
    }
}
