namespace Ardeno.UI;

/// <summary>
/// The per-level hints: when a level starts loading, the hint at its number (when there is one) is shown, and
/// the next touch of the play area hides it.
/// </summary>
public sealed class TutorialController : Component
{
    private GameC? game;
    private InputSystem? input;

    /// <summary>One hint per level, at the level's number.</summary>
    public List<TutorialItem> TutorialItems { get; set; } = new();

    public int CurrentTutorialNumber { get; private set; }

    protected override void Start()
    {
        foreach (var item in TutorialItems) item.Stop();
        game = GameC.TryGetInstance();
        if (game is not null) game.OnLevelStartLoading += OnLevelStartLoading;
        input = InputSystem.TryGetInstance();
        if (input is not null) input.OnTouch += OnTouch;
    }

    protected override void OnDestroy()
    {
        if (game.IsAlive()) game!.OnLevelStartLoading -= OnLevelStartLoading;
        if (input.IsAlive()) input!.OnTouch -= OnTouch;
    }

    private void OnLevelStartLoading(int level)
    {
        if (level < 0 || level >= TutorialItems.Count) return;
        CurrentTutorialNumber = level;
        TutorialItems[level].Play();
    }

    private void OnTouch()
    {
        if (TutorialItems.Count == 0) return;
        TutorialItems[CurrentTutorialNumber].Stop();
    }
}
