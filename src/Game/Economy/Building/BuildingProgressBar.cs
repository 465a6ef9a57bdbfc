/// <summary>Shows how many blocks of the current building have landed.</summary>
public sealed class BuildingProgressBar : Component
{
    public ProgressBar? ProgressBar { get; set; }

    protected override void Awake()
    {
        ProgressBar?.SetFillImmediately(0f);
        GameEvents.OnBuildedBlockCountChange.AddListener(this, OnBuildedBlockCountChange);
    }

    private void OnBuildedBlockCountChange(int total, int current) => ProgressBar?.SetProgressCount(total, current);
}
