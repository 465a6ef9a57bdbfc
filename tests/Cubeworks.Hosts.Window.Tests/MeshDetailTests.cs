using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.View3D;

namespace Cubeworks.Hosts.Window.Tests;

public class MeshDetailTests
{
    [Theory]
    // A roller 1.5 units across, 30 units away, under a 60° camera: 0.5 × 944 / tan 30° ≈ 817.6 pixels a unit at
    // one unit, so 1.5 × 817.6 / 30 ≈ 40.9 pixels on a full-size view (the medium mesh); at the low preset's
    // 0.7 scale the view is 660 pixels high and it spans 28.6 (still medium); 7 units across it is fine at full
    // size (190.8) and at 0.7 (133.5); a chip of 0.3 units is small either way.
    [InlineData(1.5f, 944, "Medium")]
    [InlineData(1.5f, 660, "Medium")]
    [InlineData(7f, 944, "Fine")]
    [InlineData(7f, 660, "Fine")]
    [InlineData(0.3f, 944, "Small")]
    // 1.8 units: 49.1 pixels on the full view (fine), 34.3 at 0.7 (medium): the drawn view decides.
    [InlineData(1.8f, 944, "Fine")]
    [InlineData(1.8f, 660, "Medium")]
    public void A_shape_takes_the_mesh_its_size_in_the_drawn_view_calls_for(float size, int drawnHeight, string expected)
    {
        using var world = new World(new WorldOptions { Scenes = new[] { new SceneBuilder("Test", _ => { }) } });
        world.Scenes.LoadSingle(0);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, 0f, -30f);

        var pixels = InstancedPrimitives.PixelsAcross(model, Vector3.Zero, InstancedPrimitives.PixelsPerUnitAtOne(camera, drawnHeight), orthographic: false);

        Assert.Equal(expected, InstancedPrimitives.Detail(pixels).ToString());
    }
}
