using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>Describes an engine camera as a raylib camera: eye at the object, looking along its forward axis.</summary>
internal static class CameraMapping
{
    public static Camera3D ToRaylib(Engine.Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = position,
            Target = position + t.Forward,
            Up = t.Up,
            // raylib's orthographic camera takes the full view height where the perspective one takes the angle.
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }
}
