namespace Ardeno.UI;

/// <summary>
/// The reward part of an end screen: a reward button at once, a "no thanks" button a few seconds later, and the
/// screen's own button (continue or restart) only once the reward has come.
/// </summary>
internal sealed class RewardButtons(Component owner)
{
    private CoroutineItem? delayed;

    public UiButton? RewardButton { get; set; }
    public UiButton? NoThanksButton { get; set; }
    public float NoThanksButtonShowDelay { get; set; } = 4f;

    public void Bind(Action onReward, Action onNoThanks)
    {
        RewardButton?.OnClick.AddListener(onReward);
        NoThanksButton?.OnClick.AddListener(onNoThanks);
    }

    public void Show(UiButton? ownButton)
    {
        if (RewardButton is not null)
        {
            RewardButton.Interactable = true;
            RewardButton.SceneObject.SetActive(true);
        }
        NoThanksButton?.SceneObject.SetActive(false);
        ownButton?.SceneObject.SetActive(false);
        delayed?.Stop();
        delayed = CoroutineTemplate.WaitAndDoCoroutine(owner, NoThanksButtonShowDelay, () => NoThanksButton?.SceneObject.SetActive(true));
    }

    public void Hide()
    {
        if (RewardButton is not null) RewardButton.Interactable = false;
    }

    public void RewardShown(UiButton? ownButton)
    {
        ownButton?.SceneObject.SetActive(true);
        RewardButton?.SceneObject.SetActive(false);
        delayed?.Stop();
        delayed = null;
        NoThanksButton?.SceneObject.SetActive(false);
    }
}

/// <summary>A win screen that offers a rewarded bonus before its continue button.</summary>
public abstract class BaseRewardWinUI : WinUI
{
    private readonly RewardButtons reward;

    protected BaseRewardWinUI() => reward = new RewardButtons(this);

    public UiButton? RewardButton { get => reward.RewardButton; set => reward.RewardButton = value; }
    public UiButton? NoThanksButton { get => reward.NoThanksButton; set => reward.NoThanksButton = value; }
    public float NoThanksButtonShowDelay { get => reward.NoThanksButtonShowDelay; set => reward.NoThanksButtonShowDelay = value; }

    public override void Init()
    {
        base.Init();
        reward.Bind(OnRewardButtonClicked, OnNoThanksButtonClicked);
    }

    public override void Show()
    {
        base.Show();
        reward.Show(ContinueButton);
    }

    public override void Hide()
    {
        base.Hide();
        reward.Hide();
    }

    protected virtual void OnNoThanksButtonClicked() => OnContinueButtonClicked();

    /// <summary>The rewarded video was watched: continue comes back, the offer goes.</summary>
    public virtual void OnRewardedAdShown() => reward.RewardShown(ContinueButton);

    protected abstract void OnRewardButtonClicked();
}

/// <summary>A lose screen that offers a rewarded bonus (or a revive) before its restart button.</summary>
public abstract class BaseRewardLoseUI : LoseUI
{
    private readonly RewardButtons reward;

    protected BaseRewardLoseUI() => reward = new RewardButtons(this);

    public UiButton? RewardButton { get => reward.RewardButton; set => reward.RewardButton = value; }
    public UiButton? NoThanksButton { get => reward.NoThanksButton; set => reward.NoThanksButton = value; }
    public float NoThanksButtonShowDelay { get => reward.NoThanksButtonShowDelay; set => reward.NoThanksButtonShowDelay = value; }

    public override void Init()
    {
        base.Init();
        reward.Bind(OnRewardButtonClicked, OnNoThanksButtonClicked);
    }

    public override void Show()
    {
        base.Show();
        reward.Show(RestartButton);
    }

    public override void Hide()
    {
        base.Hide();
        reward.Hide();
    }

    protected virtual void OnNoThanksButtonClicked() => OnRestartButtonClicked();

    public virtual void OnRewardedAdShown() => reward.RewardShown(RestartButton);

    protected abstract void OnRewardButtonClicked();
}
