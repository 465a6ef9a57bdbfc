/// <summary>
/// A canvas of the level's own interface (the workspace arrows, the progress strip) that hides and shows with
/// the menu interface, also when the level loads while the interface is hidden.
/// </summary>
public sealed class HiddenWithMenuInterface : Component
{
    private MenuUI? menu;

    protected override void Start()
    {
        menu = MenuUI.TryGetInstance();
        if (menu is null) return;
        menu.InterfaceShownChanged += Apply;
        Apply(menu.IsInterfaceShown);
    }

    protected override void OnDestroy()
    {
        if (menu.IsAlive()) menu!.InterfaceShownChanged -= Apply;
        menu = null;
    }

    private void Apply(bool shown)
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = shown;
    }
}
