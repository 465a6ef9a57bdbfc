/// <summary>Holds the menu interface (the level label, the wallet, the end screens) and the celebration effects; shows the win screen after a won level.</summary>
public sealed class MenuUI : MonoSingleton<MenuUI>
{
    private readonly List<Action> endParticles = new();

    /// <summary>The object that holds the menu interface.</summary>
    public SceneObject? UIHolder { get; set; }

    /// <summary>Shown two seconds after a won level; its continue button starts the next level.</summary>
    public Ardeno.UI.WinUI? WinUI { get; set; }

    /// <summary>Told when the win screen is shown (after <see cref="WinUI"/> shows, when there is one).</summary>
    public Action? ShowWinScreen { get; set; }

    public Ardeno.UI.LoseUI? LoseUI { get; set; }
    public Ardeno.UI.LevelUI? LevelUI { get; set; }
    public Ardeno.UI.CoinsUI? CoinsUI { get; set; }

    /// <summary>How a "no video" message reaches the player; the floating texts set it.</summary>
    public Action<string>? ShowCenterMessage { get; set; }

    public event Action? ParticlesPlayed;

    /// <summary>Told when the interface is hidden (false) or shown again (true), for the level's own canvases.</summary>
    public event Action<bool>? InterfaceShownChanged;

    /// <summary>The interface shows: the menu's and, through <see cref="HiddenWithMenuInterface"/>, the level's.</summary>
    public bool IsInterfaceShown => UIHolder?.ActiveSelf ?? true;

    /// <summary>Hides or shows the whole interface: the menu's holder and every canvas that follows it.</summary>
    public void SetInterfaceShown(bool shown)
    {
        UIHolder?.SetActive(shown);
        InterfaceShownChanged?.Invoke(shown);
    }

    /// <summary>Adds a celebration effect played by <see cref="PlayParticles"/>.</summary>
    public void AddEndParticles(Action play) => endParticles.Add(play);

    protected override void Start()
    {
        var game = GameC.Instance;
        if (game is not null) game.OnInitCompleted += Init;
    }

    private void Init()
    {
        var game = GameC.Instance;
        if (game is not null) game.OnLevelEnd += OnLevelEnd;
    }

    private void OnLevelEnd(bool playerWin)
    {
        if (!playerWin) return;
        PlayParticles();
        CoroutineTemplate.WaitAndDoCoroutine(this, 2f, PlayWinUI);
    }

    public void PlayParticles()
    {
        foreach (var play in endParticles) play();
        ParticlesPlayed?.Invoke();
    }

    public void PlayWinUI()
    {
        ClaimPanel.TryGetInstance()?.Hide(); // nothing to claim under the win screen
        WinUI?.Show();
        ShowWinScreen?.Invoke();
    }

    public void OnCannotShowRewarded() => ShowCenterMessage?.Invoke("广告未就绪");
}
