namespace Ardeno.DeveloperTools;

/// <summary>
/// The developer tools behind their access panel: access shows every tool, the panel's close hides them. In a
/// development build the Q key grants access directly; in a release build only the code does.
/// </summary>
public sealed class DeveloperPanel : MonoSingleton<DeveloperPanel>
{
    private AccessPanel? subscribed;
    private GameC? flow;

    public AccessPanel? AccessPanel { get; set; }
    public List<BaseDeveloperTool> DeveloperTools { get; } = new();

    /// <summary>Whether the Q key opens the tools without the code (development builds only, unless set).</summary>
    public bool AllowKeyboardAccess { get; set; } = DevelopmentBuild.IsDevelopment;

    public bool IsAccessGranted { get; private set; }

    protected override void Start()
    {
        flow = GameC.Instance;
        if (flow is not null)
        {
            flow.OnLevelEnd += CloseForLevelEnd;
            flow.OnLevelStartLoading += CloseForLevelLoad;
        }
        subscribed = AccessPanel;
        if (subscribed is null) return;
        subscribed.OnAccessGranted += ShowTools;
        subscribed.OnExit += HideTools;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (flow is not null)
        {
            flow.OnLevelEnd -= CloseForLevelEnd;
            flow.OnLevelStartLoading -= CloseForLevelLoad;
            flow = null;
        }
        if (subscribed is null) return;
        subscribed.OnAccessGranted -= ShowTools;
        subscribed.OnExit -= HideTools;
    }

    protected override void Update()
    {
        if (AllowKeyboardAccess && World.Input.WasKeyPressed(Key.Q) && !IsAccessGranted) AccessPanel?.Grant();
    }

    /// <summary>Shows the access panel.</summary>
    public void TogglePanel() => AccessPanel?.Show();

    /// <summary>
    /// Closes the access panel and every open tool's panel (access stays granted, the tools' buttons stay), so an
    /// end screen or a newly loaded level is not hidden under them.
    /// </summary>
    public void ClosePanels()
    {
        AccessPanel?.Hide();
        foreach (var tool in DeveloperTools)
            if (tool.IsOpened) tool.TogglePanel();
    }

    private void CloseForLevelEnd(bool playerWin) => ClosePanels();

    private void CloseForLevelLoad(int level) => ClosePanels();

    private void ShowTools()
    {
        IsAccessGranted = true;
        foreach (var tool in DeveloperTools) tool.Show();
    }

    private void HideTools()
    {
        IsAccessGranted = false;
        foreach (var tool in DeveloperTools) tool.Hide();
    }
}
