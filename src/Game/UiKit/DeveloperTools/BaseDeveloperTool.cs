namespace Ardeno.DeveloperTools;

/// <summary>One of the developer tools: its canvas shows once access is granted; its toggle opens and closes its panel.</summary>
public abstract class BaseDeveloperTool : Component
{
    public SceneObject? ContentNode { get; set; }
    public Canvas? ToolCanvas { get; set; }
    public UiButton? ToggleConsole { get; set; }
    public bool IsOpened { get; protected set; }

    protected override void Start()
    {
        ToggleConsole?.OnClick.AddListener(TogglePanel);
        InitInternal();
    }

    public virtual void Show()
    {
        if (ToolCanvas is not null) ToolCanvas.Enabled = true;
    }

    public virtual void Hide()
    {
        if (ToolCanvas is not null) ToolCanvas.Enabled = false;
    }

    protected virtual void InitInternal() { }

    public virtual void TogglePanel()
    {
        IsOpened = !IsOpened;
        ContentNode?.SetActive(IsOpened);
    }
}
