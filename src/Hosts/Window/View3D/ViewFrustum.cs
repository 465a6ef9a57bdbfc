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
    private readonly Matrix4x4 viewProjection;
    private readonly bool bounded;

    private ViewFrustum(Matrix4x4 viewProjection)
    {
        this.viewProjection = viewProjection;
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
        // In clip space the box is its centre (the last row) plus or minus half of each axis (the first three).
        // The view keeps -w ≤ x, y ≤ w and 0 ≤ z ≤ w: the box is out when, for one of those six, even its
        // farthest corner is on the wrong side.
        var m = model * viewProjection;
        var centre = new Vector4(m.M41, m.M42, m.M43, m.M44);
        var a = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var b = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var c = new Vector4(m.M31, m.M32, m.M33, m.M34);
        // (x + w, y + w, z) and (w - x, w - y, w - z): lanes for the low and the high side of each axis.
        var low = new Vector4(1f, 1f, 0f, 0f);
        var lowSide = Low(centre, low);
        var lowReach = Vector4.Abs(Low(a, low)) + Vector4.Abs(Low(b, low)) + Vector4.Abs(Low(c, low));
        var highSide = High(centre);
        var highReach = Vector4.Abs(High(a)) + Vector4.Abs(High(b)) + Vector4.Abs(High(c));
        var lowest = lowSide + lowReach * 0.5f;
        var highest = highSide + highReach * 0.5f;
        // A matrix with NaN in it compares false here and so stays drawn, as it was before any test.
        return !(lowest.X < 0f || lowest.Y < 0f || lowest.Z < 0f || highest.X < 0f || highest.Y < 0f || highest.Z < 0f);
    }

    /// <summary>(x + w·k.x, y + w·k.y, z + w·k.z, 0) of a clip-space vector.</summary>
    private static Vector4 Low(Vector4 v, Vector4 k) => new Vector4(v.X, v.Y, v.Z, 0f) + k * v.W;

    /// <summary>(w - x, w - y, w - z, 0) of a clip-space vector.</summary>
    private static Vector4 High(Vector4 v) => new Vector4(v.W - v.X, v.W - v.Y, v.W - v.Z, 0f);
}
