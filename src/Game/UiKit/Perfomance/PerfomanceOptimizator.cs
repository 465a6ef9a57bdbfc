using System.Collections;

namespace Ardeno.Perfomance;

/// <summary>
/// Once per start, shortly after the first level has loaded, measures the frame rate for a moment of real time
/// and sets the window's quality to the high preset when the average is above <see cref="RequiredFPSHighQuality"/>,
/// else to the low one. The render scale moves to the preset's value over a second of real time. A preset asked for
/// in the settings (<see cref="QualitySettings.PresetChoice"/>) is applied at once instead, and nothing is measured.
/// </summary>
public sealed class PerfomanceOptimizator : Component
{
    /// <summary>Real seconds the render scale takes to reach a preset's value.</summary>
    public const float RenderScaleRampSeconds = 1f;

    private readonly FrameRateSamples samples = new();
    private GameC? game;
    private Coroutine? renderScaleRamp;

    /// <summary>A preset: what the window draws with it.</summary>
    public sealed class QualitySettingsData
    {
        public float RenderScale { get; init; } = 1f;
        public bool ShowShadows { get; init; } = true;
        public Material? WaterMaterial { get; init; }
        public bool EnablePostProcessing { get; init; } = true;
        public bool EnableAntialiasing { get; init; } = true;
        public bool EnablePixelLighting { get; init; } = true;
    }

    /// <summary>Real seconds after the level has loaded before the measurement.</summary>
    public float CalculaionDelay { get; set; } = 0.5f;

    /// <summary>Real seconds the measurement lasts.</summary>
    public float CalculaionTime { get; set; } = 0.25f;

    public float RequiredFPSHighQuality { get; set; } = 50f;

    public QualitySettingsData LowQualitySettings { get; set; } = new() { RenderScale = 0.7f, ShowShadows = false, EnablePostProcessing = false, EnableAntialiasing = false, EnablePixelLighting = false };
    public QualitySettingsData HighQualitySettings { get; set; } = new();

    /// <summary>The renderer settings the presets change; the world's own when not set.</summary>
    public QualitySettings? RendererSettings { get; set; }

    /// <summary>The water's surface, given the preset's water material; none in levels without water.</summary>
    public MeshRenderer? WaterRenderer { get; set; }

    /// <summary>The average of the last measurement (0 before one, or when no frame gave a sample).</summary>
    public float MeasuredAverage { get; private set; }

    /// <summary>The preset applied last; none before the measurement.</summary>
    public QualitySettingsData? AppliedPreset { get; private set; }

    private QualitySettings Settings => RendererSettings ??= World.Quality;

    protected override void Start()
    {
        switch (Settings.PresetChoice)
        {
            case QualityPresetChoice.Low:
                SetLowQuality();
                return;
            case QualityPresetChoice.High:
                SetHighQuality();
                return;
        }
        game = GameC.Instance;
        if (game is not null) game.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (game is not null) game.OnLevelLoaded -= OnLevelLoaded;
    }

    private void OnLevelLoaded(int sceneIndex)
    {
        if (game is not null) game.OnLevelLoaded -= OnLevelLoaded; // once per start
        StartCoroutine(Measure());
    }

    private IEnumerator Measure()
    {
        yield return Wait.Realtime(CalculaionDelay);
        samples.Clear();
        var remaining = CalculaionTime;
        while (remaining > 0f)
        {
            remaining -= Time.UnscaledDeltaTime;
            samples.Add(Time.SmoothDeltaTime);
            yield return Wait.NextFrame;
        }
        MeasuredAverage = samples.Average;
        World.Log.Info("PerfomanceOptimizator - AverageFPS: " + MeasuredAverage.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetQuality(MeasuredAverage);
    }

    public void SetQuality(float averageFramerate)
    {
        if (averageFramerate > RequiredFPSHighQuality) SetHighQuality();
        else SetLowQuality();
    }

    public void SetHighQuality()
    {
        SetQuality(HighQualitySettings);
        World.Log.Info("PerfomanceOptimizator - SetHighQuality");
    }

    public void SetLowQuality()
    {
        SetQuality(LowQualitySettings);
        World.Log.Info("PerfomanceOptimizator - SetLowQuality");
    }

    public void SetQuality(QualitySettingsData preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        AppliedPreset = preset;
        SetShadows(preset.ShowShadows);
        if (preset.WaterMaterial is not null) SetWater(preset.WaterMaterial);
        SetRenderSacle(preset.RenderScale);
        SetPostProcessing(preset.EnablePostProcessing);
        Settings.Antialiasing = preset.EnableAntialiasing;
        Settings.PixelLighting = preset.EnablePixelLighting;
    }

    public void SetShadows(bool on) => Settings.Shadows = on;

    public void SetWater(Material material)
    {
        if (WaterRenderer is not null) WaterRenderer.Material = material;
    }

    /// <summary>Moves the render scale from where it is to <paramref name="scale"/> over a second of real time, a step a frame, the last step exactly on it.</summary>
    public void SetRenderSacle(float scale)
    {
        if (renderScaleRamp is { IsRunning: true }) StopCoroutine(renderScaleRamp);
        renderScaleRamp = StartCoroutine(RampRenderScale(Settings.RenderScale, scale));
    }

    public void SetPostProcessing(bool on) => Settings.PostProcessing = on;

    private IEnumerator RampRenderScale(float from, float to)
    {
        var elapsed = 0f;
        while (elapsed < RenderScaleRampSeconds)
        {
            yield return Wait.NextFrame;
            elapsed += Time.UnscaledDeltaTime;
            Settings.RenderScale = elapsed >= RenderScaleRampSeconds ? to : from + (to - from) * (elapsed / RenderScaleRampSeconds);
        }
    }
}
