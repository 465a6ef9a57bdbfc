/*
 * Drives the shipped game and a bare harness to pin down how the screen cover and level loading
 * wait for each other. Handlers on the GameC events write the cover's alpha or blocking state into
 * one list as each event is raised, so a single comparison proves both the order and how dark the
 * screen was. The remaining tests cover the loading line's dots and a fader that has no animation.
 */
using Ardeno.Fader;

namespace Cubeworks.Game.Tests;

public class SceneFaderTests
{
    [Fact]
    public void Loading_starts_only_once_the_cover_is_complete_and_the_pointer_is_freed_only_once_it_is_gone()
    {
        using var game = new ShippedGame();
        var world = game.World;
        var fader = world.Scenes.GetSceneAt(0).RootObjects.Single(o => o.Name == "FadeCanvas").GetComponent<SceneFaderContoller>()!;
        var image = fader.GetComponentInChildren<UiImage>()!;
        var events = new List<string>();
        var gc = GameC.Instance!;
        gc.OnShowFadeUI += () => events.Add($"show:{image.Color.A:0.##}");
        gc.OnLevelStartLoading += _ => events.Add($"loading:{image.Color.A:0.##}");
        gc.OnLevelLoaded += _ => events.Add($"loaded:blocking={fader.IsBlocking}");

        // Exactly three events are awaited, so the comparison below also fails if one of them is
        // raised twice or out of turn.
        game.Host.RunUntil(() => events.Count == 3);
        Assert.Equal(new[] { "show:1", "loading:1", "loaded:blocking=True" }, events);
        Assert.True(fader.IsBlocking);

        game.Host.RunUntil(() => !fader.IsBlocking);
        Assert.Equal(0f, image.Color.A, 3);

        // A later load covers the screen again before anything unloads.
        events.Clear();
        gc.RestartLevel();
        game.Host.Run(1);
        Assert.True(fader.IsBlocking);
        // One frame after the restart both the main scene and the old level are still loaded,
        // while the cover is only partly opaque.
        Assert.Equal(2, world.Scenes.LoadedCount);
        Assert.True(image.Color.A is > 0f and < 1f);
        game.Host.RunUntil(() => events.Any(e => e.StartsWith("loading")));
        Assert.Equal("loading:1", events[^1]);
    }

    /// <summary>
    /// The dots follow the whole seconds modulo four: 3.9 gives three dots, and 4.1 has wrapped
    /// round to none.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "Loading")]
    [InlineData(1.2f, "Loading.")]
    [InlineData(2.5f, "Loading..")]
    [InlineData(3.9f, "Loading...")]
    [InlineData(4.1f, "Loading")]
    public void The_loading_text_gains_a_dot_each_second_and_starts_over(float time, string expected)
    {
        var animation = new FaderBlackScreenAnimation();
        Assert.Equal(expected, animation.LoadingLine(time));
    }

    [Fact]
    public void Without_an_animation_the_flow_never_starts_loading()
    {
        // The harness's own cover is switched off, so the fader added here is the only thing that
        // could let the load begin.
        using var h = new GameHarness(levelScenes: 1, autoCover: false,
            extraMain: s => s.CreateObject("Fader").AddComponent<CanvasGroup>().SceneObject.AddComponent<SceneFaderContoller>());
        var loading = 0;
        h.Frames(1);
        h.Game.OnLevelStartLoading += _ => loading++;
        h.Frames(120);
        Assert.Equal(0, loading);
        Assert.Equal(1, h.World.Scenes.LoadedCount);
    }
}
