namespace Ardeno.Fader;

/// <summary>
/// The fade screen over the whole game. Covered from the first frame; uncovers when a level has loaded; covers
/// again when the flow asks for a load, and only once the cover is complete does the level start loading.
/// While covered it blocks the pointer.
/// </summary>
public sealed class SceneFaderContoller : Component
{
    private ISceneFaderAnimation? fader;
    private CanvasGroup? canvasGroup;
    private GameC? game;

    /// <summary>The animation used on phones of the other platform; kept for the scene's data.</summary>
    public BaseSceneFaderAnimation? IosFader { get; set; }

    /// <summary>The animation this build uses.</summary>
    public BaseSceneFaderAnimation? AndroidFader { get; set; }

    /// <summary>True between the start of a cover and the end of an uncover.</summary>
    public bool IsBlocking => canvasGroup?.BlocksRaycasts ?? false;

    protected override void Awake()
    {
        fader = AndroidFader?.SceneObject.GetComponent<ISceneFaderAnimation>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        ShowImmediately();
        game = GameC.Instance;
        if (game is null) return;
        game.OnShowFadeUI += Show;
        game.OnLevelLoaded += OnLevelLoaded;
    }

    protected override void OnDestroy()
    {
        if (game is null) return;
        game.OnShowFadeUI -= Show;
        game.OnLevelLoaded -= OnLevelLoaded;
    }

    private void OnLevelLoaded(int sceneId) => Hide();

    public void Show()
    {
        if (fader is null || canvasGroup is null) return;
        canvasGroup.BlocksRaycasts = true;
        fader.Show(() => GameC.Instance?.InvokeOnStartLevelLoading());
    }

    public void Hide()
    {
        if (fader is null || canvasGroup is null) return;
        fader.Hide(() => canvasGroup.BlocksRaycasts = false);
    }

    public void ShowImmediately()
    {
        if (fader is null || canvasGroup is null) return;
        fader.ShowImmediately();
        canvasGroup.BlocksRaycasts = true;
    }

    public void HideImmediately()
    {
        if (fader is null || canvasGroup is null) return;
        fader.HideImmediately();
        canvasGroup.BlocksRaycasts = false;
    }
}
