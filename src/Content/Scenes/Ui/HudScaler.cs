namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// Scales the interface it sits on the way the level's camera scales the view: by the screen's width on portrait
/// screens, by the screen's height (a 1920 reference pixels high screen) on screens wider than
/// <see cref="CameraConstantWidth.WideScreenAspect"/>, where the camera keeps its height instead. So the wallet,
/// the shop bar and the sell button keep their size and their place over the view on a landscape window too,
/// instead of growing with its width until they cover it.
/// </summary>
public sealed class HudScaler : Component
{
    public const float PortraitReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>The reference width for a screen of this shape.</summary>
    public static float ReferenceWidthFor(ScreenInfo screen) =>
        screen.Width > 0 && screen.Height > 0 && (float)screen.Width / screen.Height > CameraConstantWidth.WideScreenAspect
            ? ReferenceHeight * screen.Width / screen.Height
            : PortraitReferenceWidth;

    private void Apply()
    {
        if (canvas is not null) canvas.ReferenceWidth = ReferenceWidthFor(World.Screen);
    }
}
