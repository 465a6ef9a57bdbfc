/*
 * Keeps the level label and the restart button in step with the level flow. Init binds the button
 * and subscribes to the flow; a load that starts turns the button off, and a finished load turns
 * it on and rewrites the label. OnDestroy unsubscribes from the same flow object that Init stored.
 */
using System.Globalization;

namespace Ardeno.UI;

/// <summary>The level label ("Level 3") and the restart button, which is off while a level loads.</summary>
public sealed class LevelUI : BaseUIBehaviour
{
    private GameC? flow;

    public UiText? LevelText { get; set; }
    public string LevelFormat { get; set; } = "Level {0}";
    public UiButton? RestartButton { get; set; }

    public override void Init()
    {
        base.Init();
        RestartButton?.OnClick.AddListener(OnRestartButtonClicked);
        flow = GameC.Instance;
        // Init looks for the flow once; without one here, neither handler is subscribed.
        if (flow is null) return;
        flow.OnLevelLoaded += OnLevelLoaded;
        flow.OnLevelStartLoading += OnLevelStartLoading;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (flow is null) return;
        flow.OnLevelLoaded -= OnLevelLoaded;
        flow.OnLevelStartLoading -= OnLevelStartLoading;
    }

    private void OnLevelLoaded(int sceneIndex)
    {
        if (RestartButton is not null) RestartButton.Interactable = true;
        // The number is the saved level, not the scene index passed in.
        if (LevelText is not null) LevelText.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, SLS.Data.Game.Level.Value);
    }

    private void OnLevelStartLoading(int level)
    {
        if (RestartButton is not null) RestartButton.Interactable = false;
    }

    private void OnRestartButtonClicked()
    {
        GameC.Instance?.RestartLevel();
        SelectionHaptic();
    }
}
