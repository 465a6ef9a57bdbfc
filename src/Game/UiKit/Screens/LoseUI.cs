/*
 * Adds to the end screen a restart button that is interactable from Show until Hide, and whose
 * click hides the screen before asking the flow to restart the level.
 */
namespace Ardeno.UI;

/// <summary>The lost level's screen: its panels pop in, and restart loads the level again.</summary>
public class LoseUI : BaseEndScreenUI
{
    public UiButton? RestartButton { get; set; }

    public override void Init()
    {
        base.Init();
        RestartButton?.OnClick.AddListener(OnRestartButtonClicked);
    }

    public override void Show()
    {
        base.Show();
        if (RestartButton is not null) RestartButton.Interactable = true;
    }

    public override void Hide()
    {
        StopElementAnimations();
        base.Hide();
        if (RestartButton is not null) RestartButton.Interactable = false;
    }

    public virtual void OnRestartButtonClicked()
    {
        // Hiding first means the button is already off when the restart is requested.
        Hide();
        GameC.Instance?.RestartLevel();
        SelectionHaptic();
    }
}
