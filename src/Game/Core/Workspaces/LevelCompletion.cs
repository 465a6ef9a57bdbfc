/// <summary>
/// Ends a level on an achievement the player sees: when the building of its last workspace is finished (or, in a
/// game saved before that rule, when the last workspace is complete). The finished building first has its moment
/// on screen (its effects and the gift), then the level is won; the win screen shows, and its continue button
/// starts the next level (in a game without a win screen, the next level starts after the celebration), with
/// workspace records of its own (one record set serves every level, so the finished level's records are
/// cleared). The income upgrades carry over; the wallet is cashed in for the win: the next level opens with a new
/// game's purse, or with what was left up to <see cref="MaxOpeningPurse"/>, so that every level's prices meet a
/// player who arrives from the level before as they meet a new one.
/// </summary>
public sealed class LevelCompletion : Component
{
    /// <summary>The message over the finished level.</summary>
    public const string LevelCompleteText = "关卡完成！";

    /// <summary>What a new game starts with, and the least a level opens with.</summary>
    public const int NewGamePurse = 100;

    /// <summary>The most of the wallet that goes on into the next level: a machine and a merge's worth of head start.</summary>
    public const int MaxOpeningPurse = 250;

    private SceneController? scenes;
    private GameC? flow;
    private readonly Action<bool> onLevelEnd;
    private GameC? endListener;
    private bool ended;
    private bool prepared;

    public LevelCompletion() => onLevelEnd = OnLevelEnd;

    /// <summary>Seconds the finished last building is shown before the level is won.</summary>
    public float BuildingMomentSeconds { get; set; } = 3f;

    /// <summary>Seconds of celebration between the win and the next level's loading, in a game without a win screen.</summary>
    public float CelebrationSeconds { get; set; } = 2.5f;

    /// <summary>The level has been won and the next one is on its way.</summary>
    public bool IsEnded => ended;

    /// <summary>The purse the next level opens with for a wallet of <paramref name="coins"/> at the level's end.</summary>
    public static int OpeningPurse(int coins) => Math.Clamp(coins, NewGamePurse, MaxOpeningPurse);

    protected override void Start()
    {
        scenes = GetComponent<SceneController>();
        if (scenes is null) return;
        scenes.OnLastWorkSpaceComplete += OnLevelComplete;
        GameEvents.OnWorkSpaceBuildingFinish.AddListener(this, OnBuildingFinish);
        // A level won another way (a tester's console) still leaves its records behind for the next one.
        endListener = GameC.Instance;
        if (endListener is not null) endListener.OnLevelEnd += onLevelEnd;
        // A game saved after the last building was finished but before the level ended ends it now.
        if (scenes.WorkSpaceManagers is { Count: > 0 } all && all[^1].IsBuildingFinish && !all[^1].IsTotalFinish)
            CoroutineTemplate.WaitAndDoCoroutine(this, BuildingMomentSeconds, OnLevelComplete);
    }

    protected override void OnDestroy()
    {
        if (scenes is not null) scenes.OnLastWorkSpaceComplete -= OnLevelComplete;
        if (flow is not null) flow.OnNextLevelRequested -= PrepareNextLevel;
        if (endListener is not null) endListener.OnLevelEnd -= onLevelEnd;
    }

    private void OnLevelEnd(bool playerWin)
    {
        if (!playerWin || ended) return;
        ended = true;
        flow = GameC.Instance;
        if (flow is not null) flow.OnNextLevelRequested += PrepareNextLevel;
    }

    private void OnBuildingFinish(int index)
    {
        if (scenes is null || index != scenes.WorkSpaceManagers.Count - 1) return;
        CoroutineTemplate.WaitAndDoCoroutine(this, BuildingMomentSeconds, OnLevelComplete);
    }

    private void OnLevelComplete()
    {
        if (ended) return;
        ended = true;
        flow = GameC.Instance;
        // Whoever asks for the next level now (the win screen's continue, a tester's console) gets it prepared.
        if (flow is not null) flow.OnNextLevelRequested += PrepareNextLevel;
        flow?.LevelEnd(true);
        var menu = MenuUI.TryGetInstance();
        menu?.ShowCenterMessage?.Invoke(LevelCompleteText);
        if (menu?.WinUI is null) CoroutineTemplate.WaitAndDoCoroutine(this, CelebrationSeconds, StartNextLevel);
    }

    private void StartNextLevel() => GameC.Instance?.NextLevel(); // saves at once before the next level loads

    /// <summary>One record set serves every level: the finished level's go, and the wallet is cashed in.</summary>
    private void PrepareNextLevel()
    {
        if (flow is not null) flow.OnNextLevelRequested -= PrepareNextLevel;
        if (prepared) return;
        prepared = true;
        var game = SLS.Data.Game;
        game.WorkSpaceTotalData.WorkSpaceData.Clear();
        game.Coins.Value = OpeningPurse(game.Coins.Value);
    }
}
