using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The tap interstitial's countdown: a pill under the progress strip that says an ad is coming and counts the
/// seconds down, hidden while no countdown runs. It takes no presses, so play goes on under it.
/// </summary>
public static class InterstitialCountdownBuilder
{
    public const string Caption = "广告即将开始";

    /// <summary>Above the interface and the claim card, under the fade screen and the ads themselves.</summary>
    public const int SortOrder = 26;

    public static InterAddBrake Build(Scene scene, SceneObject host)
    {
        var root = SceneParts.Root(scene, "InterstitialCountdownCanvas");
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = SortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());

        var timer = UiParts.Element(root.Transform, "Timer", new Vector2(0.5f, 0f), new Vector2(520, 130), new Vector2(0, HudLayout.ViewTop + 90f));
        UiParts.Image(timer, Color.FromBytes(20, 24, 38, 215), 0.5f);
        UiParts.Label(timer.Transform, "Caption", Caption, 44f, Color.White, new Vector2(0f, 0.5f), new Vector2(330, 100), new Vector2(200, 0));
        var seconds = UiParts.Label(timer.Transform, "Seconds", "3", 84f, UiPalette.Gold, new Vector2(1f, 0.5f), new Vector2(130, 120), new Vector2(-90, 0));

        return host.AddComponent<InterAddBrake>(b =>
        {
            b.Timer = timer;
            b.TimerText = seconds;
        });
    }
}
