namespace Cubeworks.Engine;

/// <summary>Which quality preset the window draws with: the one a frame-rate measurement picks, or one asked for.</summary>
public enum QualityPresetChoice { Measured, Low, High }

/// <summary>
/// How much the window spends on a frame: the switches a quality preset or a tester turns. The window host reads
/// them every frame; the headless host draws nothing and ignores them.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The smallest render scale: the 3D view never shrinks below a tenth of the screen (nor below one pixel).</summary>
    public const float MinRenderScale = 0.1f;

    private float renderScale = 1f;

    /// <summary>The preset asked for (a command-line choice); <see cref="QualityPresetChoice.Measured"/> lets the measurement pick.</summary>
    public QualityPresetChoice PresetChoice { get; set; }

    /// <summary>Faces turned away from the sun lean toward the shadow colour.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Light worked out for every pixel; off, for every vertex and spread over the triangles (the same on
    /// flat faces, softer on curved ones, and cheaper to draw).</summary>
    public bool PixelLighting { get; set; } = true;

    /// <summary>The sky's gradient behind the scene; off, a flat clear colour.</summary>
    public bool Sky { get; set; } = true;

    /// <summary>The effects drawn over the 3D view before the interface.</summary>
    public bool PostProcessing { get; set; }

    /// <summary>The darkened corners of the post-processing.</summary>
    public bool Vignette { get; set; } = true;

    /// <summary>The warm colour grade of the post-processing.</summary>
    public bool ColorGrading { get; set; } = true;

    /// <summary>Multisampled edges on the 3D view (only where the window was opened with them).</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>
    /// The fraction of the screen's width and height the 3D view is drawn at (then stretched over the screen), from
    /// <see cref="MinRenderScale"/> to 1; a value outside is held inside, one that is not a number reads as 1.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>The pixel size the 3D view is drawn at on a screen of <paramref name="width"/> × <paramref name="height"/>: never below 1 × 1.</summary>
    public (int Width, int Height) RenderSize(int width, int height) =>
        (Math.Max(1, (int)(width * renderScale)), Math.Max(1, (int)(height * renderScale)));
}
