using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// A camera looking along its object's forward (+Z) axis. The main camera is the first enabled camera marked
/// <see cref="IsMain"/> (<see cref="RenderRegistry.MainCamera"/>).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public bool IsMain
    {
        get => isMain;
        set
        {
            if (isMain == value) return;
            isMain = value;
            if (IsRunning) World.RenderRegistry.CameraMarkChanged(); // only enabled cameras are listed
        }
    }

    private bool isMain = true;

    protected override void OnEnable() => World.RenderRegistry.Add(this);
    protected override void OnDisable() => World.RenderRegistry.Remove(this);

    // The matrices of the last call, kept while what they were made from stays as it was: the transform's version
    // moves on whenever its world pose changes after it was read, and the lens is compared bit for bit.
    private Matrix4x4 view;
    private bool viewKnown;
    private int viewVersion;
    private Matrix4x4 projection;
    private Lens projectionLens;
    private bool projectionKnown;
    private int matricesMade; // counts the view and projection matrices worked out anew
    private Matrix4x4 screenToWorld; // the inverse of view × projection as they were when it was made
    private int screenToWorldMade = -1;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            if (viewKnown && t.Version == viewVersion) return view;
            var p = t.Position;
            view = Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
            viewVersion = t.Version;
            viewKnown = true;
            matricesMade++;
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var lens = new Lens(Orthographic, OrthographicSize, FieldOfView, NearClip, FarClip, aspect);
        if (projectionKnown && lens.SameAs(projectionLens)) return projection;
        projection = Orthographic
            ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, NearClip, FarClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);
        projectionLens = lens;
        projectionKnown = true;
        matricesMade++;
        return projection;
    }

    private readonly record struct Lens(bool Orthographic, float Size, float FieldOfView, float Near, float Far, float Aspect)
    {
        public bool SameAs(Lens other) =>
            Orthographic == other.Orthographic && Same(Size, other.Size) && Same(FieldOfView, other.FieldOfView) &&
            Same(Near, other.Near) && Same(Far, other.Far) && Same(Aspect, other.Aspect);

        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }

    /// <summary>Screen position in pixels (origin top left, y down) and the distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenInfo screen) =>
        WorldToScreenPoint(world, screen, ViewMatrix, ProjectionMatrix(screen.Aspect));

    /// <summary>
    /// The same through a view and a projection taken from a camera before (<see cref="ViewMatrix"/>,
    /// <see cref="ProjectionMatrix"/> for the screen's aspect), for a point worked out later from the camera as it was.
    /// </summary>
    public static Vector3 WorldToScreenPoint(Vector3 world, ScreenInfo screen, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var viewPos = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(viewPos, 1f), projection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
        return new Vector3((ndc.X + 1f) * 0.5f * screen.Width, (1f - ndc.Y) * 0.5f * screen.Height, -viewPos.Z);
    }

    /// <summary>The inverse of view × projection, kept while neither matrix is worked out anew.</summary>
    private Matrix4x4 ScreenToWorld(float aspect)
    {
        var viewNow = ViewMatrix;
        var projectionNow = ProjectionMatrix(aspect);
        if (screenToWorldMade == matricesMade) return screenToWorld;
        Matrix4x4.Invert(viewNow * projectionNow, out screenToWorld);
        screenToWorldMade = matricesMade;
        return screenToWorld;
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 point, ScreenInfo screen)
    {
        var ndcX = point.X / screen.Width * 2f - 1f;
        var ndcY = 1f - point.Y / screen.Height * 2f;
        var inverse = ScreenToWorld(screen.Aspect);
        var near = Vector4.Transform(new Vector4(ndcX, ndcY, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}

/// <summary>The sun: shines along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => World.RenderRegistry.Add(this);
    protected override void OnDisable() => World.RenderRegistry.Remove(this);
}
