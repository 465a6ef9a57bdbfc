/// <summary>
/// Maps the saved level number onto a level scene and asks the level provider on the same object to load it.
/// Level numbers keep counting up; once past the last scene they wrap around, skipping the first
/// <see cref="LevelOffset"/> levels (the introductory ones).
/// </summary>
public sealed class LevelsController : MonoSingleton<LevelsController>
{
    private ILevelProvider? levelProvider;

    /// <summary>How many leading levels the wrap-around skips.</summary>
    public int LevelOffset { get; set; }

    public event Action? OnLevelLoadingStart;
    public event Action<int>? OnLevelLoaded;

    public int LevelsCount => levelProvider?.LevelsCount ?? 0;

    protected override void Awake()
    {
        base.Awake();
        levelProvider = GetComponent<ILevelProvider>();
        if (levelProvider is null)
        {
            World.Log.Warning("Провайдер не выбран! Так это не работает", this);
            return;
        }
        levelProvider.OnLevelLoaded += RaiseLevelLoaded;
    }

    protected override void Start()
    {
        var game = GameC.Instance;
        if (game is not null) game.OnLevelStartLoading += LoadLevel;
    }

    public void LoadLevel(int levelNumber)
    {
        OnLevelLoadingStart?.Invoke();
        if (levelProvider is null) return;
        var scene = AdjustLevelNumber(levelNumber);
        if (scene <= 0)
        {
            World.Log.Error($"There is no level scene to load for level {levelNumber}.", this);
            return;
        }
        levelProvider.LoadLevel(scene);
    }

    /// <summary>
    /// The level scene (1 … count) for a level number: in order once, then repeating from level offset + 1.
    /// Numbers below 1 count as 1 and the offset is kept inside the level range; 0 when there is no level scene.
    /// </summary>
    public int AdjustLevelNumber(int levelNumber) => MapLevel(levelNumber, LevelsCount, LevelOffset);

    public static int MapLevel(int levelNumber, int levelsCount, int levelOffset)
    {
        if (levelsCount <= 0) return 0;
        var n = Math.Max(1, levelNumber);
        var f = Math.Clamp(levelOffset, 0, levelsCount - 1);
        if (n <= levelsCount || f == 0) return (n - 1) % levelsCount + 1;
        return (n - 1 - f) % (levelsCount - f) + f + 1;
    }

    private void RaiseLevelLoaded(int sceneIndex) => OnLevelLoaded?.Invoke(sceneIndex);
}
