using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Speed;

/// <summary>
/// The level's tapping rig: the tap-speed controller with its curve, its ray mask (the machines' belts) and the
/// speed lines drawn over the view, under the shop's interface.
/// </summary>
public static class TapSpeedBuilder
{
    /// <summary>Under the shop's interface (10), over the view.</summary>
    public const int SpeedLinesSortOrder = 5;

    /// <summary>The factor rises slowly at first, fastest in the middle, and flattens out at the top.</summary>
    public static AnimationCurve DifficultyCurve() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public static TimeScaleController Build(Scene scene)
    {
        var canvas = scene.CreateObject("SpeedLinesCanvas");
        canvas.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = SpeedLinesSortOrder);
        canvas.AddComponent<UiRect>(r => r.Stretch());
        var linesArea = canvas.Transform.CreateChild("SpeedLines");
        linesArea.AddComponent<UiRect>(r => r.Stretch());
        var lines = linesArea.AddComponent<SpeedLines>();

        var rig = scene.CreateObject("Clicker");
        rig.AddComponent<ClickerController>();
        return rig.AddComponent<TimeScaleController>(t =>
        {
            t.DifficultyCurve = DifficultyCurve();
            t.SpeedLines = lines;
            t.MachineMask = LayerMask.Of(ProductionLayers.Belts);
        });
    }
}
