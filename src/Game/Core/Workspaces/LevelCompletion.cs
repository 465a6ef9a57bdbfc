/// <summary>
/// Ends a level when its last workspace is complete: the level is won, and after the celebration the next level
/// starts with workspace records of its own (one record set serves every level, so the finished level's records
/// are cleared; the wallet and the upgrades carry over).
/// </summary>
public sealed class LevelCompletion : Component
{
    private SceneController? scenes;

    /// <summary>Seconds of celebration between the win and the next level's loading.</summary>
    public float CelebrationSeconds { get; set; } = 2.5f;

    protected override void Start()
    {
        scenes = GetComponent<SceneController>();
        if (scenes is not null) scenes.OnLastWorkSpaceComplete += OnLevelComplete;
    }

    protected override void OnDestroy()
    {
        if (scenes is not null) scenes.OnLastWorkSpaceComplete -= OnLevelComplete;
    }

    private void OnLevelComplete()
    {
        GameC.Instance?.LevelEnd(true);
        CoroutineTemplate.WaitAndDoCoroutine(this, CelebrationSeconds, StartNextLevel);
    }

    private void StartNextLevel()
    {
        SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData.Clear();
        GameC.Instance?.NextLevel(); // saves at once before the next level loads
    }
}
