/*
 * Builds the small world that the effects tests share and offers two helpers to measure it. The
 * camera looks straight at the origin, so Vector3.Zero lands in the middle of the screen.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

/// <summary>The game's main scene with a camera and the shipped effects overlay (floating texts, coin burst).</summary>
internal static class EffectsHarness
{
    public static GameHarness Create()
    {
        var harness = new GameHarness(levelScenes: 1, extraMain: scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 10, -10);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            FloatingEffectsBuilder.Build(scene);
        });
        // The scene has to run before the tests take the controllers through their static
        // Instance.
        harness.Frames(2);
        return harness;
    }

    /// <summary>
    /// Counts direct children by their own active flag, without looking at deeper levels or at the
    /// parents.
    /// </summary>
    public static int ActiveChildren(Transform parent) => parent.Children.Count(c => c.SceneObject.ActiveSelf);

    public static Vector2 ScreenOf(World world, Vector3 point) => ScreenPlacement.FromWorld(world.RenderRegistry.MainCamera!, point);
}
