using System.Numerics;

/// <summary>
/// The level's progress strip: the blocks of the building, then the money towards the next workspace. When a
/// workspace's building is finished it plays its feedback and sends a gift of coins flying from the gift picture
/// to the wallet.
/// </summary>
public sealed class LevelProgressionBar : Component
{
    public const int DefaultMoneyToSend = 250;

    public ProgressBar? BuildingProgressBar { get; set; }

    public ProgressBar? MoneyCollectProgressBar { get; set; }

    /// <summary>Where the gift's coins start.</summary>
    public UiRect? GiftImage { get; set; }

    /// <summary>Coins of the gift paid when a building is finished, without the coin multiplier.</summary>
    public int MoneyToSend { get; set; } = DefaultMoneyToSend;

    public IParticleEffect? OnBuildingFinishFeedback { get; set; }

    protected override void Awake()
    {
        BuildingProgressBar?.SetFillImmediately(0f);
        MoneyCollectProgressBar?.SetFillImmediately(0f);
        GameEvents.OnBuildedBlockCountChange.AddListener(this, (total, current) => BuildingProgressBar?.SetProgressCount(total, current));
        GameEvents.OnMoneyAmountAtWorkSpaceChange.AddListener(this, (need, current) => MoneyCollectProgressBar?.SetProgressCount(need, current));
        GameEvents.OnWorkSpaceBuildingFinish.AddListener(this, OnWorkSpaceBuildingFinish);
    }

    private void OnWorkSpaceBuildingFinish(int workSpaceIndex)
    {
        OnBuildingFinishFeedback?.Play();
        FinanceManager.Instance?.MoveCoinsUI(GiftScreenPoint(), MoneyToSend, addMultiplayer: false);
    }

    private Vector2 GiftScreenPoint() =>
        GiftImage.IsAlive() ? ScreenPlacement.CenterOf(GiftImage!) : new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
}
