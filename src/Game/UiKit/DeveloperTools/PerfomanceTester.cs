using System.Globalization;
using System.Numerics;

namespace Ardeno.DeveloperTools;

/// <summary>
/// Switches the window's rendering features one by one (shadows, sky, post-processing and its effects, the render
/// features), and a resolution slider: its value ÷ 10 is the fraction of the screen the 3D view is drawn at, from a
/// tenth (never an empty target) to the whole.
/// </summary>
public sealed class PerfomanceTester : BaseDeveloperTool
{
    public Transform? ButtonsHolder { get; set; }
    public UiText? ResolutionText { get; set; }
    public UiSlider? ResolutionSlider { get; set; }
    public Prefab? PerfomanceTesterButtonPrefab { get; set; }

    /// <summary>The screen size when the tester was made; the resolution is a fraction of it.</summary>
    public Vector2 InitialScreenResolution { get; private set; }

    public List<PerfomanceTesterButton> Buttons { get; } = new();

    protected override void InitInternal()
    {
        var quality = World.Quality;
        InitialScreenResolution = new Vector2(World.Screen.Width, World.Screen.Height);
        if (ResolutionSlider is not null)
        {
            ResolutionSlider.MinValue = 1f;
            ResolutionSlider.MaxValue = 10f;
            ResolutionSlider.WholeNumbers = true;
            ResolutionSlider.SetValueWithoutNotify(quality.RenderScale * 10f);
            ResolutionSlider.OnValueChanged += SetResolution;
            ShowResolution(quality.RenderScale);
        }
        Add("Shadows", () => quality.Shadows, on => quality.Shadows = on);
        Add("Skybox", () => quality.Sky, on => quality.Sky = on);
        Add("Post Processing", () => quality.PostProcessing, on => quality.PostProcessing = on);
        Add("Vignette", () => quality.Vignette, on => quality.Vignette = on);
        Add("ColorGrading", () => quality.ColorGrading, on => quality.ColorGrading = on);
        Add("Render Features", () => quality.Antialiasing, on => quality.Antialiasing = on);
        Add("Antialiasing", () => quality.Antialiasing, on => quality.Antialiasing = on);
    }

    private void Add(string label, Func<bool> predicate, Action<bool> execute)
    {
        if (PerfomanceTesterButtonPrefab is null || ButtonsHolder is null) return;
        var button = World.Instantiate(PerfomanceTesterButtonPrefab, Vector3.Zero, ButtonsHolder).GetComponent<PerfomanceTesterButton>();
        if (button is null) return;
        button.Setup(label, predicate, execute);
        Buttons.Add(button);
        if (button.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(0f, (Buttons.Count - 1) * (rect.Size.Y + 14f));
    }

    /// <summary>The slider's whole value ÷ 10, held from 0.1 to 1, is the 3D view's share of the screen.</summary>
    public void SetResolution(float sliderValue)
    {
        var fraction = Math.Clamp((int)sliderValue, 1, 10) / 10f;
        World.Quality.RenderScale = fraction;
        ShowResolution(fraction);
    }

    private void ShowResolution(float fraction)
    {
        if (ResolutionText is null) return;
        var (w, h) = World.Quality.RenderSize((int)InitialScreenResolution.X, (int)InitialScreenResolution.Y);
        ResolutionText.Text = "Resolution: " + fraction.ToString("0.0", CultureInfo.InvariantCulture) + $" ({w}×{h})";
    }
}
