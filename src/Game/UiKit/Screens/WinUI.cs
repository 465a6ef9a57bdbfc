namespace Ardeno.UI;

/// <summary>The won level's screen: its panels pop in, the effects play, and continue starts the next level.</summary>
public class WinUI : BaseEndScreenUI
{
    public UiButton? ContinueButton { get; set; }

    /// <summary>Celebrations played when the screen shows.</summary>
    public List<IParticleEffect> Effects { get; } = new();

    public override void Init()
    {
        base.Init();
        ContinueButton?.OnClick.AddListener(OnContinueButtonClicked);
    }

    public override void Show()
    {
        base.Show();
        if (ContinueButton is not null) ContinueButton.Interactable = true;
        foreach (var effect in Effects) effect.Play();
    }

    public override void Hide()
    {
        StopElementAnimations();
        base.Hide();
        if (ContinueButton is not null) ContinueButton.Interactable = false;
    }

    public virtual void OnContinueButtonClicked()
    {
        Hide();
        GameC.Instance?.NextLevel();
        SelectionHaptic();
    }
}
