using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The two boost buttons down the left side, under the wallet and the progress strip: the automatic tapper and
/// the conveyor boost. Each is a round face with its sign and title, the video badge for a paid use and a timer
/// pill that counts the boost down. Both start at no size and grow in once enough merges have been made.
/// </summary>
public static class BoostButtonsBuilder
{
    public const string AutoClickTitle = "自动点击";
    public const string ConveyorTitle = "传送带";
    public const string AutoClickPlacement = "AutoClickRewarded";
    public const string ConveyorPlacement = "ConveyorSpeedRewarded";

    public static readonly Vector2 FaceSize = new(176, 176);

    /// <summary>Where the faces' middles sit, in reference pixels from the top left corner of the screen (y down).</summary>
    public static readonly Vector2 AutoClickOffset = new(118, 440);
    public static readonly Vector2 ConveyorOffset = new(118, 680);

    public static readonly Color AutoClickHue = Color.FromBytes(255, 92, 120);
    public static readonly Color ConveyorHue = Color.FromBytes(64, 200, 220);

    public static (AutoClickButton AutoClick, X2СonveyorSpeed Conveyor) Build(Transform canvas)
    {
        var autoClick = Boost<AutoClickButton>(canvas, "AutoClickButton", AutoClickOffset, AutoClickHue, "☝", AutoClickTitle, AutoClickPlacement);
        var conveyor = Boost<X2СonveyorSpeed>(canvas, "X2ConveyorSpeedButton", ConveyorOffset, ConveyorHue, "x3", ConveyorTitle, ConveyorPlacement);
        return (autoClick, conveyor);
    }

    private static T Boost<T>(Transform canvas, string name, Vector2 offset, Color hue, string sign, string title, string placement) where T : BoostButton, new()
    {
        var (face, _, button) = UiParts.RaisedButton(canvas, name, new Vector2(0f, 0f), FaceSize, offset, hue, roundness: 0.5f);
        var slot = face.Transform.Parent!;
        UiParts.Label(face.Transform, "Sign", sign, 84f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(176, 110), new Vector2(0, -14));
        UiParts.Label(face.Transform, "Title", title, 34f, Color.White, new Vector2(0.5f, 1f), new Vector2(220, 50), new Vector2(0, -34));
        var badge = UiParts.VideoBadge(face.Transform, 64f);
        badge.SetActive(true);

        var timer = UiParts.Element(face.Transform, "Timer", new Vector2(0.5f, 1f), new Vector2(170, 62), new Vector2(0, 26));
        UiParts.Image(timer, UiPalette.Ink, 0.5f);
        var timerText = UiParts.Label(timer.Transform, "Time", "00:00", 44f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(170, 62));
        timer.SetActive(false);

        return face.AddComponent<T>(b =>
        {
            b.Placement = placement;
            b.Content = slot; // the face and its shadow grow and shrink together
            b.Button = button;
            b.Timer = timer;
            b.InactiveOnTimeStart = badge;
            b.TextTimer = timerText;
        });
    }
}
