namespace Ardeno.DeveloperTools;

/// <summary>The button that opens the in-game debug console.</summary>
public sealed class SRDebuggerEnabler : BaseDeveloperTool
{
    public DebugConsole? Console { get; set; }

    public override void TogglePanel()
    {
        IsOpened = !IsOpened;
        Console?.ShowPanel(IsOpened);
    }
}
