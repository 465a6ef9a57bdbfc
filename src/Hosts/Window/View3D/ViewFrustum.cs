using System.Numerics;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// The six planes of what a camera sees, in world space, for leaving out renderers that cannot reach the screen.
/// A renderer's shape lies within the unit box (-0.5 … 0.5 on each axis) of its model matrix, so the test is the
/// box's: it is out when it lies wholly on the outer side of one plane. The test is conservative: a box near a
/// corner of the view may pass without showing, never the other way round.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;
    private readonly bool bounded;

    private ViewFrustum(Matrix4x4 m)
    {
        // With clip = v × m (row vectors), each clip coordinate is v's dot product with a column of m; the view
        // keeps -w ≤ x, y ≤ w and 0 ≤ z ≤ w, so each plane is a column or the w column plus or minus another.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = w + x;
        right = w - x;
        bottom = w + y;
        top = w - y;
        near = z;
        far = w - z;
        bounded = true;
    }

    /// <summary>A frustum that keeps everything (no camera to test against).</summary>
    public static ViewFrustum Everything => default;

    /// <summary>
    /// The frustum of <paramref name="viewProjection"/>, a view-projection matrix in the engine's row-vector
    /// convention (clip = world × matrix) with the depth from 0 at the near plane to w at the far one, as
    /// <see cref="Matrix4x4.CreatePerspectiveFieldOfView"/> makes it.
    /// </summary>
    public static ViewFrustum FromViewProjection(Matrix4x4 viewProjection) => new(viewProjection);

    /// <summary>
    /// What <paramref name="camera"/> (raylib's description of the engine's camera) shows on a screen of
    /// <paramref name="aspect"/> (width ÷ height) between <paramref name="near"/> and <paramref name="far"/>: the view
    /// raylib's own matrices draw.
    /// </summary>
    public static ViewFrustum Of(Raylib_cs.Camera3D camera, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = camera.Projection == Raylib_cs.CameraProjection.Orthographic
            ? Matrix4x4.CreateOrthographic(camera.FovY * aspect, camera.FovY, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, near, far);
        return new ViewFrustum(view * projection);
    }

    /// <summary>Whether the unit box placed by <paramref name="model"/> (engine convention) may show on screen.</summary>
    public bool MayShow(in Matrix4x4 model)
    {
        if (!bounded) return true;
        var centre = new Vector4(model.M41, model.M42, model.M43, 1f);
        var a = new Vector3(model.M11, model.M12, model.M13);
        var b = new Vector3(model.M21, model.M22, model.M23);
        var c = new Vector3(model.M31, model.M32, model.M33);
        return Inside(left, centre, a, b, c) && Inside(right, centre, a, b, c) && Inside(bottom, centre, a, b, c)
               && Inside(top, centre, a, b, c) && Inside(near, centre, a, b, c) && Inside(far, centre, a, b, c);
    }

    /// <summary>The box's farthest corner on the plane's inner side is inside it (or on it).</summary>
    private static bool Inside(Vector4 plane, Vector4 centre, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = 0.5f * (MathF.Abs(Vector3.Dot(normal, a)) + MathF.Abs(Vector3.Dot(normal, b)) + MathF.Abs(Vector3.Dot(normal, c)));
        // A matrix with NaN in it compares false here and so stays drawn, as it was before any test.
        return !(Vector4.Dot(plane, centre) + reach < 0f);
    }
}
