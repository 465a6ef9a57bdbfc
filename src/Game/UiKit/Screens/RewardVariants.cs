namespace Ardeno.UI;

/// <summary>A win screen that counts up a score of 100 and pays it through the coin burst.</summary>
public sealed class GetRewardWinUI : WinUI
{
    public UILevelScore? Score { get; set; }
    public float ScoreAnimationDelay { get; set; } = 1f;

    public override void Show()
    {
        base.Show();
        Score?.Animate(ScoreAnimationDelay, 100f);
    }
}

/// <summary>The "x3" win screen: 100 at once, 200 more once the rewarded video was watched.</summary>
public sealed class GetX3RewardWinUI : BaseRewardWinUI
{
    /// <summary>The rewarded video's placement for the reward button.</summary>
    public const string RewardPlacement = "x3_reward_win";

    private bool rewarded;

    public UILevelScore? Score { get; set; }
    public float ScoreAnimationDelay { get; set; } = 1f;

    public override void Show()
    {
        base.Show();
        rewarded = false;
        Score?.Animate(ScoreAnimationDelay, 100f);
    }

    /// <summary>Asks for a rewarded video; the ×3 is paid only when the video grants its reward, once a showing.</summary>
    protected override void OnRewardButtonClicked()
    {
        SelectionHaptic();
        AddsManager.TryGetInstance()?.TryGetRewarded(RewardPlacement, OnVideoRewarded, null);
    }

    private void OnVideoRewarded()
    {
        if (rewarded || IsDestroyed) return;
        OnRewardedAdShown();
    }

    public override void OnRewardedAdShown()
    {
        rewarded = true;
        base.OnRewardedAdShown();
        Score?.Animate(ScoreAnimationDelay, 200f);
    }
}

/// <summary>The "x3" lose screen: 100 at once, 200 more once the rewarded video was watched.</summary>
public sealed class GetX3RewardLoseUI : BaseRewardLoseUI
{
    public UILevelScore? Score { get; set; }
    public float ScoreAnimationDelay { get; set; } = 1f;

    public override void Show()
    {
        base.Show();
        Score?.Animate(ScoreAnimationDelay, 100f);
    }

    protected override void OnRewardButtonClicked() => SelectionHaptic();

    public override void OnRewardedAdShown()
    {
        base.OnRewardedAdShown();
        Score?.Animate(ScoreAnimationDelay, 200f);
    }
}

/// <summary>The revive screen: a countdown; once revived, its button only closes the screen.</summary>
public sealed class ReviveLoseUI : BaseRewardLoseUI
{
    private bool revived;

    public ReviveTimerUI? ReviveTimerUI { get; set; }

    public override void Show()
    {
        revived = false;
        base.Show();
        ReviveTimerUI?.StartTimer();
    }

    protected override void OnNoThanksButtonClicked()
    {
        ReviveTimerUI?.StopTimer();
        base.OnNoThanksButtonClicked();
    }

    protected override void OnRewardButtonClicked() => SelectionHaptic();

    public override void OnRewardedAdShown()
    {
        base.OnRewardedAdShown();
        ReviveTimerUI?.StopTimer();
        revived = true;
    }

    public override void OnRestartButtonClicked()
    {
        if (!revived)
        {
            base.OnRestartButtonClicked();
            return;
        }
        Hide();
        SelectionHaptic();
    }
}
