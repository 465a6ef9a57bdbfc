namespace Ardeno.UI;

/// <summary>
/// A screen of the interface kit: its content shown and hidden, with events for both. It sets itself up when the
/// flow's start-up is complete. The component stays on an object that is always active; only the content goes.
/// </summary>
public abstract class BaseUIBehaviour : Component
{
    private GameC? game;

    /// <summary>Hidden at once when the flow's start-up completes.</summary>
    public bool HideOnInit { get; set; }

    /// <summary>What the screen shows and hides.</summary>
    public SceneObject? Content { get; set; }

    public event Action? OnShow;
    public event Action? OnHide;

    /// <summary>Whether the content is showing (or fading out).</summary>
    public bool IsShown => Content?.ActiveSelf ?? false;

    /// <summary>Kept for the scene editor's checks; nothing to check at run time.</summary>
    public virtual void OnValidate() { }

    protected override void Start()
    {
        game = GameC.Instance;
        if (game is not null) game.OnInitCompleted += Init;
    }

    protected override void OnDestroy()
    {
        if (game is not null) game.OnInitCompleted -= Init;
    }

    public virtual void Init()
    {
        if (HideOnInit) HideInstant();
    }

    public virtual void Show()
    {
        Content?.SetActive(true);
        OnShow?.Invoke();
    }

    public virtual void Hide() => HideInstant();

    public virtual void HideInstant()
    {
        Content?.SetActive(false);
        OnHide?.Invoke();
    }

    /// <summary>The kit's press feedback: the selection haptic (and the button sound).</summary>
    protected static void SelectionHaptic() => GameC.Instance?.HapticSelection();
}
