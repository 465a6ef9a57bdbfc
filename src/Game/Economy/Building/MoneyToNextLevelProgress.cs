/// <summary>Shows how much of the next workspace's price the wallet holds once the building is finished.</summary>
public sealed class MoneyToNextLevelProgress : Component
{
    public ProgressBar? ProgressBar { get; set; }

    protected override void Awake()
    {
        ProgressBar?.SetFillImmediately(0f);
        GameEvents.OnMoneyAmountAtWorkSpaceChange.AddListener(this, OnMoneyAmountChange);
    }

    private void OnMoneyAmountChange(int totalNeed, int current) => ProgressBar?.SetProgressCount(totalNeed, current);
}
