/*
 * Checks that an additive load completes only as the world steps, that unloading destroys what the
 * scene created, and that an index outside the build list is refused.
 */
namespace Cubeworks.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Additive_loads_complete_over_frames_and_unloads_destroy_the_scene_objects()
    {
        // Set by the Level builder's callback when that scene is built, so the test can later ask
        // whether the object was destroyed.
        GameObject levelObject = null!;
        var world = TestWorlds.Create(
            new SceneBuilder("Main", _ => { }),
            new SceneBuilder("Level", s => levelObject = s.CreateObject("Thing")));
        world.Scenes.LoadSingle(0);

        var load = world.Scenes.LoadAdditiveAsync(1);
        Assert.False(load.IsDone);
        world.Steps(SceneManager.OperationFrames);
        Assert.True(load.IsDone);
        Assert.Equal(2, world.Scenes.LoadedCount);
        Assert.Equal(1, world.Scenes.GetSceneAt(1).BuildIndex);
        Assert.True(world.Scenes.SetActiveScene(world.Scenes.GetSceneAt(1)));
        Assert.Equal("Level", world.Scenes.ActiveScene.Name);

        var unload = world.Scenes.UnloadAsync(world.Scenes.GetSceneAt(1));
        world.Steps(SceneManager.OperationFrames);
        Assert.True(unload.IsDone);
        Assert.True(levelObject.IsDestroyed);
        Assert.Equal(1, world.Scenes.LoadedCount);
        // Level was the active scene when it was unloaded, so the active scene has to fall back to
        // the remaining one.
        Assert.Equal("Main", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_build_list_counts_scenes_and_rejects_unknown_indices()
    {
        var world = TestWorlds.Create(new SceneBuilder("Main", _ => { }), new SceneBuilder("L1", _ => { }));
        Assert.Equal(2, world.Scenes.SceneCountInBuild);
        // Two scenes have indices 0 and 1, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadAdditiveAsync(2));
    }
}
