/*
 * Each frame Update counts down in real time and, when the countdown runs out, rebuilds the whole
 * readout from the engine's current state and the game's data; ShowPanel switches the panel and
 * resets that countdown.
 */
using System.Globalization;
using System.Text;

namespace Ardeno.DeveloperTools;

/// <summary>The in-game debug console: what the running game is doing, written twice a second while it shows.</summary>
public sealed class DebugConsole : Component
{
    private readonly StringBuilder text = new();
    private float untilNext;

    public SceneObject? Panel { get; set; }
    public UiText? Text { get; set; }

    public bool IsShown => Panel?.ActiveSelf ?? false;

    public void ShowPanel(bool show)
    {
        Panel?.SetActive(show);
        // With nothing left to wait, the next Update writes at once, so a reopened panel does not
        // show its old text for up to half a second.
        untilNext = 0f;
    }

    protected override void Update()
    {
        if (!IsShown || Text is null) return;
        // Unscaled time keeps the readout refreshing while the time scale is 0.
        untilNext -= Time.UnscaledDeltaTime;
        if (untilNext > 0f) return;
        untilNext = 0.5f;
        var q = World.Quality;
        var game = SLS.Data.Game;
        var inv = CultureInfo.InvariantCulture;
        text.Clear();
        // A smoothed frame time of 0 shows 0 FPS instead of dividing by zero; the cast drops the
        // fraction, so 0.03 s gives 33.
        text.Append(inv, $"frame {Time.FrameCount}   {(Time.SmoothDeltaTime > 0f ? (int)(1f / Time.SmoothDeltaTime) : 0)} FPS   time scale {Time.TimeScale:0.##}\n");
        text.Append(inv, $"screen {World.Screen.Width}×{World.Screen.Height}   render scale {q.RenderScale:0.00}\n");
        text.Append(inv, $"shadows {On(q.Shadows)}  sky {On(q.Sky)}  post {On(q.PostProcessing)}  AA {On(q.Antialiasing)}\n");
        text.Append(inv, $"renderers {World.RenderRegistry.Renderers.Count}   canvases {World.RenderRegistry.Canvases.Count}\n");
        text.Append(inv, $"level {game.Level.Value}   coins {game.Coins.Value}   sound {On(SLS.Data.Settings.SoundEnabled.Value)}");
        Text.Text = text.ToString();
    }

    private static string On(bool on) => on ? "on" : "off";
}
