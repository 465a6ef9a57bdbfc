/*
 * Checks the scene manager: additive loads and unloads that finish over several frames, the build
 * list's bounds, and which scene an object belongs to as it is reparented. An asynchronous
 * operation advances as the world is stepped, so the tests step OperationFrames times before they
 * read its result.
 */
namespace Cubeworks.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Additive_loads_complete_over_frames_and_unloads_destroy_the_scene_objects()
    {
        SceneObject levelObject = null!;
        using var world = TestWorlds.Create(
            new SceneBuilder("Main", _ => { }),
            new SceneBuilder("Level", s => levelObject = s.CreateObject("Thing")));
        world.Scenes.LoadSingle(0);

        var load = world.Scenes.LoadAdditiveAsync(1);
        // The load must not finish inside the call; its scene is used after the steps below.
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
        // The unloaded scene was the active one, so the manager has to fall back to the scene that
        // remains.
        Assert.Equal("Main", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_build_list_counts_scenes_and_rejects_unknown_indices()
    {
        using var world = TestWorlds.Create(new SceneBuilder("Main", _ => { }), new SceneBuilder("L1", _ => { }));
        Assert.Equal(2, world.Scenes.SceneCountInBuild);
        // Two scenes make 0 and 1 the valid indices, so 2 is the first one outside, and the call
        // itself throws without waiting for a step.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadAdditiveAsync(2));
    }

    [Fact]
    public void A_subtree_is_in_its_roots_scene_through_moves_and_unloads_with_it()
    {
        using var world = TestWorlds.Create(new SceneBuilder("Main", _ => { }), new SceneBuilder("Level", _ => { }));
        world.Scenes.LoadSingle(0);
        var level = world.Scenes.LoadAdditiveAsync(1);
        world.Steps(SceneManager.OperationFrames);
        var main = world.Scenes.GetSceneAt(0);
        var other = level.Scene!;
        var root = main.CreateObject("Root");
        var child = root.Transform.CreateChild("Child");
        var grandchild = child.Transform.CreateChild("Grandchild");
        var holder = other.CreateObject("Holder");

        child.Transform.SetParent(holder.Transform);
        // The grandchild was not touched directly; it follows its new root, Holder, into the other
        // scene, while the old root stays in main.
        Assert.Equal(new[] { other, other, main }, new[] { child.Scene, grandchild.Scene, root.Scene });

        world.DontDestroyOnLoad(holder);
        Assert.Same(world.Scenes.Persistent, grandchild.Scene);

        child.Transform.SetParent(null); // a new root stays where its old root was
        Assert.Same(world.Scenes.Persistent, grandchild.Scene);
        Assert.Contains(child, world.Scenes.Persistent.RootObjects);

        // Moves the child's subtree back into the scene about to go, while its former parent stays
        // in the persistent one. The unload must therefore take the grandchild and spare the
        // holder.
        world.Scenes.MoveToScene(child, other);
        world.Scenes.UnloadAsync(other);
        world.Steps(SceneManager.OperationFrames);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.True(root.ActiveInHierarchy);
    }
}
