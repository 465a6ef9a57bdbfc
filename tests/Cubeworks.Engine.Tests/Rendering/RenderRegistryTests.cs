/*
 * Checks what the render registry knows about the scene, and the camera's projection of world
 * points to the screen. The first two tests switch renderers and cameras on and off, by component
 * and by object, and compare the registry with the expected state as they go. The last computes
 * the screen point a second way, in Expected, and compares it with the camera's answer before and
 * after one change.
 */
using System.Numerics;

namespace Cubeworks.Engine.Tests.RenderRegistry;

public class RenderRegistryTests
{
    [Fact]
    public void The_registry_holds_exactly_the_enabled_renderers_as_they_come_and_go_in_any_order()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var renderers = Enumerable.Range(0, 6)
            .Select(i => world.CreateObject($"R{i}").AddComponent<MeshRenderer>())
            .ToList();

        renderers[1].Enabled = false;
        renderers[4].SceneObject.SetActive(false);
        renderers[0].Enabled = false;
        renderers[4].SceneObject.SetActive(true);
        renderers[5].Enabled = false;
        renderers[5].Enabled = false; // a second disable changes nothing
        world.Destroy(renderers[2]);

        // R0, R1 and R5 are disabled and R2 is destroyed; R4 went inactive and came back. The
        // names are sorted because the registry's order is not part of the check.
        Assert.Equal(new[] { "R3", "R4" }, world.RenderRegistry.Renderers.Select(r => r.SceneObject.Name).OrderBy(n => n));

        // This also enables the destroyed R2, which must not bring it back into the registry.
        foreach (var r in renderers) r.Enabled = true;
        Assert.Equal(new[] { "R0", "R1", "R3", "R4", "R5" }, world.RenderRegistry.Renderers.Select(r => r.SceneObject.Name).OrderBy(n => n));
    }

    [Fact]
    public void The_main_camera_follows_cameras_coming_going_and_changing_their_mark()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var first = world.CreateObject("A").AddComponent<Camera>(c => c.IsMain = false);
        var second = world.CreateObject("B").AddComponent<Camera>();
        // The second camera was given no mark, so this shows that a new camera counts as main
        // unless told otherwise.
        Assert.Same(second, world.RenderRegistry.MainCamera);

        first.IsMain = true;
        Assert.Same(first, world.RenderRegistry.MainCamera);
        first.Enabled = false;
        Assert.Same(second, world.RenderRegistry.MainCamera);
        second.SceneObject.SetActive(false);
        Assert.Null(world.RenderRegistry.MainCamera);
        first.Enabled = true;
        first.IsMain = false;
        // An enabled camera without the mark does not stand in when no marked one is active: the
        // answer is null.
        Assert.Null(world.RenderRegistry.MainCamera);
        second.SceneObject.SetActive(true);
        Assert.Same(second, world.RenderRegistry.MainCamera);
    }

    // Each change of the pose (the camera's own or its parent's) or the lens shows in the next screen point.
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("move parent")]
    [InlineData("turn parent")]
    [InlineData("field of view")]
    [InlineData("clip planes")]
    [InlineData("orthographic")]
    [InlineData("screen")]
    public void A_screen_point_follows_every_change_of_the_camera(string change)
    {
        using var world = TestWorlds.WithScene(_ => { });
        var rig = world.CreateObject("Rig");
        rig.Transform.LocalPosition = new Vector3(0, 5, -10);
        var camera = rig.Transform.CreateChild("Camera").AddComponent<Camera>();
        camera.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        var point = new Vector3(1, 2, 3);
        var screen = new ScreenInfo(540, 960);
        // Asking once before the change gives the camera a chance to keep its matrices, so a stale
        // one would show in the later comparison.
        Assert.Equal(Expected(camera, point, screen), camera.WorldToScreenPoint(point, screen));

        switch (change)
        {
            case "move": camera.Transform.LocalPosition = new Vector3(0.5f, 0, 0); break;
            case "turn": camera.Transform.LocalEulerAngles = new Vector3(25, 10, 0); break;
            case "move parent": rig.Transform.Position = new Vector3(2, 5, -10); break;
            case "turn parent": rig.Transform.LocalEulerAngles = new Vector3(0, 15, 0); break;
            case "field of view": camera.FieldOfView = 45f; break;
            case "clip planes": camera.NearClip = 0.5f; camera.FarClip = 80f; break;
            case "orthographic": camera.Orthographic = true; break;
            // Only the argument changes here, from portrait to landscape; the camera itself is
            // untouched, so a kept projection must also depend on the screen's aspect.
            default: screen = new ScreenInfo(960, 540); break;
        }

        var expected = Expected(camera, point, screen);
        Assert.Equal(expected, camera.WorldToScreenPoint(point, screen));
        // Asked twice, so that an answer worked out afresh and one from kept values must agree.
        Assert.Equal(expected, camera.WorldToScreenPoint(point, screen));
    }

    /// <summary>
    /// Rebuilds view and projection from the camera's current properties on every call, keeping
    /// nothing between calls, so it can serve as the reference.
    /// </summary>
    private static Vector3 Expected(Camera camera, Vector3 world, ScreenInfo screen)
    {
        var t = camera.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        var projection = camera.Orthographic
            ? Matrix4x4.CreateOrthographic(camera.OrthographicSize * 2f * screen.Aspect, camera.OrthographicSize * 2f, camera.NearClip, camera.FarClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathUtil.Deg2Rad, screen.Aspect, camera.NearClip, camera.FarClip);
        var viewPos = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(viewPos, 1f), projection);
        // Keeps the division finite for a point level with the camera, where the perspective W is
        // near 0. In the orthographic case W is 1.
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        // Maps -1..1 to pixels with Y flipped, so the top of the view is 0: on a 540 wide screen a
        // clip X of 0 lands at 270. The view looks down negative Z, so the negated Z is the
        // distance ahead of the camera.
        return new Vector3((clip.X / w + 1f) * 0.5f * screen.Width, (1f - clip.Y / w) * 0.5f * screen.Height, -viewPos.Z);
    }
}
