/*
 * Checks the conversions between the engine's types and raylib's: colours, matrices, cameras and
 * keys. The camera tests go through MakeCamera, which builds a one-scene world so that the camera
 * has a real transform to read.
 */
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.View3D;
using Raylib_cs;
using Camera = Cubeworks.Engine.Camera;
using Color = Cubeworks.Engine.Color;

namespace Cubeworks.Hosts.Window.Tests;

public class ConversionTests
{
    /// <summary>
    /// Half of 255 is 127.5, which rounds up to 128. NaN needs its own case, because it passes
    /// through an ordinary clamp unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void Colour_channels_become_clamped_bytes(float channel, byte expected)
    {
        Assert.Equal(expected, ColorConversion.ToByte(channel));
    }

    [Fact]
    public void Alpha_is_multiplied_by_the_fade()
    {
        var c = ColorConversion.ToRaylib(new Color(1f, 0.5f, 0f, 0.8f), 0.5f);

        // Only alpha is faded: 0.8 × 0.5 = 0.4, and 0.4 × 255 = 102.
        Assert.Equal((255, 128, 0, 102), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Matrices_are_handed_to_raylib_with_translation_in_the_fourth_column()
    {
        // The engine multiplies row vectors, so this scales first, then turns, then moves.
        // System.Numerics keeps the translation in M41 to M43, so the conversion has to transpose.
        var engine = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1, 2, 3);

        var raylib = MatrixConversion.ToRaylib(engine);

        Assert.Equal(new Vector3(1, 2, 3), new Vector3(raylib.M14, raylib.M24, raylib.M34));
        // raylib multiplies column vectors: M * v must place a point where the engine's v * M does.
        var point = new Vector3(0.3f, -1f, 2f);
        var expected = Vector3.Transform(point, engine);
        var column = new Vector3(
            raylib.M11 * point.X + raylib.M12 * point.Y + raylib.M13 * point.Z + raylib.M14,
            raylib.M21 * point.X + raylib.M22 * point.Y + raylib.M23 * point.Z + raylib.M24,
            raylib.M31 * point.X + raylib.M32 * point.Y + raylib.M33 * point.Z + raylib.M34);
        Assert.True(Vector3.Distance(expected, column) < 1e-4f);
    }

    /// <summary>
    /// The scene builder runs during LoadSingle and hands the camera out through the captured
    /// variable; one step then runs before the camera is read.
    /// </summary>
    private static Camera MakeCamera(Action<Camera> configure, Vector3 position, Vector3 lookAt)
    {
        Camera? camera = null;
        var world = new World(new WorldOptions
        {
            ThrowComponentExceptions = true,
            Scenes = new[]
            {
                new SceneBuilder("Main", s =>
                {
                    var go = s.CreateObject("Camera");
                    go.Transform.Position = position;
                    go.Transform.LookAt(lookAt);
                    camera = go.AddComponent(configure);
                }),
            },
        });
        world.Scenes.LoadSingle(0);
        world.Step(1f / 60);
        return camera!;
    }

    [Fact]
    public void A_perspective_camera_looks_along_its_forward_axis()
    {
        var camera = MakeCamera(c => c.FieldOfView = 50f, new Vector3(0, 7, -11), new Vector3(0, 0.5f, 0));

        var view = CameraMapping.ToRaylib(camera);

        Assert.Equal(new Vector3(0, 7, -11), view.Position);
        var direction = Vector3.Normalize(view.Target - view.Position);
        // The target less the position: (0, 0.5, 0) - (0, 7, -11) = (0, -6.5, 11).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -6.5f, 11)), direction) < 1e-4f);
        Assert.True(MathF.Abs(Vector3.Dot(view.Up, direction)) < 1e-4f);
        // For this tilt the upright vector has Y = 11 / 12.78, about 0.86; a flipped one would be
        // negative.
        Assert.True(view.Up.Y > 0.8f);
        Assert.Equal(50f, view.FovY);
        Assert.Equal(CameraProjection.Perspective, view.Projection);
    }

    [Fact]
    public void An_orthographic_camera_passes_its_full_view_height()
    {
        var camera = MakeCamera(c => { c.Orthographic = true; c.OrthographicSize = 6f; }, new Vector3(5, 5, 5), Vector3.Zero);

        var view = CameraMapping.ToRaylib(camera);

        // OrthographicSize is half the view height, while raylib reads FovY as the whole height in
        // this projection.
        Assert.Equal(12f, view.FovY);
        Assert.Equal(CameraProjection.Orthographic, view.Projection);
    }

    [Fact]
    public void Every_engine_key_has_a_keyboard_key()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            Assert.Contains(KeyMap.Keys, k => k.Engine == key);
        }
    }
}
