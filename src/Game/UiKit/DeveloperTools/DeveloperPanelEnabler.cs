namespace Ardeno.DeveloperTools;

/// <summary>
/// A hidden long press on an element of the settings: held for <see cref="TimeToOpen"/> seconds while the settings
/// are open, it opens the developer tools' access panel; lifted earlier, nothing.
/// </summary>
public sealed class DeveloperPanelEnabler : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float TimeToOpen = 5f;

    private CoroutineItem? waitAndShowCoroutine;

    public Ardeno.UI.BaseSettingsUI? SettingsUI { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!DeveloperPanel.HasInstance || SettingsUI is not { IsOpened: true }) return;
        waitAndShowCoroutine?.Stop();
        waitAndShowCoroutine = CoroutineTemplate.WaitAndDoCoroutine(this, TimeToOpen, () => DeveloperPanel.Instance?.TogglePanel());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        waitAndShowCoroutine?.Stop();
        waitAndShowCoroutine = null;
    }
}
