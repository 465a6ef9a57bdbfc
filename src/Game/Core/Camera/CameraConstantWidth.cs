using System.Numerics;

/// <summary>
/// Keeps what the camera shows across the screen constant on screens of other shapes than the reference portrait
/// screen: a narrower screen widens the vertical view so the reference width stays in sight. Screens wider than
/// 0.6 (tablets) keep the initial height instead.
/// </summary>
public sealed class CameraConstantWidth : Component
{
    /// <summary>Screens wider (width ÷ height) than this keep the initial height.</summary>
    public const float WideScreenAspect = 0.6f;

    private Camera? cam;
    private float initialSize;
    private float targetAspect;
    private float initialFov;
    private float horizontalFov = 120f;

    /// <summary>The reference portrait screen.</summary>
    public Vector2 DefaultResolution { get; set; } = new(1080, 1920);

    /// <summary>0 keeps the reference width, 1 keeps the initial height; values between blend.</summary>
    public float WidthOrHeight { get; set; }

    public float InitialFov => initialFov;
    public float HorizontalFov => horizontalFov;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void Start()
    {
        if (cam is null) return;
        initialSize = cam.OrthographicSize;
        targetAspect = DefaultResolution.Y != 0 ? DefaultResolution.X / DefaultResolution.Y : 0f;
        if (ScreenAspect() is { } aspect && aspect > WideScreenAspect) WidthOrHeight = 1f;
        initialFov = cam.FieldOfView;
        horizontalFov = 2f * MathF.Atan(MathF.Tan(initialFov * MathUtil.Deg2Rad / 2f) * targetAspect) * MathUtil.Rad2Deg;
        UpdateFov();
    }

    /// <summary>Applies the framing for the current screen; leaves the camera alone while the screen has no size.</summary>
    public void UpdateFov()
    {
        if (cam is null || ScreenAspect() is not { } aspect) return;
        var w = MathUtil.Clamp01(WidthOrHeight);
        if (cam.Orthographic)
        {
            var s = initialSize * targetAspect / aspect;
            cam.OrthographicSize = s + w * (initialSize - s);
        }
        else
        {
            var v = CalcVerticalFov(horizontalFov, aspect);
            cam.FieldOfView = v + w * (initialFov - v);
        }
    }

    /// <summary>Makes <paramref name="fov"/> the initial field of view and applies the framing again.</summary>
    public void UpdateFov(float fov)
    {
        SetInitialFov(fov);
        UpdateFov();
    }

    /// <summary>The field of view <see cref="UpdateFov(float)"/> would set, without setting anything.</summary>
    public float GetTargetFov(float MainFOVToNeed)
    {
        var (keptInitial, keptHorizontal) = (initialFov, horizontalFov);
        SetInitialFov(MainFOVToNeed);
        var aspect = ScreenAspect();
        var result = MainFOVToNeed;
        if (aspect is { } a)
        {
            var v = CalcVerticalFov(horizontalFov, a);
            result = v + MathUtil.Clamp01(WidthOrHeight) * (initialFov - v);
        }
        (initialFov, horizontalFov) = (keptInitial, keptHorizontal);
        return result;
    }

    /// <summary>The vertical field of view (degrees) that shows <paramref name="hFovInDeg"/> across a screen of the given aspect.</summary>
    public static float CalcVerticalFov(float hFovInDeg, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(hFovInDeg * MathUtil.Deg2Rad / 2f) / aspectRatio) * MathUtil.Rad2Deg;

    private void SetInitialFov(float fov)
    {
        initialFov = fov;
        horizontalFov = 2f * MathF.Atan(MathF.Tan(initialFov * MathUtil.Deg2Rad / 2f) * targetAspect) * MathUtil.Rad2Deg;
    }

    /// <summary>Width ÷ height of the screen, or none while either is zero (a minimised window).</summary>
    private float? ScreenAspect()
    {
        var screen = World.Screen;
        return screen.Width > 0 && screen.Height > 0 ? (float)screen.Width / screen.Height : null;
    }
}
